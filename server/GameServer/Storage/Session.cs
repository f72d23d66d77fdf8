// A session token's owner and expiry (Unix seconds; the token is expired from that second on).
namespace BrickVolley.GameServer.Storage;

public sealed record Session(int Uid, long ExpiresAt);
