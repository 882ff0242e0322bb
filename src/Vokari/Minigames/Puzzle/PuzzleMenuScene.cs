/*
 * Builds the puzzle menu in code around one UIDragMenu, whose methods are called by the buttons,
 * the sliders and the book, and which receives the audio sources, sprites and guide as fields. The
 * pictures are laid out on the pages of a PageBook, and a tap on one passes its name to EnterGame.
 * Elements are created from back to front, because later ones are drawn over earlier ones.
 */
using System.Numerics;
using Runtime;
using Runtime.Audio;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Content.Characters;
using Vokari.Content.Texts;
using Vokari.Minigames.Menu;

namespace Vokari.Minigames.Puzzle;

/// <summary>The puzzle menu scene "PuzzleMenu": the picture book, the two volume controls, the guide and the exit.</summary>
public static class PuzzleMenuScene
{
    public const string Name = "PuzzleMenu";
    /// <summary>
    /// BuildBook knows four distinct places on a page, so a fifth picture would cover the third.
    /// </summary>
    public const int PicturesPerPage = 4;

    public static void Build()
    {
        var canvas = LittleGameUi.Canvas("PuzzleMenuCanvas");
        var root = canvas.transform;
        LittleGameUi.Paint(LittleGameUi.Stretched("Backdrop", root), LittleGameStyle.PuzzleBackdrop);
        var menu = canvas.gameObject.AddComponent<UIDragMenu>();
        LittleGameUi.Label("Title", root, new Vector2(30f, 340f), new Vector2(360f, 60f), "minigames.PicturePuzzle", 38, LittleGameStyle.Ink, FontStyle.Bold);
        LittleGameUi.Button("ExitButton", root, new Vector2(-185f, 340f), new Vector2(90f, 56f), "common.Back", menu.ExitGame, LittleGameStyle.Red);

        var book = BuildBook(root, menu);
        // PageBook raises this once the new page is fully open, not when the turn begins.
        book.onFlip.AddListener(menu.OnFlip);

        var music = new GameObject("MusicAudio").AddComponent<AudioSource>();
        music.clip = GameTones.Notes("puzzleMenuMusic", 0.3f, 392f, 440f, 494f, 523f, 494f, 440f);
        music.loop = true;
        music.playOnAwake = true;
        menu.MusicAudio = music;
        var sound = new GameObject("SoundAudio").AddComponent<AudioSource>();
        sound.playOnAwake = false;
        menu.SoundAudio = sound;
        menu.FlipClip = GameTones.Sweep("pageFlip", 1200f, 400f, 0.12f, 0.2f);

        menu.MusicSprites = SwitchSprites(LittleGameStyle.Blue);
        menu.SoundSprites = SwitchSprites(LittleGameStyle.Orange);
        (menu.MusicButton, menu.MusicSlider) = Volume(root, "Music", -290f, menu.OnMusicValueChanged);
        (menu.SoundButton, menu.SoundSlider) = Volume(root, "Sound", -350f, menu.OnSoundValueChanged);

        var (guide, box) = LittleGameUi.Dialog("GuidePanel", root, new Vector2(380f, 200f), "minigames.PickPicture", LittleGameStyle.LightShade);
        LittleGameUi.Label("GuideText", box, new Vector2(0f, -20f), new Vector2(350f, 80f), "minigames.TurnPages", 22, LittleGameStyle.Ink);
        // over the book's lower half, clear of the page arrows it names
        box.anchoredPosition = new Vector2(0f, -70f);
        // the guide only points; touches reach the book under it
        guide.GetComponent<Image>()!.raycastTarget = false;
        guide.SetActive(false);
        menu.GuidePanel = guide;
    }

