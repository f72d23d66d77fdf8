// Load benchmark of the game server (filled in below).
namespace BrickVolley.LoadBench;

internal static class Program
{
    private static int Main() => 0;
}
