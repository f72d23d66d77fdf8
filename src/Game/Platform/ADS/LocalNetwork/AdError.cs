// An error of the local ad network: a code and a message.
namespace BrickVolley.Game;

public sealed record AdError(string Code, string Message)
{
    public const string NoFill = "3001";
    public const string NotReady = "4001";
    public const string AlreadyShowing = "4002";
    public const string NotStarted = "4003";
}
