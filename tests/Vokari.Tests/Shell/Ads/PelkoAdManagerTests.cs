/*
 * Checks how the ad manager chooses between scene defaults, cached files and fetched ads, and how
 * it reports clicks. A test scripts the server's replies by path, calls Start to build the manager
 * in a scene and initialise it, then steps frames until the event or failure counts show that the
 * fetches have ended. Replies must be in place before Start, because Initialize sets off the
 * fetches. Cache files are looked for in the host's data folder.
 */
using Runtime;
using Runtime.Platform;
using Runtime.Rendering;
using Vokari.Shell.Ads;

namespace Vokari.Tests.Shell.Ads;

public class PelkoAdManagerTests
{
    private const string Base = "http://ads.test";
    private const string FullPath = "/api/ad/fullscreen";
    private const string BannerPath = "/api/ad/banner";

    /// <summary>A house-ad manager on an in-process server, counting its events; <see cref="Start"/> initialises it.</summary>
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// The transport is replaced before a scene is loaded, so the manager's first fetch already
        /// goes to the in-process server. A host passed in belongs to the rig from here on and is
        /// disposed with it.
        /// </summary>
        public Rig(ShellHost? host = null)
        {
            H = host ?? new ShellHost();
            PlatformServices.Of(H.Host).WebTransport = Server;
        }

        public ShellHost H { get; }
        public AdServer Server { get; } = new();
        public PelkoAdManager Manager { get; private set; } = null!;
        public List<string> Failures { get; } = [];
        /// <summary>
        /// Each goes up once during Initialize and once more when a fetched ad is in place, so 2
        /// means that the fetch has landed, while a failed fetch leaves it at 1.
        /// </summary>
        public int FullInits, BannerInits;

        public Rig Start(bool isChild = false, AdData? defaultFull = null, AdData? defaultBanner = null)
        {
            // A fresh name on each call keeps this scene apart from others loaded on the same
            // host.
            H.Load("S" + Guid.NewGuid().ToString("N"), () =>
            {
                Manager = new GameObject("HouseAds").AddComponent<PelkoAdManager>();
                Manager.BaseUrl = Base;
                Manager.isChild = isChild;
                Manager.defaultFullscreenAd = defaultFull;
                Manager.defaultBannerAd = defaultBanner;
            });
            // Attached between the load and Initialize: the first init events are raised before
            // Initialize returns and would otherwise be missed.
            Manager.OnFullscreenAdInit += () => FullInits++;
            Manager.OnBannerAdInit += () => BannerInits++;
            Manager.OnAdFailed += Failures.Add;
            Manager.Initialize();
            return this;
        }

        public void Settle(Func<bool> done) => H.StepUntil(done);

