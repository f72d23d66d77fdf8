// How a queued request is sent.
namespace OrvNetHttp;

public enum RequestMethod
{
    Get = 0,
    Post = 1,
}
