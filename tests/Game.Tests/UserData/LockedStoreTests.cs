// The store locked by another program (the sqlite3 program in BEGIN EXCLUSIVE): saves fail fast,
// the unit stays marked, tries back off 1 s, 2 s, 4 s …, and the change is written once the lock goes.
// At quit the save waits a bounded time and names what it could not write.
using System.Diagnostics;
using BrickVolley.Engine;
using BrickVolley.Engine.Tests.Storage;
using BrickVolley.Game.Tests.Support;

namespace BrickVolley.Game.Tests.UserData;

public sealed class LockedStoreTests : PlayerDataTestBase
{
    [SkippableFact]
    public void ASaveRefusedByALockStaysMarkedBacksOffAndLandsAfterTheLockGoes()
    {
        Skip.IfNot(SqliteLockHolder.IsAvailable, "the sqlite3 program is not installed");
        GUserData data = Launch();
        Seconds(1.1f); // the fresh profile is written
        using var log = new LogRecorder();

        var frames = Stopwatch.StartNew();
        using (SqliteLockHolder.Hold(StorePath))
        {
            data.DCommon.CoinAdd(25);
            frames.Restart();
            Seconds(1.1f);
            frames.Stop();
            Assert.True(data.DCommon.IsSave, "a refused save must leave the unit marked");
            Assert.Equal(1f, data.RetryDelay);
            Seconds(1.1f);
            Assert.Equal(2f, data.RetryDelay);
            Seconds(2.1f);
            Assert.Equal(4f, data.RetryDelay);
        }
        // 66 frames with one refused write: nowhere near the driver's one-second retry loop.
        Assert.True(frames.ElapsedMilliseconds < 800, $"the frames of one refused save took {frames.ElapsedMilliseconds} ms");
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("Player data UD_COMMON cannot be saved", StringComparison.Ordinal));

        Seconds(4.1f);
        Assert.False(data.DCommon.IsSave);
        Assert.Equal(0f, data.RetryDelay);
        Assert.Contains("\"Coin\":25", Decoded("UD_COMMON"));
    }

    [SkippableFact]
    public void TheSaveAtQuitWaitsForALockThatGoesSoonAndNamesWhatItCouldNotWrite()
    {
        Skip.IfNot(SqliteLockHolder.IsAvailable, "the sqlite3 program is not installed");
        GUserData data = Launch();
        Seconds(1.1f);

        // A lock released within the quit budget: the change is written.
        SqliteLockHolder holder = SqliteLockHolder.Hold(StorePath);
        data.DCommon.CoinAdd(5);
        var release = Task.Run(async () =>
        {
            await Task.Delay(400);
            holder.Dispose();
        });
        data = Relaunch();
        release.GetAwaiter().GetResult();
        Assert.Equal(5, data.DCommon.Coin);

        // A lock held past it: the quit gives up within the budget and says which unit is lost.
        using var log = new LogRecorder();
        var clock = Stopwatch.StartNew();
        using (SqliteLockHolder.Hold(StorePath))
        {
            data.DCommon.CoinAdd(7);
            clock.Restart();
            EngineLoop.Shutdown();
            clock.Stop();
        }
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(GUserData.QuitSaveBudget + 1.5), $"the quit took {clock.Elapsed}");
        Assert.True(log.Has(LogLevel.Error, "Player data UD_COMMON could not be saved at exit"), string.Join("\n", log.Lines));
        EngineLoop.Reset();
        GSingletonRegistry.ResetAll();
        EngineLoop.Initialise();
    }
}
