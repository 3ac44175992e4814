/*
 * Turns a response body into text or an error message, with exactly one of the two set in what
 * ReadAsync returns. HttpService asks for the headers only, so the size cap is enforced here,
 * first on the declared length and then on the bytes as they arrive. Read failures and
 * cancellation leave as exceptions for the caller.
 */
using System.Text;

namespace DigitDash.Platform.Net;

/// <summary>Reads a reply body as text, refusing one longer than the cap before or while it arrives.</summary>
internal readonly record struct ReplyBody(string? Text, string? Error)
{
    public static async Task<ReplyBody> ReadAsync(HttpContent content, int maxBytes, CancellationToken token)
    {
        var declared = content.Headers.ContentLength;
        // Without a Content-Length header this compares null, which is false, so the counted read
        // below decides.
        if (declared > maxBytes) return TooLarge(maxBytes);

        var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        await using (stream.ConfigureAwait(false))
        {
            using var buffer = new MemoryStream();
            var chunk = new byte[16 * 1024];
            int read;
            while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
            {
                // Checked before the write, so the buffer never exceeds the cap; exactly maxBytes
                // still passes.
                if (buffer.Length + read > maxBytes) return TooLarge(maxBytes);
                buffer.Write(chunk, 0, read);
            }
            return new ReplyBody(Decode(buffer.GetBuffer().AsSpan(0, (int)buffer.Length), content.Headers.ContentType?.CharSet), null);
        }
    }

    private static ReplyBody TooLarge(int maxBytes) => new(null, $"the reply is larger than {maxBytes} bytes");

    private static string Decode(ReadOnlySpan<byte> bytes, string? charset)
    {
        var encoding = Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charset))
        {
            try
            {
                encoding = Encoding.GetEncoding(charset.Trim('"', ' '));
            }
            catch (ArgumentException)
            {
                // An unknown character set: UTF-8 is the best guess for a web reply.
            }
        }
        // GetString would keep a byte order mark as a leading U+FEFF character.
        var preamble = encoding.Preamble;
        if (preamble.Length > 0 && bytes.StartsWith(preamble)) bytes = bytes[preamble.Length..];
        return encoding.GetString(bytes);
    }
}
