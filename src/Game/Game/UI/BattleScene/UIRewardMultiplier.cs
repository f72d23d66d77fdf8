// The reward-multiplier slider: a marker sweeps back and forth over a row of multiplier boxes (1 s a
// leg, linear) and reports each box it enters. A stop request draws the final box at random; the
// marker keeps sweeping until it reaches that box's centre (within 5 units, or crossing it between
// two steps, so a coarse step can never miss it), then stops and reports the final multiplier.
// The touch blocker is up from the request to the stop. Canvas pixels and seconds.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class UIRewardMultiplier : Behaviour
{
    public const float StopDistance = 5f;
    public const float LegSeconds = 1f;

    public UIRewardMultiplierItem[] _items = [];
    public RectTransform? _rectSlider;
    public Action<int>? ActionTimesUpdate;
    public Action<int>? ActionTimesFinal;
    public float _sliderMinX;
    public float _sliderMaxX;

    private Tweener? _handle;
    private UIRewardMultiplierItem? _curItem;
    private bool _isStop;
    private UIRewardMultiplierItem? _targetItem;
    private float _lastX;
    private bool _hasLastX;

    public bool IsMoving => _handle is { IsActive: true };

    public bool IsStopRequested => _isStop;

    public UIRewardMultiplierItem? CurrentItem => _curItem;

    public UIRewardMultiplierItem? TargetItem => _targetItem;

    public float SliderX => _rectSlider?.anchoredPosition.x ?? 0;

    protected override void Start()
    {
        foreach (UIRewardMultiplierItem item in _items)
        {
            if (item is null) continue;
            item.Measure();
            float x = item.AnchorePosition.x;
            _sliderMinX = MathF.Min(_sliderMinX, x);
            _sliderMaxX = MathF.Max(_sliderMaxX, x);
        }
        StartMove();
    }

    public void StartMove()
    {
        _isStop = false;
        _handle?.Kill();
        _hasLastX = false;
        _handle = Tween.To(this, _sliderMinX, _sliderMaxX, LegSeconds, Step).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    public void Stop()
    {
        GEventManager.Instance.PostEvent(GEventKey.UI_NO_TOUCH_SHOW);
        _isStop = true;
        UIRewardMultiplierItem[] boxes = [.. _items.Where(i => i is not null)];
        if (boxes.Length == 0)
        {
            GLog.LogWarning("Reward multiplier has no boxes; paying the plain reward.");
            Finish(null);
            return;
        }
        _targetItem = boxes[RandomSource.Range(0, boxes.Length)];
        if (!IsMoving) StartMove();
        _isStop = true;
    }

    /// <summary>One sweep step at x: move the marker, report a newly entered box, and check the stop.</summary>
    public void Step(float _x)
    {
        if (_rectSlider is not null)
            _rectSlider.anchoredPosition = new Vector2(_x, _rectSlider.anchoredPosition.y);
        foreach (UIRewardMultiplierItem item in _items)
        {
            if (item is null || !item.IsInRect(_x)) continue;
            if (item != _curItem)
            {
                _curItem = item;
                ActionTimesUpdate?.Invoke(item.Times);
            }
            break;
        }
        float last = _hasLastX ? _lastX : _x;
        _lastX = _x;
        _hasLastX = true;
        if (!_isStop || _targetItem is null) return;
        float target = _targetItem.AnchorePosition.x;
        bool crossed = (last - target) * (_x - target) <= 0;
        if (MathF.Abs(target - _x) <= StopDistance || crossed) Finish(_targetItem);
    }

    private void Finish(UIRewardMultiplierItem? _target)
    {
        _handle?.Kill();
        _handle = null;
        _isStop = false;
        GEventManager.Instance.PostEvent(GEventKey.UI_NO_TOUCH_HIDE);
        ActionTimesFinal?.Invoke(_target?.Times ?? 1);
    }
}
