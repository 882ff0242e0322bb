using System.Net;

namespace LocalServices.Hosting;

/// <summary>
/// Turns the <c>--urls</c> value into loopback endpoints and refuses anything else: the services
/// answer without any login, so they must never be reachable from another machine.
/// </summary>
public static class LoopbackAddresses
{
    /// <summary>Parses a ';'-separated URL list; an empty list gives the default address.</summary>
    /// <exception cref="FormatException">a URL is not http, carries a path, or names a host that is not loopback.</exception>
    public static IReadOnlyList<IPEndPoint> Parse(string? urls)
    {
        var parts = (urls ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (parts.Length == 0) return [new IPEndPoint(IPAddress.Loopback, LocalServicesDefaults.Port)];
        var endpoints = new List<IPEndPoint>();
        foreach (var url in parts)
        {
            endpoints.AddRange(ParseOne(url));
        }
        return endpoints;
    }

    private static IEnumerable<IPEndPoint> ParseOne(string url)
    {
        const string scheme = "http://";
        if (!url.StartsWith(scheme, StringComparison.OrdinalIgnoreCase))
            throw new FormatException($"only http:// addresses are served: '{url}'");
        var rest = url[scheme.Length..].TrimEnd('/');
        if (rest.Contains('/')) throw new FormatException($"an address must not carry a path: '{url}'");

        string host;
        string portText;
        if (rest.StartsWith('['))
        {
            var close = rest.IndexOf(']');
            if (close < 0 || close + 1 >= rest.Length || rest[close + 1] != ':')
                throw new FormatException($"expected [address]:port in '{url}'");
            host = rest[1..close];
            portText = rest[(close + 2)..];
        }
        else
        {
            var colon = rest.LastIndexOf(':');
            if (colon < 0) throw new FormatException($"the address has no port: '{url}'");
            host = rest[..colon];
            portText = rest[(colon + 1)..];
        }
        if (!int.TryParse(portText, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var port)
            || port > IPEndPoint.MaxPort)
            throw new FormatException($"bad port in '{url}'");

        if (string.Equals(host, "localhost", StringComparison.OrdinalIgnoreCase))
            return [new IPEndPoint(IPAddress.Loopback, port)];
        if (!IPAddress.TryParse(host, out var address) || !IPAddress.IsLoopback(address))
            throw new FormatException($"refusing to listen on '{host}': only loopback addresses (127.0.0.1, [::1], localhost) are allowed");
        return [new IPEndPoint(address, port)];
    }
}
