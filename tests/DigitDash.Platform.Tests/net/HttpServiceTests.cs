/*
 * Tests HttpService over real loopback connections to TinyHttpServer, and checks how replies,
 * failures and stops reach the caller. Post records what the callback saw in an Outcome. Callbacks
 * wait in the world's main-thread queue until world.Frame drains it, so the tests drive frames by
 * hand: FramesUntilReply is for getting the answer, and WaitUntil is for catching the moment
 * before a frame. xUnit makes a new instance for each test case, so the world, the logs and the
 * service are not shared.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using DigitDash.Platform.Core;
using DigitDash.Platform.Net;
using DigitDash.Platform.Tests.Core;

namespace DigitDash.Platform.Tests.Net;

public sealed class HttpServiceTests : IDisposable
{
    private static readonly KeyValuePair<string, string>[] NoFields = [];

    private readonly World world = new();
    private readonly CapturingLoggerFactory logs = new();
    private readonly HttpService http;
    /// <summary>
    /// Taken on the thread that builds the instance. The comparison with the callback's thread
    /// holds because the tests are synchronous and block while waiting; after an await, a test
    /// could go on running on another thread.
    /// </summary>
    private readonly int mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>
    /// The cap tests depend on this limit: one sends 20,000 bytes to go over it, the other exactly
    /// 4096 to meet it.
    /// </summary>
    public HttpServiceTests() => http = new HttpService(world.MainThread, logs, new HttpServiceOptions { MaxReplyBytes = 4096 });

    public void Dispose()
    {
        // The service goes first, while the world whose queue it posts to still exists.
        http.Dispose();
        world.Dispose();
    }

    /// <summary>
    /// The callback fills this in during world.Frame and the test reads it afterwards on the same
    /// thread, so there is no lock. Calls shows a callback that ran twice, which Reply alone would
    /// hide.
    /// </summary>
    private sealed class Outcome
    {
        public HttpReply? Reply;
        public int Calls;
        public int ThreadId;
    }

    private HttpRequest Post(string url, IReadOnlyList<KeyValuePair<string, string>> fields, Outcome outcome) =>
        http.PostForm(url, fields, reply =>
        {
            outcome.Reply = reply;
            outcome.Calls++;
            outcome.ThreadId = Environment.CurrentManagedThreadId;
        });

    /// <summary>Runs frames until the reply is there (or ten seconds pass).</summary>
    private HttpReply FramesUntilReply(Outcome outcome)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // Each pass drains the queue once and sleeps only if nothing came, which gives the network
        // time to work. The 0.016 is game time and has no bearing on the deadline, which uses the
        // real clock.
        while (outcome.Reply is null && DateTime.UtcNow < deadline)
        {
            world.Frame(0.016f);
            if (outcome.Reply is null) Thread.Sleep(2);
        }
        return outcome.Reply ?? throw new TimeoutException("no reply");
    }

    /// <summary>
    /// Polls without running a frame, so the main-thread queue stays undrained and a test can look
    /// at a reply that is queued but not yet delivered.
    /// </summary>
    private static void WaitUntil(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException();
            Thread.Sleep(2);
        }
    }

    [Fact]
    public void The_form_is_url_encoded_utf8_in_order_with_reserved_characters_escaped()
    {
        using var server = new TinyHttpServer(TinyHttpServer.Reply(200, "success"));
        var fields = new List<KeyValuePair<string, string>>
        {
            new("Name", "Иван & Ann=1"),
            new("TotalMoney", "120"),
            new("Note", "a+b c%20"),
        };
        var outcome = new Outcome();

        Post(server.Url("/addNew.php"), fields, outcome);
        // Emptying the list straight after the call shows that the request does not depend on it
        // any more: all three fields must still arrive.
        fields.Clear();
        FramesUntilReply(outcome);

        var request = Assert.Single(server.Received);
        Assert.Equal("POST", request.Method);
        Assert.Equal("/addNew.php", request.Path);
        Assert.StartsWith("application/x-www-form-urlencoded", request.ContentType, StringComparison.Ordinal);
        // Splitting before decoding works only if reserved characters inside values were escaped.
        // A raw & in the first value would give four pieces instead of three.
        var pairs = request.BodyText.Split('&');
        Assert.Equal(3, pairs.Length);
        Assert.Equal(["Name", "TotalMoney", "Note"], pairs.Select(p => p.Split('=')[0]));
        // UrlDecode turns + into a space, so the plus in "a+b c%20" survives only if it was sent
        // as %2B, and the literal %20 only if its percent sign was sent as %25.
        Assert.Equal(["Иван & Ann=1", "120", "a+b c%20"], pairs.Select(p => WebUtility.UrlDecode(p.Split('=')[1])));
        Assert.All(request.Body, b => Assert.True(b < 0x80, "the body is plain ASCII after encoding"));
    }

    [Fact]
    public void The_reply_waits_in_the_main_thread_queue_until_a_frame_drains_it()
    {
        using var server = new TinyHttpServer(TinyHttpServer.Reply(200, "ok Привет"));
        var outcome = new Outcome();

        var request = Post(server.Url("/checkVersion.php"), NoFields, outcome);
        // A pending entry means that the network part is over and the callback is queued; no frame
        // has run yet to deliver it.
        WaitUntil(() => world.MainThread.Pending > 0);

        Assert.Null(outcome.Reply);
        // A request counts as done once its reply is delivered, not when the transfer ends.
        Assert.False(request.IsDone);
        world.Frame(0.016f);

        Assert.NotNull(outcome.Reply);
        Assert.True(outcome.Reply.Success);
        Assert.Equal(200, outcome.Reply.StatusCode);
        Assert.Equal("ok Привет", outcome.Reply.Text);
        Assert.Null(outcome.Reply.Error);
        Assert.Equal(mainThreadId, outcome.ThreadId);
        Assert.True(request.IsDone);
    }

    [Fact]
    public void A_request_stopped_while_the_server_thinks_never_reports()
    {
        // The handler waits on this, so the stop comes before any answer is written. The
        // ten-second limit lets the handler end even if the test fails before releasing it.
        using var release = new SemaphoreSlim(0);
        using var server = new TinyHttpServer(async (_, stream) =>
        {
            await release.WaitAsync(TimeSpan.FromSeconds(10));
            await TinyHttpServer.WriteReply(stream, 200, Encoding.UTF8.GetBytes("late"));
        });
        var outcome = new Outcome();

        var request = Post(server.Url("/get.php"), NoFields, outcome);
        // Waits until the server has read the request, so that the stop hits one under way and not
        // one that never left.
        WaitUntil(() => server.Received.Count == 1);
        request.Stop();
        release.Release();
        Assert.True(server.Answered.Wait(TimeSpan.FromSeconds(10)));
        // Twenty frames with pauses give a wrongly queued reply time to show up; a single frame
        // could be over before it was queued.
        for (var i = 0; i < 20; i++)
        {
            world.Frame(0.016f);
            Thread.Sleep(2);
        }

        Assert.Equal(0, outcome.Calls);
        Assert.True(request.IsDone);
        Assert.True(request.IsStopped);
    }

    [Fact]
    public void A_request_stopped_after_its_reply_was_queued_never_reports()
    {
        using var server = new TinyHttpServer(TinyHttpServer.Reply(200, "3"));
        var outcome = new Outcome();

        var request = Post(server.Url("/getRank.php"), NoFields, outcome);
        WaitUntil(() => world.MainThread.Pending > 0);
        // The reply is already queued, so ending the transfer would not be enough: the stop must
        // also keep the queued callback from reporting.
        request.Stop();
        world.Frame(0.016f);

        Assert.Equal(0, outcome.Calls);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/get.php")]
    [InlineData("data:text/plain,hello")]
    [InlineData("/relative/get.php")]
    [InlineData("get.php")]
    [InlineData("")]
    [InlineData(null)]
    public void An_address_that_is_not_http_fails_through_the_callback_in_a_later_frame(string? url)
    {
        var outcome = new Outcome();

        var request = Post(url!, NoFields, outcome);

        // Even a bad address is not reported from inside PostForm, so the caller has the returned
        // request in hand before the callback runs.
        Assert.Null(outcome.Reply);
        // A single frame with no waiting is enough, so the failure must already be queued when
        // PostForm returns.
        world.Frame(0.016f);
        Assert.Equal(1, outcome.Calls);
        Assert.False(outcome.Reply!.Success);
        Assert.Equal(0, outcome.Reply.StatusCode);
        Assert.False(string.IsNullOrEmpty(outcome.Reply.Error));
        Assert.True(request.IsDone);
    }

    /// <summary>
    /// With a declared length the size is known from the headers; without one it shows only as the
    /// bytes arrive. Both ways must end in an error that names the cap.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_reply_larger_than_the_cap_fails(bool declaresLength)
    {
        var big = Encoding.ASCII.GetBytes(new string('x', 20_000));
        using var server = new TinyHttpServer((_, stream) => TinyHttpServer.WriteReply(stream, 200, big, withLength: declaresLength));
        var outcome = new Outcome();

        Post(server.Url("/get.php"), NoFields, outcome);
        var reply = FramesUntilReply(outcome);

        Assert.False(reply.Success);
        Assert.Contains("4096", reply.Error, StringComparison.Ordinal);
        Assert.Equal("", reply.Text);
    }

    [Fact]
    public void A_reply_just_under_the_cap_arrives_whole_without_a_declared_length()
    {
        // Exactly as many ASCII bytes as MaxReplyBytes, so a body that meets the limit is still
        // accepted. With no length sent, the closed connection marks its end.
        var body = new string('y', 4096);
        using var server = new TinyHttpServer((_, stream) => TinyHttpServer.WriteReply(stream, 200, Encoding.ASCII.GetBytes(body), withLength: false));
        var outcome = new Outcome();

        Post(server.Url("/get.php"), NoFields, outcome);

        Assert.Equal(body, FramesUntilReply(outcome).Text);
    }

    [Theory]
    [InlineData(404)]
    [InlineData(500)]
    [InlineData(302)]
    public void A_status_outside_2xx_fails_with_the_status_and_no_redirect_is_followed(int status)
    {
        using var server = new TinyHttpServer(TinyHttpServer.Reply(status, "nope"));
        var outcome = new Outcome();

        Post(server.Url("/set.php"), NoFields, outcome);
        var reply = FramesUntilReply(outcome);

        Assert.False(reply.Success);
        Assert.Equal(status, reply.StatusCode);
        // The body of a failed status is still handed over, unlike that of a reply over the cap,
        // whose text is empty.
        Assert.Equal("nope", reply.Text);
        Assert.Contains(status.ToString(System.Globalization.CultureInfo.InvariantCulture), reply.Error, StringComparison.Ordinal);
        // WriteReply sends a Location header with the 302, so a client that followed it would
        // leave a second request here.
        Assert.Single(server.Received);
    }

    [Fact]
    public void A_refused_connection_fails_with_an_error()
    {
        // Port 0 makes the system pick a free port. Once the probe stops, nothing listens there
        // and the connection is refused.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        var outcome = new Outcome();

        Post($"http://127.0.0.1:{port}/get.php", NoFields, outcome);
        var reply = FramesUntilReply(outcome);

        Assert.False(reply.Success);
        // Status 0 means that no HTTP answer came at all, the same as for an address that is not
        // http.
        Assert.Equal(0, reply.StatusCode);
        Assert.False(string.IsNullOrEmpty(reply.Error));
    }

    [Fact]
    public void The_offline_service_fails_every_request_in_a_later_frame()
    {
        var offline = new OfflineHttpService(world.MainThread);
        HttpReply? reply = null;

        // The address is well formed, so the failure comes from the service itself, and it keeps
        // the same rule: the callback runs in a frame, not inside the call.
        offline.PostForm("https://example.com/get.php", NoFields, r => reply = r);

        Assert.Null(reply);
        world.Frame(0.016f);
        Assert.False(reply!.Success);
        Assert.NotNull(reply.Error);
    }
}
