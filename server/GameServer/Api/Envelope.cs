// The reply envelope {"code","info","data"}: code 200 with the endpoint's data, or a refusal.
using System.Text.Json;

namespace BrickVolley.GameServer.Api;

/// <summary>
/// Builds replies in one JSON shape; Ok leaves the HTTP status at its default, while Fail takes it
/// separately from the envelope's code.
/// </summary>
public static class Envelope
{
    public const int Success = 200;

    /// <summary>
    /// A null policy keeps member names exactly as written.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new() { PropertyNamingPolicy = null };

    public static IResult Ok(object data) => Results.Json(new { code = Success, info = string.Empty, data }, Options);

    public static IResult Fail(int status, int code, string info)
        => Results.Json(new { code, info, data = (object?)null }, Options, statusCode: status);

    public static IResult Fail(ApiException e) => Fail(e.Status, e.Code, e.Message);
}
