using System.Net;
using System.Text;
using DigitDash.Platform.Core;
using Microsoft.Extensions.Logging;

namespace DigitDash.Platform.Net;

/// <summary>
/// Form posts through one shared <see cref="HttpClient"/>: a short connect timeout, no redirects,
/// a cap on the reply size, certificates always checked. Transfers run off the main thread; their
/// outcome is posted to the world's main-thread queue and handed to the caller during a later frame.
/// </summary>
public sealed class HttpService : IHttpService, IDisposable
{
    private readonly MainThreadQueue mainThread;
    private readonly HttpServiceOptions options;
    private readonly HttpClient client;
    private readonly CancellationTokenSource shutdown = new();
    private readonly ILogger log;

    public HttpService(MainThreadQueue mainThread, ILoggerFactory logs, HttpServiceOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(mainThread);
        ArgumentNullException.ThrowIfNull(logs);
        this.mainThread = mainThread;
        this.options = options ?? new HttpServiceOptions();
        ArgumentOutOfRangeException.ThrowIfLessThan(this.options.MaxReplyBytes, 1, nameof(options));
        log = logs.CreateLogger("Http");
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = this.options.ConnectTimeout,
            AllowAutoRedirect = false,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        // The request timeout is applied by our own cancellation so that it also covers reading the body.
        client = new HttpClient(handler, disposeHandler: true)
        {
            Timeout = Timeout.InfiniteTimeSpan,
            MaxResponseContentBufferSize = this.options.MaxReplyBytes,
        };
    }

    public HttpRequest PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields, Action<HttpReply> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        if (!WebAddress.TryParse(url, out var uri, out var problem)) return FailSoon(onDone, url, problem);
        if (fields is null) return FailSoon(onDone, url, "no form fields were given");
        if (shutdown.IsCancellationRequested) return FailSoon(onDone, url, "the HTTP service has been shut down");

        var stop = CancellationTokenSource.CreateLinkedTokenSource(shutdown.Token);
        var request = new HttpRequest(onDone, stop);
        // The form is encoded now, so later changes to the caller's list do not leak into the request.
        var content = new FormUrlEncodedContent(fields);
        log.LogPosting(uri.AbsoluteUri);
        _ = Task.Run(() => TransferAsync(uri, content, request, stop));
        return request;
    }

    public void Dispose()
    {
        if (shutdown.IsCancellationRequested) return;
        shutdown.Cancel();
        client.Dispose();
        shutdown.Dispose();
    }

    private HttpRequest FailSoon(Action<HttpReply> onDone, string? url, string error)
    {
        log.LogFailed(url ?? "(none)", error);
        var request = new HttpRequest(onDone, null);
        var reply = HttpReply.Failed(error);
        mainThread.Post(() => request.Deliver(reply));
        return request;
    }

    private async Task TransferAsync(Uri uri, FormUrlEncodedContent content, HttpRequest request, CancellationTokenSource stop)
    {
        HttpReply reply;
        try
        {
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(stop.Token);
            timeout.CancelAfter(options.RequestTimeout);
            reply = await SendAsync(uri, content, timeout.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
            // Stopped by the caller or shut down: nobody is waiting for this reply.
            stop.Dispose();
            return;
        }
        catch (OperationCanceledException)
        {
            reply = HttpReply.Failed($"no reply within {options.RequestTimeout.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException e)
        {
            reply = HttpReply.Failed(Describe(e));
        }
        catch (Exception e)
        {
            // Whatever goes wrong in a transfer is the caller's failed reply, never a crash.
            reply = HttpReply.Failed(e.Message);
        }
        finally
        {
            content.Dispose();
        }
        stop.Dispose();

        if (reply.Success) log.LogAnswered(uri.AbsoluteUri, reply.StatusCode);
        else log.LogFailed(uri.AbsoluteUri, reply.Error ?? "");
        mainThread.Post(() => request.Deliver(reply));
    }

    private async Task<HttpReply> SendAsync(Uri uri, FormUrlEncodedContent content, CancellationToken token)
    {
        using var message = new HttpRequestMessage(HttpMethod.Post, uri) { Content = content };
        using var response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        var status = (int)response.StatusCode;
        var body = await ReplyBody.ReadAsync(response.Content, options.MaxReplyBytes, token).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
            return HttpReply.Failed($"HTTP {status} {response.ReasonPhrase}".TrimEnd(), status, body.Text ?? "");
        if (body.Text is null) return HttpReply.Failed(body.Error!, status);
        return new HttpReply(true, status, body.Text, null);
    }

    private static string Describe(HttpRequestException e) =>
        e.HttpRequestError == HttpRequestError.Unknown || e.InnerException is null
            ? e.Message
            : $"{e.Message} ({e.InnerException.Message})";
}