        public void Dispose() => H.Dispose();
    }

    /// <summary>
    /// Only the size matters: tests give each picture its own dimensions and recognise it by them
    /// after the download.
    /// </summary>
    private static byte[] Png(int width, int height) => new Texture2D(width, height).EncodeToPNG();

    [Fact]
    public void OfflineWithNoCacheTheSceneDefaultsStayAndEachKindReportsOneFailure()
    {
        using var rig = new Rig();
        rig.Server.Ads[FullPath] = () => null;
        rig.Server.Ads[BannerPath] = () => null;
        var full = new AdData { app_name = "Built-in full" };
        var banner = new AdData { app_name = "Built-in banner" };
        rig.Start(defaultFull: full, defaultBanner: banner);
        Assert.Equal((1, 1), (rig.FullInits, rig.BannerInits));   // the defaults reach the views at once
        // Both routes drop the connection, so two failures, one for each kind, mark the end of the
        // work. Their order is not fixed, which is why the messages are searched for rather than
        // indexed.
        rig.Settle(() => rig.Failures.Count == 2);

        Assert.Same(full, rig.Manager.fullscreenAd);
        Assert.Same(banner, rig.Manager.bannerAd);
        Assert.Contains(rig.Failures, f => f.StartsWith("Failed to load Fullscreen ad: ", StringComparison.Ordinal));
        Assert.Contains(rig.Failures, f => f.StartsWith("Failed to load Banner ad: ", StringComparison.Ordinal));
        // Still one each: a failure raises no init event, so the views are not rebuilt for an ad
        // that did not change.
        Assert.Equal((1, 1), (rig.FullInits, rig.BannerInits));
        Assert.False(File.Exists(Path.Combine(rig.H.DataPath, "ad_full.json")));
    }

    /// <summary>
    /// Two runs share one cache: the first fetches and stores, the second starts with dropped
    /// connections and has to live on the stored files.
    /// </summary>
    [Fact]
    public void AFetchedAdWithItsPicturesIsCurrentCachedAndServesTheNextStartOffline()
    {
        var data = Path.Combine(Path.GetTempPath(), "vokari-ads-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new Rig())
            {
                // The half picture has no entry in Pictures; the request count below shows that it
                // is not even asked for when a full picture is named.
                first.Server.Ads[FullPath] = () => AdServer.AdJson(7, "Star Puzzle", icon: "/p/7-icon.png", image: "/p/7-image.png", half: "/p/7-half.png");
                first.Server.Ads[BannerPath] = () => AdServer.AdJson(8, "Rocket Math", icon: "/p/8-icon.png", half: "/p/8-half.png");
                first.Server.Pictures["/p/7-icon.png"] = Png(16, 16);
                first.Server.Pictures["/p/7-image.png"] = Png(30, 50);
                first.Server.Pictures["/p/8-icon.png"] = Png(12, 12);
                first.Server.Pictures["/p/8-half.png"] = Png(40, 20);
                first.Start();
                first.Settle(() => first.FullInits == 2 && first.BannerInits == 2);

                var full = first.Manager.fullscreenAd!;
                Assert.Equal((7, "Star Puzzle"), (full.id, full.app_name));
                Assert.Equal((30, 50), (full.imageTexture!.width, full.imageTexture.height));  // the full picture wins over the half
                Assert.Equal(0, first.Server.Count("/p/7-half.png"));
                var banner = first.Manager.bannerAd!;
                Assert.Equal((40, 20), (banner.imageTexture!.width, banner.imageTexture.height)); // no full picture: the half one
                // The banner's half picture is stored under the same _image name as a full one, so
                // the cache does not tell which of the two it was.
                foreach (var file in new[] { "ad_full.json", "ad_full_icon.png", "ad_full_image.png", "ad_banner.json", "ad_banner_icon.png", "ad_banner_image.png" })
                    Assert.True(File.Exists(Path.Combine(first.H.DataPath, file)), file);
                // Copied while the first host is still alive, since its data folder is removed
                // when it is disposed.
                CopyFolder(first.H.DataPath, data);
            }

            using var second = new Rig();
            // Has to come before Start, because the cache is read during Initialize.
            CopyFolder(data, second.H.DataPath);
            second.Server.Ads[FullPath] = () => null;
            second.Server.Ads[BannerPath] = () => null;
            second.Start(defaultFull: new AdData { app_name = "Built-in" });
            // Read without stepping a frame: the cached ad and its textures are already in place
            // when Initialize returns, and they take precedence over the scene default.
            var cached = second.Manager.fullscreenAd!;
            Assert.Same(second.Manager.cachedFullscreenAd, cached);
            Assert.Equal((7, "Star Puzzle", "https://example.com/app"), (cached.id, cached.app_name, cached.link_url));
            Assert.Equal((16, 16), (cached.iconTexture!.width, cached.iconTexture.height));
            Assert.Equal((30, 50), (cached.imageTexture!.width, cached.imageTexture.height));
            Assert.Equal(8, second.Manager.bannerAd!.id);
            second.Settle(() => second.Failures.Count == 2);
            Assert.Same(cached, second.Manager.fullscreenAd);     // a failed fetch leaves the cached ad in place
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void AFolderThatCannotBeWrittenGetsNoCacheAndNoErrorWhileTheFetchedAdIsShown()
    {
        var data = Path.Combine(Path.GetTempPath(), "vokari-ads-ro-" + Guid.NewGuid().ToString("N"));
        var readOnly = new Harness.ReadOnlyFolder(data);
        // Not a using declaration, because the order of disposal matters: the folder's protection
        // has to be lifted before the host goes.
        var rig = new Rig(new ShellHost(dataPath: data));
        try
        {
            rig.Server.Ads[FullPath] = () => AdServer.AdJson(7, "Star Puzzle", icon: "/p/7-icon.png");
            rig.Server.Ads[BannerPath] = () => AdServer.AdJson(8, "Rocket Math", icon: "/p/8-icon.png");
            rig.Server.Pictures["/p/7-icon.png"] = Png(16, 16);
            rig.Server.Pictures["/p/8-icon.png"] = Png(12, 12);
            rig.Start();
            rig.Settle(() => rig.FullInits == 2 && rig.BannerInits == 2);
            Assert.Equal("Star Puzzle", rig.Manager.fullscreenAd!.app_name);
            Assert.DoesNotContain(rig.H.Log.Entries, e => e.Level >= LogLevel.Error);
            // Neither a cache file nor a partly written one is left behind.
            Assert.Empty(Directory.GetFileSystemEntries(data));
        }
        finally
        {
            // writable again before the host removes its folder
            readOnly.Dispose();
            rig.Dispose();
        }
    }

    /// <summary>
    /// A store link with this app's own id is refused and the ad is fetched again, up to a limit:
    /// four refusals and then acceptance make five requests. The banner links elsewhere and is
    /// taken at the first reply.
    /// </summary>
    [Fact]
    public void AnAdForThisVeryAppIsRefusedFourTimesAndTheFifthIsAccepted()
    {
        using var rig = new Rig();
        rig.Server.Ads[FullPath] = () => AdServer.AdJson(5, "Ourselves", link: "market://details?id=com.vokari.app");
        rig.Server.Ads[BannerPath] = () => AdServer.AdJson(6, "Other", link: "https://example.com/other");
        rig.Start();
        rig.Settle(() => rig.FullInits == 2 && rig.BannerInits == 2);
        // Ten more frames give a sixth request the chance to show up before the counts are read.
        rig.H.Step(10);
        Assert.Equal(5, rig.Server.Count(FullPath));
        Assert.Equal(1, rig.Server.Count(BannerPath));
        // The counters go up for refused replies as well as for the accepted one, so they match
        // the requests: 5 and 1.
        Assert.Equal((5, 1), (rig.Manager.LoadFullscreenNum, rig.Manager.LoadBannerNum));
        Assert.Equal(5, rig.Manager.fullscreenAd!.id);
        Assert.Contains("Ourselves", File.ReadAllText(Path.Combine(rig.H.DataPath, "ad_full.json")));
    }

    /// <summary>
    /// Three ways to get no ad from a 200 reply: an empty body, JSON cut off and of the wrong type,
    /// and the JSON literal null, which parses but yields no object and is reported like a parse
    /// error.
    /// </summary>
    [Theory]
    [InlineData("", "downloadHandler text is empty")]
    [InlineData("{\"id\": \"not a number\"", "JSON parse exception: ")]
    [InlineData("null", "JSON parse exception: ")]
    public void AnEmptyOrUnreadableReplyIsReportedAndKeepsTheCurrentAd(string reply, string failure)
    {
        using var rig = new Rig();
        rig.Server.Ads[FullPath] = () => reply;
        rig.Server.Ads[BannerPath] = () => AdServer.AdJson(9, "Banner");
        var builtIn = new AdData { app_name = "Built-in" };
        rig.Start(defaultFull: builtIn);
        // The banner is waited for too, so the exact count of one failure is known to come from
        // the full-screen reply alone.
        rig.Settle(() => rig.Failures.Count == 1 && rig.BannerInits == 2);
        Assert.StartsWith(failure, rig.Failures[0], StringComparison.Ordinal);
        Assert.Same(builtIn, rig.Manager.fullscreenAd);
        // A reply that gives no ad does not count as a load, unlike a readable ad that is refused.
        Assert.Equal(0, rig.Manager.LoadFullscreenNum);
    }

    /// <summary>
    /// The icon path is not in Pictures, so the server answers 404. A missing picture must not hold
    /// the ad back: it is still announced, with null textures and without an icon file in the
    /// cache.
    /// </summary>
    [Fact]
    public void ChildModeAsksForChildrensAdsAndAFailedPictureStillGivesTheAd()
    {
        using var rig = new Rig();
        rig.Server.Ads[FullPath] = () => AdServer.AdJson(3, "No pictures", icon: "/p/missing.png");
        rig.Server.Ads[BannerPath] = () => AdServer.AdJson(4, "Nothing");
        rig.Start(isChild: true);
        rig.Settle(() => rig.FullInits == 2 && rig.BannerInits == 2);
        // Only the ad routes are filtered, because picture requests do not carry the query.
        Assert.All(rig.Server.Requests.Where(r => r.Uri.AbsolutePath.StartsWith("/api/ad/", StringComparison.Ordinal)),
            r => Assert.Equal("?for_kids=true", r.Uri.Query));
        var ad = rig.Manager.fullscreenAd!;
        Assert.Null(ad.iconTexture);
        Assert.Null(ad.imageTexture);
        Assert.True(rig.H.Logged("Failed to download texture from: http://ads.test/p/missing.png error: "));
        Assert.Null(rig.Manager.bannerAd!.imageTexture);   // both picture paths empty: nothing downloaded
        Assert.False(File.Exists(Path.Combine(rig.H.DataPath, "ad_full_icon.png")));
    }

    [Theory]
    [InlineData("/p/1.png", "http://ads.test/p/1.png")]
    [InlineData("@evil.example/p.png", null)]          // would read as user info before another host
    [InlineData(".evil.example/p.png", null)]          // would lengthen the host name
    [InlineData(":9999/p.png", null)]                  // would change the port
    [InlineData("//evil.example/p.png", "http://ads.test//evil.example/p.png")]
    public void PicturePathsStayOnTheHouseAdServer(string path, string? expected) =>
        Assert.Equal(expected, PelkoAdManager.PictureUrl(Base, path));

    [Fact]
    public void AClickIsPostedOnlyForAPositiveId()
    {
        using var rig = new Rig();
        rig.Server.Ads[FullPath] = () => null;
        rig.Server.Ads[BannerPath] = () => null;
        rig.Start();
        rig.Settle(() => rig.Failures.Count == 2);
        // Zero and the negative id are not positive, and the next two are not numbers, so nothing
        // is posted for them. The good id comes last: once its success is logged, the earlier
        // calls have had their chance to post.
        foreach (var id in new[] { "0", "-3", "abc", "", "42" }) rig.Manager.SendAdClick(id);
        rig.Settle(() => rig.H.Logged("Ad click tracked successfully."));
        var clicks = rig.Server.Requests.Where(r => r.Method == "POST").ToList();
        var click = Assert.Single(clicks);
        Assert.Equal("http://ads.test/api/ad/42/click", click.Uri.AbsoluteUri);
        Assert.Equal("application/json", click.Accept);
        // The id travels in the path alone; the post has no body.
        Assert.Equal(0, click.BodyLength);
    }

    [Fact]
    public void ASecondManagerDestroysItself()
    {
        using var rig = new Rig();
        rig.Server.Ads[FullPath] = () => null;
        rig.Server.Ads[BannerPath] = () => null;
        rig.Start();
        var first = rig.Manager;
        // The first manager outlives the change of scene, so the copy finds an instance already
        // there. The step after it gives the copy's destruction a frame to take effect.
        rig.H.Load("Next", () => new GameObject("Copy").AddComponent<PelkoAdManager>());
        rig.H.Step();
        Assert.Same(first, PelkoAdManager.Instance);
        Assert.Single(Runtime.EngineObject.FindObjectsOfType<PelkoAdManager>());
    }

    /// <summary>
    /// Copies the files directly in the folder, without subfolders; the cache files lie at that
    /// level. Files of the same name in the target are replaced.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)), overwrite: true);
    }
}
