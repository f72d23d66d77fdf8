// Where the game server is and how to talk to it: the signing key, the game and package ids, the
// environment and the base URL of each environment. Read from ConfigAsset/NetHttpConfig.json; the code
// holds none of these values. A host given for the run (the app's --server option) replaces the
// environment's host.
using BrickVolley.Game;

namespace OrvNetHttp;

public sealed class NetHttpConfig : GSingletonScriptableObject<NetHttpConfig>
{
    public enum EnvType
    {
        Local = 0,
        Debug = 1,
        Release = 2,
    }

    public string ServerKey = string.Empty;
    public int GameID;
    public string PackageID = string.Empty;
    public EnvType Env = EnvType.Local;
    public string LocalHost = string.Empty;
    public string DebugHost = string.Empty;
    public string ReleseHost = string.Empty;

    /// <summary>The base URL given for this run, or null to use the environment's host.</summary>
    public static string? HostOverride { get; private set; }

    /// <summary>Uses <paramref name="server"/> (an absolute http or https address) as the host for this
    /// run; null goes back to the environment's host. Other addresses are refused with a log line.</summary>
    public static void SetHostOverride(Uri? server)
    {
        if (server is null)
        {
            HostOverride = null;
            return;
        }
        if (!server.IsAbsoluteUri || (server.Scheme != Uri.UriSchemeHttp && server.Scheme != Uri.UriSchemeHttps))
        {
            GLog.LogError("Game server address must be an absolute http or https address; keeping the configured host.");
            return;
        }
        HostOverride = server.AbsoluteUri.TrimEnd('/');
    }

    /// <summary>The base URL of the configured environment: the local host for Local, the live host for
    /// Release, the test host for anything else.</summary>
    public string EnvHost() => Env switch
    {
        EnvType.Local => LocalHost,
        EnvType.Release => ReleseHost,
        _ => DebugHost,
    };
}
