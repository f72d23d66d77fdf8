// One uploaded replay waiting to be played again: whose score of which quarter it should prove, and
// the replay file's bytes.
namespace BrickVolley.GameServer.Replays;

public sealed record ReplayJob(int Uid, QuarterId Quarter, int Score, byte[] Replay);
