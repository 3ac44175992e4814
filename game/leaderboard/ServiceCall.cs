using DigitDash.Platform.Net;

namespace DigitDash.Game.Leaderboard;

/// <summary>
/// One request to a leaderboard script: it posts its form once the base address is known (the
/// embedded service may still be starting), and holds the reply when it comes. Polled once a frame
/// by the request's timed routine, which stops it when the routine itself is stopped.
/// </summary>
internal sealed class ServiceCall
{
    private readonly DBManager owner;
    private readonly string script;
    private readonly KeyValuePair<string, string>[] fields;
    private HttpRequest? request;

    public ServiceCall(DBManager owner, string script, KeyValuePair<string, string>[] fields)
    {
        this.owner = owner;
        this.script = script;
        this.fields = fields;
    }

    public HttpReply? Reply { get; private set; }

    /// <summary>True once the request has its reply (or has failed).</summary>
    public bool Poll()
    {
        if (Reply is not null) return true;
        if (request is not null) return false;
        if (!owner.TryResolveAddress(script, out var url, out var problem)) return false;
        if (url is null)
        {
            Reply = HttpReply.Failed(problem ?? "no leaderboard address");
            return true;
        }
        request = owner.World.Http.PostForm(url, fields, reply => Reply = reply);
        return Reply is not null;
    }

    /// <summary>Abandons the request: a reply that comes later is dropped.</summary>
    public void Stop() => request?.Stop();
}
