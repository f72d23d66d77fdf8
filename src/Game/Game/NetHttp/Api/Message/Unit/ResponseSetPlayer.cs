// Reply to a profile upload; carries nothing.
namespace OrvNetHttp;

public sealed class ResponseSetPlayer
{
}
