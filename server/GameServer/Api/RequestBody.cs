// A request's JSON body, read with a size limit and checked member by member: an object, no member
// twice, text that is valid UTF-16, values of the types asked for. Every refusal is an ApiException with status 400 or 413.
using System.Text.Json;

namespace BrickVolley.GameServer.Api;

public sealed class RequestBody
{
    private readonly Dictionary<string, JsonElement> _members;

    private RequestBody(Dictionary<string, JsonElement> members) => _members = members;

    /// <summary>The members in the order they came.</summary>
    public IReadOnlyDictionary<string, JsonElement> Members => _members;

    public static async Task<RequestBody> ReadAsync(HttpRequest request, int maxBytes)
    {
        if (request.ContentLength > maxBytes) throw new ApiException(413, $"body larger than {maxBytes} bytes");
        using var buffer = new MemoryStream();
        byte[] chunk = new byte[8192];
        try
        {
            int n;
            while ((n = await request.Body.ReadAsync(chunk, request.HttpContext.RequestAborted)) > 0)
            {
                if (buffer.Length + n > maxBytes) throw new ApiException(413, $"body larger than {maxBytes} bytes");
                buffer.Write(chunk, 0, n);
            }
        }
        catch (BadHttpRequestException e)
        {
            throw new ApiException(e.StatusCode == 413 ? 413 : 400, "body could not be read");
        }
        return Parse(buffer.ToArray());
    }

    public static RequestBody Parse(byte[] utf8)
    {
        if (!System.Text.Unicode.Utf8.IsValid(utf8)) throw new ApiException(400, "body is not UTF-8");
        try
        {
            using JsonDocument doc = JsonDocument.Parse(utf8, new JsonDocumentOptions { MaxDepth = 8 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new ApiException(400, "body must be a JSON object");
            var members = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            CheckText(doc.RootElement);
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                if (!members.TryAdd(p.Name, p.Value.Clone())) throw new ApiException(400, $"member {p.Name} appears twice");
            }
            return new RequestBody(members);
        }
        catch (JsonException)
        {
            throw new ApiException(400, "body is not valid JSON");
        }
    }

    // A JSON escape may spell half of a surrogate pair, which .NET text cannot hold.
    private static void CheckText(JsonElement e)
    {
        try
        {
            switch (e.ValueKind)
            {
                case JsonValueKind.String:
                    _ = e.GetString();
                    break;
                case JsonValueKind.Array:
                    foreach (JsonElement item in e.EnumerateArray()) CheckText(item);
                    break;
                case JsonValueKind.Object:
                    foreach (JsonProperty p in e.EnumerateObject())
                    {
                        _ = p.Name;
                        CheckText(p.Value);
                    }
                    break;
            }
        }
        catch (InvalidOperationException)
        {
            throw new ApiException(400, "body has text that is not valid UTF-16");
        }
    }

    /// <summary>The member as a 32-bit integer; <paramref name="fallback"/> when absent and not required.</summary>
    public int Int(string name, bool required = true, int fallback = 0)
    {
        if (!_members.TryGetValue(name, out JsonElement v))
            return required ? throw new ApiException(400, $"member {name} is missing") : fallback;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n))
            throw new ApiException(400, $"member {name} must be a 32-bit integer");
        return n;
    }

    /// <summary>The member as text (null reads as empty); <paramref name="fallback"/> when absent and not required.</summary>
    public string Str(string name, bool required = true, string fallback = "")
    {
        if (!_members.TryGetValue(name, out JsonElement v))
            return required ? throw new ApiException(400, $"member {name} is missing") : fallback;
        return v.ValueKind switch
        {
            JsonValueKind.String => v.GetString() ?? string.Empty,
            JsonValueKind.Null => string.Empty,
            _ => throw new ApiException(400, $"member {name} must be a string"),
        };
    }
}
