// The start-up check of the packaged files the game cannot run without, beyond the tables: the config
// assets and the three sprite atlases. Run before any saved data is read; the first damaged file is
// reported through GPackagedFile (the app ends the run with its damaged-data exit code).
using BrickVolley.Engine;

namespace BrickVolley.Game;

public static class GInstallCheck
{
    /// <summary>True when every config asset and atlas loads; false after reporting the first that does not.</summary>
    public static bool Run()
    {
        int before = GPackagedFile.DamagedCount;
        _ = GGameConfig.Instance;
        _ = GConfigBattle.Instance;
        _ = GConfigEffect.Instance;
        _ = OrvNetHttp.NetHttpConfig.Instance;
        if (GPackagedFile.DamagedCount != before) return false;
        GGameConfig config = GGameConfig.Instance;
        foreach (string atlas in new[] { config.AtlasCommon, config.AtlasBall, config.AtlasFlag })
        {
            if (GLoad.Load<SpriteAtlas>(atlas) is not null) continue;
            GPackagedFile.ReportDamaged(atlas + ".atlas.json", "is missing or damaged (its index or its picture cannot be read)");
            return false;
        }
        return true;
    }
}
