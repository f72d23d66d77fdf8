// Runtime startup hook (the dotnet host calls StartupHook.Initialize before Main when
// DOTNET_STARTUP_HOOKS names this assembly). Only the kill test sets that, to run this assembly as its
// child process; the hook then runs the write burst and exits without reaching the test entry point.
using BrickVolley.Engine.Tests.Storage;

internal static class StartupHook
{
    public static void Initialize()
    {
        string? storePath = Environment.GetEnvironmentVariable(StoreKillChild.EnvironmentVariable);
        if (string.IsNullOrEmpty(storePath)) return;
        StoreKillChild.Run(storePath);
        Environment.Exit(0);
    }
}
