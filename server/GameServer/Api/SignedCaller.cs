// Who sent a signed request that passed every check, its body, and the server time it came at (Unix seconds).
using BrickVolley.GameServer.Storage;

namespace BrickVolley.GameServer.Api;

public sealed record SignedCaller(Account Account, RequestBody Body, long Now);
