// The server's reply envelope: code 200 with the endpoint's record in data, or another code with a
// message in info. Missing members read as 0, empty text and a fresh record.
namespace OrvNetHttp;

public sealed class ResponseRoot<T> : IResponseRoot where T : class, new()
{
    public int code;
    public string info = string.Empty;
    public T data = new();

    int IResponseRoot.Code => code;

    string IResponseRoot.Info => info ?? string.Empty;

    object IResponseRoot.Data => data ?? new T();
}
