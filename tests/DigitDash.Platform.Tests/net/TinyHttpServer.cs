/*
 * Accepts loopback connections in the background and serves each on its own task: read one
 * request, record it, let the handler write the raw answer, then close. The accept loop starts in
 * the constructor and runs until Dispose. Tests look on from another thread, so the list of
 * requests is guarded by a lock, and Answered signals that a connection's handling is over.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace DigitDash.Platform.Tests.Net;

/// <summary>What the server saw of one request.</summary>
public sealed record ReceivedRequest(string Method, string Path, string ContentType, byte[] Body)
{
    public string BodyText => Encoding.UTF8.GetString(Body);
}

/// <summary>
/// A bare HTTP/1.1 server on 127.0.0.1 that answers each request with whatever the test's handler
/// writes to the connection, so that a test can send exactly the reply it needs (a huge body, no
/// length, a late answer).
/// </summary>
public sealed class TinyHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port, so several servers can run at once; Url reads the
    /// chosen one back.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly Func<ReceivedRequest, Stream, Task> handler;
    private readonly CancellationTokenSource stop = new();
    private readonly List<ReceivedRequest> received = new();
    private readonly Task loop;

    public TinyHttpServer(Func<ReceivedRequest, Stream, Task> handler)
    {
        this.handler = handler;
        // Listening starts before the constructor returns, because Url needs the bound port and a
        // client may connect before the loop gets to its first accept.
        listener.Start();
        loop = Task.Run(AcceptLoop);
    }

    public string Url(string path = "/") => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}{path}";

    public IReadOnlyList<ReceivedRequest> Received
    {
        // Gives a copy taken under the lock, so a test can go through it while Serve adds more.
        // Read the property again to see later requests.
        get { lock (received) return received.ToArray(); }
    }

    /// <summary>Set once a handler has finished writing its reply.</summary>
    public SemaphoreSlim Answered { get; } = new(0);

    public static Func<ReceivedRequest, Stream, Task> Reply(int status, string body, string contentType = "text/plain; charset=utf-8") =>
        (_, stream) => WriteReply(stream, status, Encoding.UTF8.GetBytes(body), contentType, withLength: true);

    /// <summary>
    /// Without a length the client learns that the body is over only when the connection closes,
    /// which Serve does after the handler returns.
    /// </summary>
    public static async Task WriteReply(Stream stream, int status, byte[] body, string contentType = "text/plain; charset=utf-8", bool withLength = true)
    {
        var head = new StringBuilder()
            .Append("HTTP/1.1 ").Append(status).Append(" Status\r\n")
            .Append("Content-Type: ").Append(contentType).Append("\r\n")
            .Append("Connection: close\r\n");
        // Gives a redirect a target on this same server, so a client that follows it shows up as
        // another entry in Received.
        if (status is >= 300 and < 400) head.Append("Location: /elsewhere\r\n");
        // The length counts encoded bytes, not characters: "ok Привет" is 9 characters but 15
        // bytes in UTF-8.
        if (withLength) head.Append("Content-Length: ").Append(body.Length).Append("\r\n");
        head.Append("\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()));
        await stream.WriteAsync(body);
        await stream.FlushAsync();
    }

    public void Dispose()
    {
        // Cancelling ends a pending accept, which AcceptLoop takes as its normal end. The wait
        // below covers only that loop, not Serve tasks still running.
        stop.Cancel();
        listener.Stop();
        try
        {
            loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            // Not awaited, so a handler that holds its answer back does not keep the loop from
            // accepting the next connection.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequest(stream);
                // Recorded before the handler runs, so a test can see that a request has arrived
                // while its answer is still held back.
                lock (received) received.Add(request);
                await handler(request, stream);
            }
            catch (IOException)
            {
                // The client went away (a stopped request, a refused big reply).
            }
            finally
            {
                // Released on failure too, so a test waiting on it goes on even when the client
                // left before the whole reply was written.
                Answered.Release();
            }
        }
    }

    private static async Task<ReceivedRequest> ReadRequest(Stream stream)
    {
        var head = new List<byte>();
        var one = new byte[1];
        // Reads one byte at a time to stop right after the blank line; a larger read could swallow
        // the start of the body.
        while (!EndsWithBlankLine(head))
        {
            if (await stream.ReadAsync(one) == 0) throw new IOException("closed before the headers ended");
            head.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n");
        var start = lines[0].Split(' ');
        var headers = lines.Skip(1).Where(l => l.Contains(':', StringComparison.Ordinal))
            .ToDictionary(l => l[..l.IndexOf(':', StringComparison.Ordinal)].Trim(), l => l[(l.IndexOf(':', StringComparison.Ordinal) + 1)..].Trim(), StringComparer.OrdinalIgnoreCase);
        // A request without Content-Length is taken to have no body.
        var length = headers.TryGetValue("Content-Length", out var value) ? int.Parse(value, System.Globalization.CultureInfo.InvariantCulture) : 0;
        var body = new byte[length];
        var read = 0;
        while (read < length)
        {
            // One read may bring only part of the body, so reading goes on until the declared
            // length is there; 0 bytes means that the client closed early.
            var n = await stream.ReadAsync(body.AsMemory(read));
            if (n == 0) throw new IOException("closed inside the body");
            read += n;
        }
        return new ReceivedRequest(start[0], start[1], headers.GetValueOrDefault("Content-Type", ""), body);
    }

    /// <summary>
    /// The count check comes first, since indexing four from the end would throw on a shorter list.
    /// </summary>
    private static bool EndsWithBlankLine(List<byte> bytes) =>
        bytes.Count >= 4 && bytes[^4] == '\r' && bytes[^3] == '\n' && bytes[^2] == '\r' && bytes[^1] == '\n';
}
