// The local ad network's scene object: moves the network's loads and countdown on once a frame (unscaled
// time) and keeps its banner strip and full-screen card in step with it, on a canvas above every game
// screen. Lives across scene loads; when it is destroyed the network stops.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class LocalAdDriver : Behaviour
{
    /// <summary>Above every screen of the game.</summary>
    public const int SortingOrder = 30000;

    private LocalAdCard? _card;
    private LocalAdBanner? _banner;

    public LocalAdNetwork? Network { get; internal set; }

    public LocalAdCard? Card => _card;
    public LocalAdBanner? Banner => _banner;

    protected override void Awake()
    {
        gameObject.AddComponent<RectTransform>();
        Canvas canvas = gameObject.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        CanvasScaler scaler = gameObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1080, 1920);
        scaler.matchWidthOrHeight = 0.5f;
        _banner = LocalAdBanner.Build(transform, this);
        _card = LocalAdCard.Build(transform, this);
    }

    protected override void Update()
    {
        LocalAdNetwork? network = Network;
        if (network is null) return;
        network.Tick(Time.unscaledDeltaTime);
        Sync();
    }

    /// <summary>Shows what the network holds now.</summary>
    public void Sync()
    {
        LocalAdNetwork? network = Network;
        if (network is null) return;
        _banner?.Sync(network);
        _card?.Sync(network);
    }

    protected override void OnDestroy()
    {
        LocalAdNetwork? network = Network;
        Network = null;
        network?.DriverDestroyed(this);
    }
}
