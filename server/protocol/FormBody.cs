using System.Buffers;
using System.Text;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Primitives;

namespace DigitDash.Leaderboard.Protocol;

/// <summary>
/// Reads the URL-encoded form of a request with hard limits: the body (at most
/// <see cref="MaxBytes"/>), the number of fields and their lengths. Read here rather than through
/// the framework's form feature, so the same limits hold on every server the app runs on.
/// </summary>
public sealed class FormBody
{
    public const int MaxBytes = 4096;
    private const int MaxFields = 16;
    private const int MaxKeyLength = 64;
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly Dictionary<string, StringValues> fields;

    private FormBody(Dictionary<string, StringValues> fields) => this.fields = fields;

    /// <summary>The form, or the problem that makes the request a bad one.</summary>
    public static async Task<(FormBody? Form, FormProblem? Problem)> ReadAsync(HttpRequest request, CancellationToken cancellation)
    {
        // The size comes first, whatever the body is: a body read to its end leaves the connection
        // fit for the client's next request.
        if (request.ContentLength > MaxBytes) return (null, FormProblem.TooLarge);

        var buffer = ArrayPool<byte>.Shared.Rent(MaxBytes + 1);
        try
        {
            var length = 0;
            while (length <= MaxBytes)
            {
                var read = await request.Body.ReadAsync(buffer.AsMemory(length, MaxBytes + 1 - length), cancellation).ConfigureAwait(false);
                if (read == 0) break;
                length += read;
            }
            if (length > MaxBytes) return (null, FormProblem.TooLarge);
            if (!IsUrlEncoded(request.ContentType)) return (null, new FormProblem(StatusCodes.Status400BadRequest, "expected a URL-encoded form"));

            return Parse(buffer.AsSpan(0, length), out var fields) is { } problem
                ? (null, new FormProblem(StatusCodes.Status400BadRequest, problem))
                : (new FormBody(fields), null);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>
    /// Splits the body at "&amp;" and "=", turns "+" into a space and %XX into its byte, and reads the
    /// bytes as UTF-8: text that is not UTF-8 is refused rather than turned into replacement marks.
    /// A "%" not followed by two hex digits stays as it is, as browsers keep it.
    /// </summary>
    private static string? Parse(ReadOnlySpan<byte> body, out Dictionary<string, StringValues> fields)
    {
        fields = new Dictionary<string, StringValues>(StringComparer.Ordinal);
        var count = 0;
        Span<byte> scratch = stackalloc byte[MaxBytes];
        while (!body.IsEmpty)
        {
            var end = body.IndexOf((byte)'&');
            var pair = end < 0 ? body : body[..end];
            body = end < 0 ? [] : body[(end + 1)..];
            if (pair.IsEmpty) continue;
            if (++count > MaxFields) return "too many form fields";

            var equals = pair.IndexOf((byte)'=');
            var key = Decode(equals < 0 ? pair : pair[..equals], scratch);
            var value = Decode(equals < 0 ? [] : pair[(equals + 1)..], scratch);
            if (key is null || value is null) return "form text is not UTF-8";
            if (key.Length > MaxKeyLength) return "form field name too long";
            fields[key] = fields.TryGetValue(key, out var earlier) ? StringValues.Concat(earlier, value) : new StringValues(value);
        }
        return null;
    }

    private static string? Decode(ReadOnlySpan<byte> encoded, Span<byte> scratch)
    {
        var length = 0;
        for (var i = 0; i < encoded.Length; i++)
        {
            var b = encoded[i];
            if (b == '+') b = (byte)' ';
            else if (b == '%' && i + 2 < encoded.Length && IsHex(encoded[i + 1]) && IsHex(encoded[i + 2]))
            {
                b = (byte)(HexValue(encoded[i + 1]) * 16 + HexValue(encoded[i + 2]));
                i += 2;
            }
            scratch[length++] = b;
        }
        try
        {
            return StrictUtf8.GetString(scratch[..length]);
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }

    private static bool IsHex(byte b) => b is >= (byte)'0' and <= (byte)'9' or >= (byte)'a' and <= (byte)'f' or >= (byte)'A' and <= (byte)'F';

    private static int HexValue(byte b) => b <= '9' ? b - '0' : (b | 0x20) - 'a' + 10;

    /// <summary>The one value of a field; null when it is missing or sent more than once.</summary>
    public string? Single(string name) =>
        fields.TryGetValue(name, out var values) && values.Count == 1 ? values[0] : null;

    private static bool IsUrlEncoded(string? contentType)
    {
        if (contentType is null) return false;
        var media = contentType.AsSpan();
        var semicolon = media.IndexOf(';');
        if (semicolon >= 0) media = media[..semicolon];
        return media.Trim().Equals("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase);
    }
}

/// <summary>Why a request is refused before any field is looked at.</summary>
public sealed record FormProblem(int StatusCode, string Text)
{
    public static readonly FormProblem TooLarge = new(StatusCodes.Status413PayloadTooLarge, "request too large");
}
