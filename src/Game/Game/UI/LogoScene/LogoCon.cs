// Runs the logo scene: plays the logo animation, fills the loading bar over _loadingTime seconds while
// the loading dots step, waits for the player data, then switches to the main scene. The logo thus
// stays at least _loadingTime seconds. Seconds of game time.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class LogoCon : Behaviour
{
    public SkeletonAnimation? _animation;
    public string _aniEnter = "Enter";
    public string _aniLoop = "Loop";
    public GImage? _imageProgress;
    public float _loadingTime = 2f;
    public GImage[] _dots = [];
    public float _dotInterval = 0.2f;

    private bool _isInloading;
    private float _curTime;
    private float _dotTime;
    private int _dotIndex;

    public bool IsInLoading => _isInloading;
    public float CurTime => _curTime;
    public int DotIndex => _dotIndex;

    protected override void Start() => StartCoroutine(Run());

    protected override void Update()
    {
        if (!_isInloading) return;
        float dt = Time.deltaTime;
        _curTime += dt;
        float total = _loadingTime > 0 && float.IsFinite(_loadingTime) ? _loadingTime : 0f;
        if (_curTime >= total)
        {
            _curTime = total;
            _isInloading = false;
        }
        if (_imageProgress is not null) _imageProgress.Image.fillAmount = total > 0 ? _curTime / total : 1f;

        if (_dotInterval <= 0 || !float.IsFinite(_dotInterval)) return;
        _dotTime += dt;
        // One step a frame: after a long frame the dots catch up over the next frames.
        if (_dotTime >= _dotInterval)
        {
            _dotTime -= _dotInterval;
            StepDots();
        }
    }

    private IEnumerator<object?> Run()
    {
        if (_animation is not null)
        {
            _animation.AnimationState.Complete += OnComplete;
            _animation.AnimationState.SetAnimation(0, _aniEnter, false);
        }
        _isInloading = true;
        _curTime = 0;
        _dotTime = 0;
        foreach (GImage dot in _dots) dot.IsShow = false;
        _dotIndex = 0;

        while (GUserData.Instance is not { IsInit: true }) yield return null;
        while (_isInloading) yield return null;
        GSceneManager.Instance?.LoadScene(GSceneKey.MainScene);
    }

    private void OnComplete(TrackEntry _entry)
    {
        if (_animation is not null && _entry.Animation?.Name == _aniEnter) _animation.AnimationState.SetAnimation(0, _aniLoop, true);
    }

    private void StepDots()
    {
        if (_dotIndex < _dots.Length)
        {
            _dots[_dotIndex].IsShow = true;
            _dotIndex++;
            return;
        }
        _dotIndex = 0;
        foreach (GImage dot in _dots) dot.IsShow = false;
    }

    protected override void OnDestroy()
    {
        if (_animation is not null && _animation.IsAlive()) _animation.AnimationState.Complete -= OnComplete;
    }
}
