/*
 * Tests which links the game may open and how the desktop opens them. ExternalLinks checks a link
 * first and hands it to the host's current phone only if it passes; the tests watch either a
 * recording phone or the programs a FakeLauncher was asked to start. On the desktop a market link
 * is first turned into a page of the store's web site.
 */
using Runtime.Platform;
using Runtime.Tests.Core;

namespace Runtime.Tests.Platform;

public class ExternalLinkTests
{
    /// <summary>
    /// Besides foreign schemes, the cases cover odd letter case, a bare path, a missing host, a
    /// space, a line break and empty text.
    /// </summary>
    [Theory]
    [InlineData("javascript:alert(document.cookie)")]
    [InlineData("JavaScript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("intent://scan/#Intent;scheme=zxing;end")]
    [InlineData("/home/user/.ssh/id_rsa")]
    [InlineData("http://")]
    [InlineData("https://example.com/a b")]
    [InlineData("https://example.com/\nfile:///etc")]
    [InlineData("")]
    public void A_link_that_is_not_web_or_store_is_refused_and_logged(string url)
    {
        using var t = new TestHost();
        var phone = t.UseRecordingPhone();
        Assert.False(ExternalLinks.Open(url));
        Assert.Empty(phone.OpenedUrls);
        var warning = Assert.Single(t.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.StartsWith("Refused to open the link", warning.Message);
        // One case has a line break in the link; it must not reach the log, where it would split
        // the entry in two.
        Assert.DoesNotContain('\n', warning.Message);
    }

    /// <summary>
    /// The scheme is matched without regard to case, and the phone receives the link exactly as
    /// given, market links included.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/apps?id=com.vokari.other")]
    [InlineData("HTTP://127.0.0.1:5080/api/ad/1")]
    [InlineData("market://details?id=com.vokari.other")]
    public void Web_and_store_links_are_opened(string url)
    {
        using var t = new TestHost();
        var phone = t.UseRecordingPhone();
        Assert.True(ExternalLinks.Open(url));
        Assert.Equal([url], phone.OpenedUrls);
    }

    [Fact]
    public void The_desktop_opens_a_link_with_its_opener_as_one_argument_and_the_store_page_names_the_app()
    {
        using var t = new TestHost();
        var launcher = new FakeLauncher();
        PlatformServices.Of(t.Host).Phone = new DesktopPhone(t.Host, new DesktopPhoneSettings { Launcher = launcher });
        Assert.True(ExternalLinks.OpenStorePage());
        Assert.True(ExternalLinks.Open("https://example.com/?a=1&b=$(id)"));
        // The launcher joins arguments with " | ", so a single separator proves that the whole
        // link is one argument, with & and $(id) left as plain text. The opener is started
        // although the launcher reports no program as installed.
        Assert.Equal(["xdg-open | https://play.google.com/store/apps/details?id=com.vokari.app", "xdg-open | https://example.com/?a=1&b=$(id)"], launcher.Started);
    }

    /// <summary>
    /// The details and dev pages move under apps/, while search sits directly below the site's
    /// address. Null stands for a link with no page: a missing or empty id, an unknown market page
    /// or a foreign scheme.
    /// </summary>
    [Theory]
    [InlineData("market://details?id=com.vokari.app", "https://store.test/apps/details?id=com.vokari.app")]
    [InlineData("market://details?id=com.vokari.apps.app07&hl=de", "https://store.test/apps/details?id=com.vokari.apps.app07&hl=de")]
    [InlineData("market://dev?id=123456", "https://store.test/apps/dev?id=123456")]
    [InlineData("market://search?q=pub:Vokari", "https://store.test/search?q=pub:Vokari")]
    [InlineData("https://example.com/a?b=c", "https://example.com/a?b=c")]
    [InlineData("market://details", null)]
    [InlineData("market://details?id=", null)]
    [InlineData("market://launch?id=com.vokari.app", null)]
    [InlineData("javascript:alert(1)", null)]
    public void A_store_link_opens_the_same_page_of_the_stores_web_site_on_the_desktop(string url, string? page)
    {
        Assert.Equal(page, ExternalLinks.WebPageOf(url, "https://store.test/"));
        using var t = new TestHost();
        var launcher = new FakeLauncher();
        PlatformServices.Of(t.Host).Phone = new DesktopPhone(t.Host, new DesktopPhoneSettings { Launcher = launcher, StoreWebAddress = "https://store.test/" });
        ExternalLinks.Open(url);
        Assert.Equal(page is null ? [] : ["xdg-open | " + page], launcher.Started);
    }
}
