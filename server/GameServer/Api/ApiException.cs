// A request the server refuses: the HTTP status to answer with, the envelope code and its text.
namespace BrickVolley.GameServer.Api;

public sealed class ApiException(int status, string info, int? code = null) : Exception(info)
{
    public int Status { get; } = status;

    /// <summary>The envelope's code; the HTTP status unless the refusal is an application one.</summary>
    public int Code { get; } = code ?? status;
}
