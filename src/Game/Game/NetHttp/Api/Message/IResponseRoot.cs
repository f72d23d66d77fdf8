// The envelope's members without its record type, for the queue that decodes every reply.
namespace OrvNetHttp;

public interface IResponseRoot
{
    int Code { get; }

    string Info { get; }

    object Data { get; }
}
