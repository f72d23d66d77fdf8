// Base of the signed requests: the nonce and signature filled in just before sending (NetHttpUtils.SetSign2).
namespace OrvNetHttp;

public abstract class RequestRoot
{
    public string sig_nonce = string.Empty;
    public string signature = string.Empty;
}
