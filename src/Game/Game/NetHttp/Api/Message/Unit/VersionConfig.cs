// One app version the server knows of.
namespace OrvNetHttp;

public sealed class VersionConfig
{
    public int id;
    public string ver = string.Empty;
    public string plat = string.Empty;
    public string url = string.Empty;
    public bool force_fresh;
    public string opt = string.Empty;
}
