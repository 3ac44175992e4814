namespace DigitDash.Platform.Net;

/// <summary>Posts URL-encoded forms; every reply (or error) comes back through the main-thread queue, never inside the call.</summary>
public interface IHttpService
{
    /// <summary>
    /// Posts <paramref name="fields"/> in the given order as a UTF-8 URL-encoded form to
    /// <paramref name="url"/> (absolute http or https). <paramref name="onDone"/> runs once on the
    /// main thread during a later frame, unless the request is stopped first.
    /// </summary>
    HttpRequest PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields, Action<HttpReply> onDone);
}
