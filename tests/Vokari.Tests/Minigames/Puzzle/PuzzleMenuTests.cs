/*
 * Drives the picture-book menu of the puzzle: its guide, page turning, volume sliders, and the
 * ways into a board and back out. Each test opens the menu scene in its own rig and acts through
 * named buttons or the UIDragMenu. What must outlast a scene change, such as volumes and the
 * chosen picture, travels through PlayerPrefs, so some tests open a second scene in the same rig
 * to see it arrive.
 */
using Runtime;
using Runtime.Audio;
using Vokari.Minigames.Puzzle;
using Vokari.Tests.Minigames.Menu;

namespace Vokari.Tests.Minigames.Puzzle;

public class PuzzleMenuTests
{
    [Fact]
    public void TheGuideLeavesThePageArrowsItPointsAtInView()
    {
        using var rig = new MiniGameRig(services: false);
        rig.Open(PuzzleMenuScene.Name);
        var guide = rig.One<UIDragMenu>().GuidePanel!.transform.Find("Box")!.GetComponent<Runtime.UI.Image>()!;
        var (gMin, gMax) = MiniGameScreensFitTests.ScreenBox(guide);
        foreach (var arrow in new[] { "PreviousPage", "NextPage" })
        {
            var (aMin, aMax) = MiniGameScreensFitTests.ScreenBox(rig.Named(arrow).GetComponent<Runtime.UI.Image>()!);
            // Two boxes are apart when one ends before the other begins on either axis; edges that
            // just touch count as apart.
            var apart = aMax.X <= gMin.X || aMin.X >= gMax.X || aMax.Y <= gMin.Y || aMin.Y >= gMax.Y;
            Assert.True(apart, $"{arrow} {aMin}-{aMax} lies under the guide {gMin}-{gMax}");
        }
    }

    [Fact]
    public void TheGuideShowsOnTheFirstVisitOnlyAndTheFirstPageTurnHidesIt()
    {
        using var rig = new MiniGameRig(services: false);
        rig.Open(PuzzleMenuScene.Name);
        var menu = rig.One<UIDragMenu>();
        Assert.True(menu.GuidePanel!.activeSelf);
        var book = rig.One<PageBook>();
        rig.Click("NextPage");
        rig.Step(30);
        Assert.Equal(1, book.CurrentPage);
        Assert.False(menu.GuidePanel.activeSelf);
        // The second click finds no further page: the index stays 1, so the book stops at its end
        // and does not wrap to 0.
        rig.Click("NextPage");
        rig.Step(30);
        Assert.Equal(1, book.CurrentPage);

        // Opening the scene again builds a new menu, so a hidden guide here proves that the first
        // visit was remembered outside the scene.
        rig.Open(PuzzleMenuScene.Name);
        Assert.False(rig.One<UIDragMenu>().GuidePanel!.activeSelf);
    }

    [Fact]
    public void AVolumeAtOrBelowOneHundredthShowsTheOffPictureAndTheNextBoardPlaysAtIt()
    {
        using var rig = new MiniGameRig(services: false);
        rig.Open(PuzzleMenuScene.Name);
        var menu = rig.One<UIDragMenu>();
        menu.MusicSlider!.value = 0.01f;
        Assert.Same(menu.MusicSprites[1], menu.MusicButton!.sprite);
        // The fallback of 1 differs from the slider's value, so a volume that was never stored
        // would fail here.
        Assert.Equal(0.01f, PlayerPrefs.GetFloat(DDP.AudioManager.MusicVolumeKey, 1f));
        Assert.Equal(0.01f, menu.MusicAudio!.volume);
        menu.SoundSlider!.value = 0.4f;
        Assert.Same(menu.SoundSprites[0], menu.SoundButton!.sprite);

        menu.EnterGame("Fox");
        rig.Step(2);
        Assert.Equal(PuzzleGameScene.Name, rig.Active);
        var audio = rig.One<DDP.AudioManager>();
        Assert.Equal(0.01f, audio._musicPlaybackSource!.volume);
        Assert.Equal(0.4f, audio._sfxPlaybackSource!.volume);
        Assert.Equal("Fox", rig.One<DPPuzzleController>().PuzzleImage!.name);
    }

    [Fact]
    public void APictureOfTheBookOpensItsGameAndTheExitGoesToTheMenu()
    {
        using var rig = new MiniGameRig(services: false);
        rig.Open(PuzzleMenuScene.Name);
        // Sequence equality also checks order: the buttons on the first page must follow the order
        // of the names list.
        Assert.Equal(PuzzlePictures.Names.Take(PuzzleMenuScene.PicturesPerPage),
            EngineObject.FindObjectsOfType<Runtime.UI.Button>().Where(b => b.transform.parent!.name == "Page0").Select(b => b.name));
        rig.Click("Dog");
        rig.Step();
        Assert.Equal(PuzzleGameScene.Name, rig.Active);
        Assert.Equal("Dog", PlayerPrefs.GetString(DPPuzzleController.TextureNameKey));
        rig.Open(PuzzleMenuScene.Name);
        rig.Click("ExitButton");
        rig.Step();
        Assert.Equal("Games", rig.Active);
    }
}
