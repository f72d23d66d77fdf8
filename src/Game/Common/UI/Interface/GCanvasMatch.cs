// Fits a canvas to the screen's shape at creation: the scaler's reference resolution becomes the
// design size and it matches the screen's width or height as GUIFunction decides (once per run).
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class GCanvasMatch : Behaviour
{
    private CanvasScaler? _canvasScaler;

    protected override void Awake()
    {
        _canvasScaler = GetComponent<CanvasScaler>();
        if (_canvasScaler is null)
        {
            GLog.LogWarning($"GCanvasMatch on '{name}': no canvas scaler on the object; nothing to fit.");
            return;
        }
        _canvasScaler.referenceResolution = GGameConfig.Instance.DesignSize;
        _canvasScaler.matchWidthOrHeight = GUIFunction.Instance.GetCanvasMatchWH();
    }
}