    private static PageBook BuildBook(Transform root, UIDragMenu menu)
    {
        var bookRect = LittleGameUi.Element("Book", root, new Vector2(0f, 60f), new Vector2(420f, 500f));
        // The book takes touches itself, so that a swipe starting between the pictures still
        // reaches PageBook.
        LittleGameUi.Paint(bookRect, LittleGameStyle.Wood, raycastTarget: true);
        var book = bookRect.gameObject.AddComponent<PageBook>();
        var names = PuzzlePictures.Names;
        // Ten pictures give first = 0, 4 and 8, so pages of 4, 4 and 2. The pages all lie in the
        // same place; PageBook.Start leaves only the current one active.
        for (var first = 0; first < names.Count; first += PicturesPerPage)
        {
            var page = LittleGameUi.Element("Page" + first / PicturesPerPage, bookRect, Vector2.Zero, new Vector2(396f, 476f));
            LittleGameUi.Paint(page, LittleGameStyle.Page);
            for (var k = 0; k < PicturesPerPage && first + k < names.Count; k++)
            {
                // Declared inside the loop body, so each button keeps its own name; first and k
                // are shared by the passes and would have moved on by the time of a click.
                var name = names[first + k];
                // k = 0 to 3 gives upper left, upper right, lower left and lower right. Columns
                // 196 apart leave 16 between pictures 180 wide; rows 212 apart leave 32, enough
                // for the caption of 28.
                var position = new Vector2(k % 2 == 0 ? -98f : 98f, k < 2 ? 112f : -100f);
                var picture = LittleGameUi.Element(name, page, position, new Vector2(180f, 180f));
                var image = LittleGameUi.Paint(picture, Color.white, raycastTarget: true);
                image.sprite = Sprite.Create(Resources.Load<Texture2D>(PuzzlePictures.Folder + name)!);
                picture.gameObject.AddComponent<Button>().onClick.AddListener(() => menu.EnterGame(name));
                LittleGameUi.Label(name + "Caption", page, position + new Vector2(0f, -103f), new Vector2(180f, 28f), Caption(name), 20, LittleGameStyle.Ink);
            }
            book.Pages.Add(page);
        }
        // The arrows hang on the root, just below the book: its lower edge is at -190 and their
        // upper edges are at -206. Turn ignores a press at either end or during a turn.
        LittleGameUi.Button("PreviousPage", root, new Vector2(-150f, -228f), new Vector2(80f, 44f), "<", book.PreviousPage, LittleGameStyle.Blue, 30);
        LittleGameUi.Button("NextPage", root, new Vector2(150f, -228f), new Vector2(80f, 44f), ">", book.NextPage, LittleGameStyle.Blue, 30);
        return book;
    }

    /// <summary>The switch pictures: index 0 on (a filled speaker), index 1 off (crossed out).</summary>
    private static Sprite[] SwitchSprites(Color colour)
    {
        Sprite Make(bool on) => Sprite.Create(ProceduralTextures.Fill(48, 48, (x, y) =>
        {
            var body = x is >= 8 and < 20 && y is >= 17 and < 31;
            // The half height grows with x, from under 7 at x = 20 to under 18 at x = 31, which
            // draws the speaker's funnel.
            var cone = x is >= 20 and < 32 && Math.Abs(y - 24) < (x - 20) + 7;
            // A ring of radius 14 round (24, 24), 4 wide, of which only the part from x = 34 on is
            // kept.
            var wave = on && x >= 34 && Math.Abs(Math.Sqrt((x - 24) * (x - 24) + (y - 24) * (y - 24)) - 14) < 2;
            var cross = !on && (Math.Abs(x - y) < 3 || Math.Abs(x + y - 47) < 3);
            // Tested first, so the cross lies over the speaker.
            if (cross) return Color.FromBytes(229, 57, 53);
            return body || cone || wave ? colour : Color.clear;
        }));
        return [Make(true), Make(false)];
    }

    private static (Image Button, Slider Slider) Volume(Transform root, string name, float y, Action<float> changed)
    {
        var icon = LittleGameUi.Element(name + "Button", root, new Vector2(-170f, y), new Vector2(52f, 52f));
        var image = LittleGameUi.Paint(icon, Color.white);
        // Spans -110 to 190, clear of the icon, which ends at -144 in the same row.
        var slider = LittleGameUi.Slider(name + "Slider", root, new Vector2(40f, y), new Vector2(300f, 20f), LittleGameStyle.SandTrack, LittleGameStyle.Orange, handle: true);
        slider.onValueChanged.AddListener(v => changed(v));
        return (image, slider);
    }

    /// <summary>A picture named after a character shows the character's name in the player's language.</summary>
    private static string Caption(string picture) =>
        Enum.TryParse<PlayerType>(picture, out var type) ? GameTexts.CharacterTerm(type) : picture;
}
