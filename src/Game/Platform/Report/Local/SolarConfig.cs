// Start-up configuration of the local attribution service: log output, the attribution callback (code,
// attribution data as JSON text) and the completion callback (result code, 0 = started).
namespace BrickVolley.Game;

public sealed class SolarConfig
{
    public bool LogEnabled { get; set; }
    public Action<int, string>? AttributionCallback { get; set; }
    public Action<int>? InitCompletedCallback { get; set; }
}
