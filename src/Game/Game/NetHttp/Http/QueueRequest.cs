// The first-in-first-out queue of requests waiting to be sent. IsSend is true while a sending loop runs.
namespace OrvNetHttp;

public sealed class QueueRequest
{
    public bool IsSend;

    private readonly Queue<RequestInfo> _requests = new();

    /// <summary>Requests waiting; the one being sent is no longer counted.</summary>
    public int Count => _requests.Count;

    public void Enqueue(RequestInfo item) => _requests.Enqueue(item);

    public RequestInfo Dequeue() => _requests.Dequeue();
}
