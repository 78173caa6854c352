using System.Net;

namespace Quorvane.Engine.Net;

/// <summary>Which server addresses the game may talk to.</summary>
public static class NetPolicy
{
    /// <summary>True for localhost, 127.0.0.0/8 and ::1.</summary>
    public static bool IsLoopback(Uri uri)
    {
        if (uri.IsLoopback) return true;
        var host = uri.Host.Trim('[', ']');
        return IPAddress.TryParse(host, out var ip) && IPAddress.IsLoopback(ip);
    }

    /// <summary>
    /// Null when <paramref name="uri"/> may be used: an absolute https URL, or plain http to this
    /// machine only; otherwise the reason it is refused.
    /// </summary>
    public static string? Refusal(Uri uri)
    {
        if (!uri.IsAbsoluteUri) return "the server URL is not absolute";
        if (uri.Scheme == Uri.UriSchemeHttps) return null;
        if (uri.Scheme == Uri.UriSchemeHttp)
            return IsLoopback(uri) ? null : $"the server {uri.Host} is not on this machine, so it must be reached over https";
        return $"the scheme '{uri.Scheme}' is not http or https";
    }
}
