/*
 * Makes an HttpClient that opens its own sockets, so that the source address is the caller's
 * choice and not the system's. The handler runs the connect callback when it needs a new
 * connection, and reused connections keep their address.
 */
using System.Net;
using System.Net.Sockets;

namespace DigitDash.Leaderboard.Tests.Support;

/// <summary>
/// A client whose connections leave from a chosen loopback address (127.0.0.2, …), so that one
/// machine can stand for players at many addresses.
/// </summary>
internal static class LoopbackClient
{
    public static HttpClient From(string localAddress, Uri baseAddress, int maxConnectionsPerServer = int.MaxValue)
    {
        var from = IPAddress.Parse(localAddress);
        var handler = new SocketsHttpHandler
        {
            MaxConnectionsPerServer = maxConnectionsPerServer,
            ConnectCallback = async (context, cancellation) =>
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                try
                {
                    // Binding must come before connecting; port 0 lets the system pick a free one.
                    socket.Bind(new IPEndPoint(from, 0));
                    await socket.ConnectAsync(context.DnsEndPoint, cancellation).ConfigureAwait(false);
                    // From here the stream owns the socket and closes it; on a failure before this
                    // point the catch block has to.
                    return new NetworkStream(socket, ownsSocket: true);
                }
                catch
                {
                    socket.Dispose();
                    throw;
                }
            },
        };
        return new HttpClient(handler) { BaseAddress = baseAddress };
    }
}
