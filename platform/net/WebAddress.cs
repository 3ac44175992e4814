/*
 * Checks an address in steps and returns at the first failure, with uri null and problem giving
 * the reason; on success problem is empty. HttpService.PostForm calls it before sending and turns
 * the problem into a failed reply.
 */
using System.Diagnostics.CodeAnalysis;

namespace DigitDash.Platform.Net;

/// <summary>The one rule for addresses the game may contact or open: absolute, http or https, with a host.</summary>
public static class WebAddress
{
    public static bool TryParse(string? text, [NotNullWhen(true)] out Uri? uri, out string problem)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            problem = "the address is empty";
            return false;
        }
        if (!Uri.TryCreate(text, UriKind.Absolute, out var parsed))
        {
            problem = $"'{text}' is not an absolute address";
            return false;
        }
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
        {
            problem = $"only http and https addresses are allowed, not '{parsed.Scheme}:'";
            return false;
        }
        if (string.IsNullOrEmpty(parsed.Host))
        {
            problem = $"'{text}' names no host";
            return false;
        }
        uri = parsed;
        problem = "";
        return true;
    }
}
