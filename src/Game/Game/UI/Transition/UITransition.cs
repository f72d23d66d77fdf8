// The cover of the scene switcher's transition switch: plays its cover-in clip, tells the switcher
// when the screen is covered, and plays the cover-out clip when the switcher asks. The clips' ends call
// AnimationEventInFinish and AnimationEventOutFinish.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class UITransition : Behaviour
{
    public SkeletonAnimation? _animation;
    public string _aniIn = "In";
    public string _aniOut = "Out";

    private Action? _playOut;
    private Action<float>? _progress;

    protected override void Start()
    {
        if (GSceneManager.Instance is { } switcher)
        {
            _playOut = PlayOut;
            _progress = _ => { };
            switcher.NextLoadingAction = _playOut;
            switcher.OnPercentComplete = _progress;
        }
        if (_animation is not null) _animation.AnimationState.Complete += OnComplete;
        PlayIn();
    }

    public void PlayIn() => Play(_aniIn);

    public void PlayOut() => Play(_aniOut);

    public void AnimationEventInFinish() => GSceneManager.Instance?.LoadingInEnd();

    public void AnimationEventOutFinish() => GSceneManager.Instance?.LoadingOutEnd();

    protected override void OnDestroy()
    {
        if (_animation is not null && _animation.IsAlive()) _animation.AnimationState.Complete -= OnComplete;
        if (GSceneManager.Instance is not { } switcher) return;
        if (switcher.NextLoadingAction == _playOut) switcher.NextLoadingAction = null;
        if (switcher.OnPercentComplete == _progress) switcher.OnPercentComplete = null;
    }

    private void Play(string _clip)
    {
        if (_animation is null)
        {
            // No cover to play: the clip's event follows at once.
            if (_clip == _aniIn) AnimationEventInFinish();
            else AnimationEventOutFinish();
            return;
        }
        _animation.AnimationState.SetAnimation(0, _clip, false);
    }

    private void OnComplete(TrackEntry _entry)
    {
        string? name = _entry.Animation?.Name;
        if (name == _aniIn) AnimationEventInFinish();
        else if (name == _aniOut) AnimationEventOutFinish();
    }
}
