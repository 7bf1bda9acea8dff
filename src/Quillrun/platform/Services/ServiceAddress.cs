using System.Net;
using Quillrun.Platform.Logging;

namespace Quillrun.Platform.Services;

/// <summary>
/// The address of an online games service, as the player gives it: https:// to any host, plain
/// http:// only to this machine (127.0.0.1 and the rest of the loopback, localhost, [::1]), since the
/// player's token goes with every request and must never cross a network in the clear.
/// </summary>
public static class ServiceAddress
{
    /// <summary>
    /// The service's root, ending in a slash so the API's paths go below it. Throws
    /// <see cref="FormatException"/> with one line that says what is wrong.
    /// </summary>
    public static Uri Parse(string text)
    {
        string shown = LogText.Quote(text);
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp) || uri.Host.Length == 0)
            throw new FormatException($"{shown} is not an https:// address of a server.");
        if (uri.UserInfo.Length > 0) throw new FormatException($"{shown} carries a user name or password; give the server's address alone.");
        if (uri.Query.Length > 0 || uri.Fragment.Length > 0) throw new FormatException($"{shown} has a query or a fragment; give the server's address alone.");
        if (uri.Scheme == Uri.UriSchemeHttp && !IsLoopback(uri))
            throw new FormatException($"{shown} would send the player's token in the clear: use https:// (plain http:// only to 127.0.0.1, localhost or [::1]).");
        var root = new UriBuilder(uri);
        if (!root.Path.EndsWith('/')) root.Path += "/";
        return root.Uri;
    }

    /// <summary>Whether <paramref name="uri"/> names this machine: localhost or a loopback address.</summary>
    public static bool IsLoopback(Uri uri) =>
        string.Equals(uri.Host, "localhost", StringComparison.OrdinalIgnoreCase)
        || (IPAddress.TryParse(uri.Host.Trim('[', ']'), out var address) && IPAddress.IsLoopback(address));

    /// <summary>The host and port of <paramref name="uri"/>, as a person would write them.</summary>
    public static string HostOf(Uri uri) => uri.IsDefaultPort ? uri.Host : $"{uri.Host}:{uri.Port}";
}
