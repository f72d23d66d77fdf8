// App-wide configuration: design screen size (pixels), the sound folder, the offered languages and the
// three sprite atlases (resource paths). Loaded from ConfigAsset/GGameConfig.json.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class GGameConfig : GSingletonScriptableObject<GGameConfig>
{
    /// <summary>Reference screen size for canvas scaling, in pixels.</summary>
    public Vector2 DesignSize = new(1080, 1920);

    /// <summary>Resource folder of the sound clips.</summary>
    public string AudioPath = string.Empty;

    public LanguageInfo[] Languages = [];

    public string AtlasCommon = string.Empty;
    public string AtlasBall = string.Empty;
    public string AtlasFlag = string.Empty;

    public sealed class LanguageInfo
    {
        public SystemLanguage Language;
    }
}
