namespace DigitDash.Platform.Net;

/// <summary>
/// What came back from a request. <see cref="Success"/> is true only for a 2xx status with a body
/// read in full; otherwise <see cref="Error"/> says why, <see cref="StatusCode"/> holds the HTTP
/// status when one arrived (0 when none did) and <see cref="Text"/> whatever body was read.
/// </summary>
public sealed record HttpReply(bool Success, int StatusCode, string Text, string? Error)
{
    public static HttpReply Failed(string error, int statusCode = 0, string text = "") => new(false, statusCode, text, error);
}
