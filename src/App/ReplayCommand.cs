// --verify-replay FILE: plays a replay again on the headless host, on a temporary data folder that is
// deleted afterwards (the player's data is never touched), and prints where it ended as one JSON line.
// --replay FILE reads and checks its file here too.
// Exit codes: 0 the end matches the recording's, 5 it does not, 6 the file cannot be played, 3 the
// game's own packaged files are damaged (checked first).
using BrickVolley.Engine;
using BrickVolley.Game;

namespace BrickVolley.App;

public static class ReplayCommand
{
    public const int MismatchExitCode = 5;
    public const int DamagedReplayExitCode = ReplayWatch.DamagedExitCode;

    /// <summary>The replay, or null after saying on the error stream why it cannot be played.</summary>
    public static ReplayFile? ReadPlayable(string _path)
    {
        try
        {
            ReplayFile replay = ReplayReader.Read(_path);
            if (replay.IsTruncated || replay.End is null)
            {
                Console.Error.WriteLine($"Cannot play '{_path}': the replay is cut off after {replay.Frames.Count} frames, before its game ended.");
                return null;
            }
            return replay;
        }
        catch (ReplayDamagedException e)
        {
            Console.Error.WriteLine($"Cannot play '{_path}': {e.Message}");
            return null;
        }
    }

    /// <summary>A new empty folder for the player data of a playback.</summary>
    public static string TemporaryDataFolder()
    {
        string folder = Path.Combine(Path.GetTempPath(), $"brickvolley-replay-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        return folder;
    }

    public static void DeleteFolder(string _folder)
    {
        KeyValueStore.Default.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }

    public static int Verify(string _path)
    {
        string folder = TemporaryDataFolder();
        DataPaths.SetOverride(folder);
        Log.ConsoleEnabled = false; // stdout carries only the result line
        LogFile.Open(DataPaths.PathOf(Program.LogFileName));
        try
        {
            bool damagedData = false;
            Action<string> damaged = reason =>
            {
                damagedData = true;
                Console.Error.WriteLine(Program.DamagedDataLine(reason));
            };
            GTableData.ActionLoadFailed = damaged;
            GPackagedFile.ActionDamaged = damaged;
            var host = new HeadlessHost();
            ReplaySummary played;
            ReplayFile? replay;
            try
            {
                // The install first, as a game run does: damaged packaged files are not the replay's fault.
                if (!GInstallCheck.Run() || GTableData.Instance is not { IsInit: true } || damagedData) return Program.DamagedDataExitCode;
                if ((replay = ReadPlayable(_path)) is null) return DamagedReplayExitCode;
                GameScenes.Register();
                ReplayRecorder.Enabled = false;
                played = ReplayVerifier.Play(replay, host);
            }
            catch (ReplayDamagedException e)
            {
                Console.Error.WriteLine($"Cannot verify '{_path}': {e.Message}");
                return DamagedReplayExitCode;
            }
            finally
            {
                host.Shutdown();
            }
            if (damagedData) return Program.DamagedDataExitCode;
            Console.WriteLine(Json.Serialize(played));
            if (replay.End!.SameEnd(played)) return 0;
            Console.Error.WriteLine($"The replay does not reach its recorded end: recorded {Json.Serialize(replay.End)}.");
            return MismatchExitCode;
        }
        finally
        {
            LogFile.Close();
            DeleteFolder(folder);
            DataPaths.SetOverride(null);
        }
    }
}
