using DigitDash.Platform.Core;

namespace DigitDash.Platform.Net;

/// <summary>A network that is never there: every request fails, reported like a real failure during the next frame.</summary>
public sealed class OfflineHttpService : IHttpService
{
    private const string OfflineError = "there is no network connection in this session";

    private readonly MainThreadQueue mainThread;

    public OfflineHttpService(MainThreadQueue mainThread)
    {
        ArgumentNullException.ThrowIfNull(mainThread);
        this.mainThread = mainThread;
    }

    public HttpRequest PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields, Action<HttpReply> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        var request = new HttpRequest(onDone, null);
        var reply = HttpReply.Failed(OfflineError);
        mainThread.Post(() => request.Deliver(reply));
        return request;
    }
}
