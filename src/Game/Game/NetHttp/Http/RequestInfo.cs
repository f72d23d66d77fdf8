// One queued request: the endpoint path (the host is put in front when it is sent), the JSON body of a
// Post, the record type of the reply's data and the two callbacks (either may be absent).
namespace OrvNetHttp;

public sealed class RequestInfo(RequestMethod _method, string _uri, string? _body, Type _dataType, Action<object>? _success, Action<string>? _error)
{
    public RequestMethod Method { get; set; } = _method;
    public string Uri { get; set; } = _uri;
    public string? Body { get; set; } = _body;
    public Type DataType { get; set; } = _dataType;
    public Action<object>? Success { get; set; } = _success;
    public Action<string>? Error { get; set; } = _error;
}
