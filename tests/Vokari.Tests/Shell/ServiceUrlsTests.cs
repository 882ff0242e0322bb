/*
 * Pins which values OverrideOf accepts: an absolute http or https address comes back without its
 * trailing slash, while another scheme, no scheme, a query, an empty text or null gives null,
 * meaning no override.
 */
using Vokari.Shell;

namespace Vokari.Tests.Shell;

public class ServiceUrlsTests
{
    [Theory]
    [InlineData("http://127.0.0.1:6123", "http://127.0.0.1:6123")]
    [InlineData("http://127.0.0.1:6123/", "http://127.0.0.1:6123")]
    [InlineData("https://speech.example.org/api/", "https://speech.example.org/api")]
    [InlineData("ftp://127.0.0.1:6123", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("127.0.0.1:6123", null)]
    [InlineData("http://127.0.0.1:6123/?x=1", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void OnlyAnAbsoluteHttpAddressOverridesTheBase(string? value, string? expected) =>
        Assert.Equal(expected, ServiceUrls.OverrideOf(value));
}
