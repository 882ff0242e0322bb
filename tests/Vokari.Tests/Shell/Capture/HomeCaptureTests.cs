/*
 * Loads the home scene through HomeScene.Build with the network and the phone replaced, then
 * checks how its capture, recording, advert and notification parts are joined. Both tests begin
 * with Home(), which installs the replacements, loads the scene and steps it before handing over
 * the host. The first test drives the photo preview and the back key; the second only inspects
 * what the build left in place.
 */
using System.Net;
using Runtime;
using Runtime.Platform;
using Runtime.Platform.Recorder;
using Vokari.Shell;
using Vokari.Shell.Ads;
using Vokari.Shell.Scenes;

namespace Vokari.Tests.Shell.Capture;

/// <summary>The home scene as the game builds it, headless and offline: its photo, record and house-ad wiring.</summary>
public class HomeCaptureTests
{
    private sealed class Offline : IWebTransport
    {
        /// <summary>
        /// The answer is an already completed 404, so a request ends without waiting and without
        /// touching a network.
        /// </summary>
        public Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellation) =>
            Task.FromResult(new HttpResponseMessage(HttpStatusCode.NotFound));
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it.
    /// </summary>
    private static ShellHost Home()
    {
        var h = new ShellHost();
        var services = PlatformServices.Of(h.Host);
        // Both replacements go in before Load, so the scene's objects meet them from their first
        // frame.
        services.WebTransport = new Offline();
        services.Phone = new RecordingPhone(h.Host);
        h.Load(ShellScenes.GameScene, HomeScene.Build);
        h.Step(10);
        return h;
    }

    [Fact]
    public void ThePreviewBlocksMoreAppsAndTheBackKeyClosesItWithoutWritingAFile()
    {
        using var h = Home();
        var home = UIOutDoor.instance!;
        var shot = EngineObject.FindObjectOfType<ScreenShotControl>()!;
        shot.CaptureRenderTexture();
        Assert.True(home.IsTakingShot!());
        // The capture spans several frames: the taking flag is up right after the call, but the
        // preview appears only after stepping.
        h.Step(4);
        Assert.True(home.IsShotPreviewShown!());
        home.ShowMoreApp();
        Assert.False(home.MoreAppPanel!.activeSelf);
        home.BackKey();
        Assert.False(home.IsShotPreviewShown());
        Assert.Null(shot.tempBytes);
        Assert.False(home.ExitPanel!.activeSelf);           // the back key closed the preview, nothing else
        // The pattern fits the names captures get, such as one ending in _1080x2400.png, so an
        // empty result means closing the preview saved no picture.
        Assert.Empty(Directory.GetFiles(h.DataPath, "*_*x*.png"));
    }

    [Fact]
    public void TheHomeSceneCarriesTheRecorderTheHouseAdsAndTheNotificationsWithTheCharactersLoop()
    {
        using var h = Home();
        var recording = EngineObject.FindObjectOfType<UIRecording>()!;
        Assert.IsType<FrameRecorder>(recording.m_recorder);
        Assert.Same(UIOutDoor.instance!.repeatSet, recording.repeatSet);
        Assert.True(recording.RecordButtonUGUI!.gameObject.activeSelf);
        Assert.NotNull(PelkoAdManager.Instance);
        Assert.True(PelkoAdUIManager.Instance!.IsFullscreenAdReady);   // the built-in ad, at once
        // The expected name is derived from the character currently selected, so the check doesn't
        // depend on which one that is.
        Assert.Equal(Vokari.Content.Characters.CharacterRoles.Of(UIOutDoor.instance.playerSet!.CurrentPlayerType).Name, global::Chat.NotificationManager.Instance!.RoleData!.RoleName);
    }
}
