/*
 * Starts a board with connection settings and checks that the web server obeys them. The first
 * test reads the limits back from Kestrel's options; the second speaks plain HTTP over a TCP
 * socket and waits for the server to hang up. A raw socket is used there because an HTTP client
 * manages its connections itself and would hide the moment of closing.
 */
using System.Net.Sockets;
using System.Text;
using DigitDash.Leaderboard.Tests.Support;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;

namespace DigitDash.Leaderboard.Tests;

public sealed class ConnectionLimitsTests
{
    [Fact]
    public async Task The_web_server_takes_its_limits_from_the_settings()
    {
        // The five numbers all differ, so two settings wired to each other's limit would be
        // noticed.
        await using var board = await TestBoard.StartAsync(Backend.Sqlite, new Dictionary<string, string?>
        {
            ["Leaderboard:Connections:MaxConnections"] = "321",
            ["Leaderboard:Connections:KeepAliveSeconds"] = "7",
            ["Leaderboard:Connections:RequestHeadersSeconds"] = "3",
            ["Leaderboard:Connections:MinBodyBytesPerSecond"] = "100",
            ["Leaderboard:Connections:BodyGraceSeconds"] = "2",
        });
        var limits = board.Services.GetRequiredService<IOptions<KestrelServerOptions>>().Value.Limits;

        Assert.Equal(321, limits.MaxConcurrentConnections);
        Assert.Equal(TimeSpan.FromSeconds(7), limits.KeepAliveTimeout);
        Assert.Equal(TimeSpan.FromSeconds(3), limits.RequestHeadersTimeout);
        Assert.Equal(100, limits.MinRequestBodyDataRate!.BytesPerSecond);
        Assert.Equal(TimeSpan.FromSeconds(2), limits.MinRequestBodyDataRate.GracePeriod);
    }

    [Fact]
    public async Task An_idle_connection_is_closed_once_its_keep_alive_has_passed()
    {
        await using var board = await TestBoard.StartAsync(Backend.Sqlite, new Dictionary<string, string?> { ["Leaderboard:Connections:KeepAliveSeconds"] = "1" }, onSocket: true);
        using var socket = new TcpClient();
        await socket.ConnectAsync(board.BaseAddress.Host, board.BaseAddress.Port);
        var stream = socket.GetStream();
        const string body = "Variant=0";
        // HTTP/1.1 keeps a connection open unless told otherwise, so sending no Connection header
        // leaves the closing to the server. The body is plain ASCII, so its length in characters
        // is its length in bytes.
        var request = $"POST {board.BaseAddress.AbsolutePath}get.php HTTP/1.1\r\nHost: localhost\r\nContent-Type: application/x-www-form-urlencoded\r\nContent-Length: {body.Length}\r\n\r\n{body}";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request));

        // The reply, then nothing: the server closes the idle connection (a read of 0 bytes) within a few seconds.
        var buffer = new byte[4096];
        // Ends a read that would otherwise wait forever if the server never closed the connection;
        // the test then fails by cancellation.
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        var started = DateTime.UtcNow;
        var read = await stream.ReadAsync(buffer, patience.Token);
        Assert.StartsWith("HTTP/1.1 200", Encoding.ASCII.GetString(buffer, 0, read), StringComparison.Ordinal);
        // Reads away whatever is left of the reply, then blocks until the server closes.
        while ((read = await stream.ReadAsync(buffer, patience.Token)) > 0) { }
        Assert.InRange(DateTime.UtcNow - started, TimeSpan.Zero, TimeSpan.FromSeconds(5));
    }
}
