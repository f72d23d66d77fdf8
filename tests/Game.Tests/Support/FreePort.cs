// A loopback TCP port nothing listens on at the moment of asking.
using System.Net;
using System.Net.Sockets;

namespace BrickVolley.Game.Tests.Support;

public static class FreePort
{
    /// <summary>A port the system just handed out and took back; free until someone else takes it.</summary>
    public static int Loopback()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
