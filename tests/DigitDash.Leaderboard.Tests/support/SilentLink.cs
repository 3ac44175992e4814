/*
 * Relays TCP between a local port and a real server, with one gate that holds the traffic of all
 * its connections. AcceptAsync starts a RelayAsync for each client, which runs two pumps, one per
 * direction. GoSilent closes the gate, Heal opens it, and relays and pumps wait on it before
 * passing anything on. Disposal opens the gate and cancels the shared token, which ends the loops.
 */
using System.Net;
using System.Net.Sockets;

namespace DigitDash.Leaderboard.Tests.Support;

/// <summary>
/// A TCP relay between the service and one of its servers that can go silent: while silent it
/// passes no byte either way and answers no new connection, as a network that drops packets does
/// (the connections stay open; nothing comes back). Heal it and the held bytes flow again.
/// </summary>
public sealed class SilentLink : IAsyncDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly string host;
    private readonly int port;
    private readonly CancellationTokenSource stop = new();
    private readonly Task accepting;
    /// <summary>
    /// The gate: a completed task means bytes flow, a pending one means silence. It is volatile
    /// because GoSilent replaces it while pumps on other threads read it.
    /// </summary>
    private volatile TaskCompletionSource open = Opened();

    public SilentLink(string host, int port)
    {
        this.host = host;
        this.port = port;
        listener.Start();
        accepting = AcceptAsync();
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    public void GoSilent()
    {
        // A pending gate is kept: replacing it would strand those already waiting on the old one,
        // since Heal completes only the current one.
        if (open.Task.IsCompleted) open = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    public void Heal() => open.TrySetResult();

    public async ValueTask DisposeAsync()
    {
        Heal();
        await stop.CancelAsync();
        listener.Stop();
        try { await accepting; }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { }
        stop.Dispose();
    }

    private static TaskCompletionSource Opened()
    {
        // Continuations run asynchronously so that Heal returns without running the waiting pumps
        // on the caller's thread.
        var opened = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        opened.SetResult();
        return opened;
    }

    private async Task AcceptAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            var client = await listener.AcceptTcpClientAsync(stop.Token);
            _ = Task.Run(() => RelayAsync(client));
        }
    }

    private async Task RelayAsync(TcpClient client)
    {
        using (client)
        {
            // The client's TCP connection is already accepted here, but the server is not
            // contacted until the gate opens.
            await open.Task.WaitAsync(stop.Token);
            using var server = new TcpClient();
            await server.ConnectAsync(host, port, stop.Token);
            // When one direction ends, leaving the using scopes closes both connections, which
            // also stops the other pump.
            await Task.WhenAny(PumpAsync(client.GetStream(), server.GetStream()), PumpAsync(server.GetStream(), client.GetStream()));
        }
    }

    private async Task PumpAsync(NetworkStream from, NetworkStream to)
    {
        var buffer = new byte[16 * 1024];
        try
        {
            while (true)
            {
                var read = await from.ReadAsync(buffer, stop.Token);
                if (read == 0) return;
                // The gate is checked after the read, so up to one buffer of 16 KB per direction
                // is held here and written on Heal, not lost.
                await open.Task.WaitAsync(stop.Token);
                await to.WriteAsync(buffer.AsMemory(0, read), stop.Token);
            }
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException) { }
    }
}
