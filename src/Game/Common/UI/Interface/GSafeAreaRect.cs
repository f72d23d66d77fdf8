// Fits a panel into the device's safe area: its anchors become the safe area's normalised corners
// as soon as the device services are ready.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class GSafeAreaRect : Behaviour
{
    private RectTransform? _panel;

    public RectTransform Panel
    {
        get => _panel ??= transform as RectTransform ?? gameObject.AddComponent<RectTransform>();
        set => _panel = value;
    }

    /// <summary>True once the anchors have been set.</summary>
    public bool IsApplied { get; private set; }

    protected override void Awake()
    {
        GPlatform? platform = GPlatform.Instance;
        if (platform is null) return;
        if (platform.IsInit) Apply(platform);
        else StartCoroutine(WaitAndApply());
    }

    private IEnumerator<object?> WaitAndApply()
    {
        yield return new WaitUntil(() => GPlatform.Instance is null || GPlatform.Instance.IsInit);
        if (GPlatform.Instance is { } platform) Apply(platform);
    }

    private void Apply(GPlatform platform)
    {
        Panel.anchorMin = platform.GetSafeAreaAnchorMin();
        Panel.anchorMax = platform.GetSafeAreaAnchorMax();
        IsApplied = true;
    }
}
