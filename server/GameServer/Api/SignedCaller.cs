// Who sent a signed request that passed every check, and its body.
using BrickVolley.GameServer.Storage;

namespace BrickVolley.GameServer.Api;

public sealed record SignedCaller(Account Account, RequestBody Body);
