// The start-up check of the packaged files the game cannot run without, beyond the tables: the config
// assets and the three sprite atlases. Run before any saved data is read; the first damaged file is
// reported through GPackagedFile (the app ends the run with its damaged-data exit code).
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
            if (GLoad.LoadAtlas(atlas) is null) return false;
        }
        return true;
    }
}
