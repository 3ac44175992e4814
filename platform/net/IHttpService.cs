namespace DigitDash.Platform.Net;

/// <summary>Posts URL-encoded forms; replies come back on the main thread.</summary>
public interface IHttpService
{
}

/// <summary>A network that is never there: every request fails.</summary>
public sealed class OfflineHttpService : IHttpService
{
}
