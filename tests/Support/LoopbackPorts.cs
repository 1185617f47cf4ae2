using System.Net;
using System.Net.Sockets;

namespace TwentyNine.Tests;

/// <summary>Loopback ports for the servers that tests and benches start.</summary>
public static class LoopbackPorts
{
    /// <summary>A port free now, below the ephemeral range, so that no client socket takes it before the server binds it.</summary>
    public static int Free()
    {
        while (true)
        {
            var port = Random.Shared.Next(20000, 30000);
            try
            {
                using var l = new TcpListener(IPAddress.Loopback, port);
                l.Start();
                return port;
            }
            catch (SocketException) { }
        }
    }
}
