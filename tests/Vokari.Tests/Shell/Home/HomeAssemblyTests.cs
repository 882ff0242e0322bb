/*
 * Assembles the home scene for a character and a screen shape and checks it in screen pixels:
 * which buttons it offers, what they say, and whether they stay clear of the character and of what
 * the character plays. Home() builds a host, saves the chosen character, loads the scene and runs
 * the clock; Shown(), Interactive() and ScreenBounds() then look up live engine objects, so they
 * are called only after Home() and before its host is disposed. Tests in the rest of the namespace
 * borrow the same helpers. The later classes cover the wait during the entry, the first start and
 * the chat roles.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Item;
using Runtime;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Character;
using Vokari.Content.Characters;

namespace Vokari.Tests.Shell.Home;

/// <summary>
/// The assembled home scene of every character, in portrait, in landscape and with a notch: its own big-action
/// buttons, labelled by what they do, and every control off the character and inside the safe area.
/// </summary>
public class HomeAssemblyTests
{
    public enum Shape { Portrait, Landscape, Notch }

    /// <summary>
    /// Crosses the catalogue with the enum's own values, so a new character or shape is tested
    /// without a change here. With three shapes, each character gives three rows.
    /// </summary>
    public static TheoryData<PlayerType, Shape> Cases()
    {
        var data = new TheoryData<PlayerType, Shape>();
        foreach (var type in CharacterCatalogue.Kinds)
            foreach (var shape in Enum.GetValues<Shape>())
                data.Add(type, shape);
        return data;
    }

    /// <summary>The home scene of <paramref name="type"/>, built as the game builds it and stepped past the character's entry.</summary>
    internal static ShellHost Home(PlayerType type, Shape shape, float seconds = 7f, int seed = 77)
    {
        // Notch falls on the portrait side, 480 by 800, and differs only by the inset of 60 set
        // below, before the scene loads, so that the layout is built with it.
        var (width, height) = shape == Shape.Landscape ? (800, 480) : (480, 800);
        var h = new ShellHost(seed: seed, width: width, height: height);
        if (shape == Shape.Notch) h.Host.Screen.NotchInset = 60;
        // The character is chosen through the saved preference, not an argument, so it has to be
        // written before LoadNow.
        PlayerPrefs.SetInt(Vokari.Shell.PlayerPrefsKey.CurrentPlayerKey, (int)type);
        Program.RegisterScenes(h.Host);
        h.Host.Scenes.LoadNow(Vokari.Shell.ShellScenes.GameScene);
        // Sixty steps make one second: the default 7 gives 420 steps, past the entry, and 0.5
        // gives 30, still inside it.
        h.Step((int)(seconds * 60f));
        return h;
    }

    /// <summary>
    /// Single throws on none and on two, so this lookup also proves that exactly one character is
    /// active.
    /// </summary>
    internal static PlayerAniController Shown() => EngineObject.FindObjectsOfType<PlayerAniController>().Single(c => c.isActiveAndEnabled);

    /// <summary>The controls a touch can reach: shown, interactable and not under a group that lets touches through.</summary>
    internal static List<Selectable> Interactive() =>
        [.. EngineObject.FindObjectsOfType<Selectable>().Where(s => s.gameObject.activeInHierarchy && s.IsInteractable() && BlocksTouches(s.transform))];

    /// <summary>
    /// Climbs from the control itself to the root. One CanvasGroup on the way that does not block
    /// raycasts is enough to rule the control out, even if the control's own settings look usable.
    /// </summary>
    private static bool BlocksTouches(Transform t)
    {
        for (var p = t; p != null; p = p.parent)
            if (p.GetComponent<CanvasGroup>() is { blocksRaycasts: false }) return false;
        return true;
    }

    /// <summary>The screen rectangle (pixels, origin at the bottom left) of every shown renderer under <paramref name="root"/>.</summary>
    internal static Rect ScreenBounds(Transform root)
    {
        var camera = Camera.main!;
        // The limits start inverted so that the first corner replaces all four. If nothing under
        // the root is shown they stay inverted, and Overlap then reports no hit, so a caller that
        // needs a visible body must check its size as well.
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var renderer in root.GetComponentsInChildren<Renderer>())
        {
            if (!renderer.enabled || !renderer.gameObject.activeInHierarchy) continue;
            var b = renderer.bounds;
            // Each bit of i picks the low or high side of one axis: i = 5 (binary 101) is max X,
            // min Y, max Z. All eight corners are projected because, seen through the camera, any
            // of them can be the outermost one.
            for (var i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? b.min.X : b.max.X, (i & 2) == 0 ? b.min.Y : b.max.Y, (i & 4) == 0 ? b.min.Z : b.max.Z);
                var p = camera.WorldToScreenPoint(corner);
                (minX, maxX, minY, maxY) = (MathF.Min(minX, p.X), MathF.Max(maxX, p.X), MathF.Min(minY, p.Y), MathF.Max(maxY, p.Y));
            }
        }
        return Rect.MinMaxRect(minX, minY, maxX, maxY);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: 0 to 10
    /// beside 10 to 20 gives false.
    /// </summary>
    internal static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    /// <summary>The big actions the character's props and animations use, less the extra move and the hat, which have buttons of their own.</summary>
    private static SortedSet<int> UsedActions(PlayerAniController shown)
    {
        // Starts from the numbers 1 to 5, or fewer if the character has fewer big actions: an
        // array of 3 gives 1, 2, 3.
        var used = new SortedSet<int>(Enumerable.Range(1, Math.Min(5, shown.BigActions.Length)));
        // Props hang beside the character under the same parent, and inactive ones are included
        // because a prop may stay hidden until its action plays.
        foreach (var prop in shown.transform.parent!.GetComponentsInChildren<PropScript>(true)) used.Add(prop.CurrentAniType);
        // The range above stops at 5, so 6 and 7 can only have come in through a prop.
        used.Remove(6);
        used.Remove(7);
        return used;
    }

    /// <summary>
    /// Goes over one assembled scene in turn: a button for each used action, the labels, the points
    /// where a dropped character may stand, then the body and the safe area. The actions expected
    /// come from the props here and from the CharacterActions table for the labels, so a mismatch
    /// between the two shows up.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryCharactersHomeOffersItsActionsAndKeepsItsControlsOffItAndInsideTheSafeArea(PlayerType type, Shape shape)
    {
        using var h = Home(type, shape);
        var shown = Shown();
        Assert.Equal(type, shown.CurrentPlayerType);

        // The group is found by the enum member's name, "FoxButtons" for Fox, so renaming either
        // side breaks the lookup.
        var group = GameObject.Find("HomeCanvas")!.GetComponentsInChildren<Transform>().Single(t => t.name == type + "Buttons");
        Assert.True(group.gameObject.activeInHierarchy, "the character's own group is not shown");
        // Collected once, after the entry has ended; during the entry the big actions are not
        // interactable and would be missing from the list.
        var controls = Interactive();
        foreach (var number in UsedActions(shown))
        {
            var button = group.Find("BigAction" + number)?.GetComponent<Button>();
            Assert.True(button != null && controls.Contains(button), $"no shown, usable button for big action {number}");
        }
        var labels = EngineObject.FindObjectsOfType<Text>().Where(t => t.gameObject.activeInHierarchy).Select(t => t.text).ToList();
        // The pattern is anchored at both ends, so it refuses a bare "Action 3" but lets through a
        // label that merely contains those words.
        Assert.DoesNotContain(labels, l => Regex.IsMatch(l, @"^\s*Action \d+\s*$"));
        foreach (var action in CharacterActions.Of(type))
        {
            var label = group.Find("BigAction" + action.Number + "/Label/Text")!.GetComponent<Text>()!;
            Assert.Equal(action.Term, label.GetComponent<LocalizedText>()?.Term);
            // A term without a translation would show as blank or as the term itself, so neither
            // is accepted as a label.
            Assert.False(string.IsNullOrWhiteSpace(label.text) || label.text == action.Term, $"big action {action.Number} shows \"{label.text}\"");
        }

        // a dropped character, half a body beside the edge of the drag area, stays off the controls
        var camera = Camera.main!;
        // Two sides, two depths and two heights give eight points. Each is 0.4 outside the area in
        // x, at floor level and at 1.5 up.
        var (minX, maxX, minZ, maxZ) = CharacterHomeScene.DragArea;
        foreach (var x in new[] { minX - 0.4f, maxX + 0.4f })
            foreach (var z in new[] { minZ, maxZ })
                foreach (var y in new[] { 0f, 1.5f })
                {
                    var p = camera.WorldToScreenPoint(new Vector3(x, y, z));
                    // The projected point becomes a half-pixel square so that Overlap can compare
                    // it with a control's rectangle.
                    var point = new Rect(p.X, p.Y, 0.5f, 0.5f);
                    Assert.DoesNotContain(controls, c => Overlap(RectTransformUtility.ScreenBounds((RectTransform)c.transform), point));
                }

        var body = ScreenBounds(shown.transform);
        // Guards the loop below: a missing or tiny body would overlap nothing, and the check would
        // pass without proving anything.
        Assert.True(body.width > 40f && body.height > 80f, $"the character is hardly on the screen: {body}");
        var safe = Screen.safeArea;
        foreach (var control in controls)
        {
            var rect = RectTransformUtility.ScreenBounds((RectTransform)control.transform);
            Assert.False(Overlap(rect, body), $"{control.name} {rect} covers the character {body}");
            // Half a pixel of slack on each side absorbs rounding in the layout.
            Assert.True(rect.xMin >= safe.xMin - 0.5f && rect.xMax <= safe.xMax + 0.5f && rect.yMin >= safe.yMin - 0.5f && rect.yMax <= safe.yMax + 0.5f,
                $"{control.name} {rect} is outside the safe area {safe}");
        }
    }
}

/// <summary>Every big action of every character, pressed on its home screen: what plays stays in the free middle, off every control.</summary>
public class HomePropsInViewTests
{
    /// <summary>
    /// Two rows for each character; the notch shape is not played here.
    /// </summary>
    public static TheoryData<PlayerType, HomeAssemblyTests.Shape> Cases()
    {
        var data = new TheoryData<PlayerType, HomeAssemblyTests.Shape>();
        foreach (var type in CharacterCatalogue.Kinds)
        {
            data.Add(type, HomeAssemblyTests.Shape.Portrait);
            data.Add(type, HomeAssemblyTests.Shape.Landscape);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachActionPlaysClearOfTheButtons(PlayerType type, HomeAssemblyTests.Shape shape)
    {
        using var h = HomeAssemblyTests.Home(type, shape);
        var shown = HomeAssemblyTests.Shown();
        var holder = shown.transform.parent!;
        // The control rectangles are measured once, before any press, and each sample of each
        // action is compared with these same values.
        var controls = HomeAssemblyTests.Interactive().Select(c => (c.name, Rect: RectTransformUtility.ScreenBounds((RectTransform)c.transform))).ToList();
        var faults = new List<string>();
        foreach (var action in CharacterActions.Of(type))
        {
            var button = GameObject.Find("HomeCanvas")!.GetComponentsInChildren<Button>().Single(b => b.name == "BigAction" + action.Number && b.gameObject.activeInHierarchy);
            button.onClick.Invoke();
            // 56 samples of 15 frames each are a quarter of a second apart and cover 14 seconds of
            // the action.
            for (var t = 0; t < 14 * 4; t++)
            {
                h.Step(15);
                // Measures the character's parent, so the props beside it count along with the
                // body.
                var played = HomeAssemblyTests.ScreenBounds(holder);
                foreach (var (name, rect) in controls)
                    if (HomeAssemblyTests.Overlap(rect, played)) faults.Add($"{action.Name} at {t / 4f:0.0} s: {played} under {name} {rect}");
                // The list is not cleared between actions. After the first fault, each later
                // action also stops after one sample, which keeps a failing run short.
                if (faults.Count > 0) break;
            }
            // Leaves two more seconds before the next press, so that one action does not run into
            // another.
            h.Step(120);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(3)));
    }
}

/// <summary>
/// Stops the clock half a second in, while the entry still plays, and checks that the big actions
/// are dimmed and unreachable; then runs to the end of the entry and checks that a press gets
/// through.
/// </summary>
public class HomeEntryWaitTests
{
    [Theory]
    [InlineData(PlayerType.Tyrannosaurus)]
    [InlineData(PlayerType.Donkey)]
    [InlineData(PlayerType.Dog)]
    public void TheBigActionsLookUnusableWhileTheEntryDropsPressesAndComeAliveAfterIt(PlayerType type)
    {
        using var h = HomeAssemblyTests.Home(type, HomeAssemblyTests.Shape.Portrait, seconds: 0.5f);
        var shown = HomeAssemblyTests.Shown();
        var group = GameObject.Find("HomeCanvas")!.GetComponentsInChildren<CanvasGroup>().Single(g => g.name == "BigActions");
        Assert.True(shown.playerAni!.GetCurrentAnimatorStateInfo(0).IsTag("EnterGame"));
        Assert.False(group.interactable);
        Assert.True(group.alpha < 1f);
        Assert.DoesNotContain(HomeAssemblyTests.Interactive(), s => s.name.StartsWith("BigAction", StringComparison.Ordinal));

        var seconds = 0f;
        // Polls every 6 frames, a tenth of a second, for at most 10 seconds. If the entry never
        // ends the loop still stops, and the assertion on the group fails.
        while (shown.playerAni.GetCurrentAnimatorStateInfo(0).IsTag("EnterGame") && seconds < 10f) { h.Step(6); seconds += 0.1f; }
        // One more frame gives the button group an update after the entry tag has gone.
        h.Step();
        Assert.True(group.interactable);
        Assert.Equal(1f, group.alpha);
        var moved = new List<int>();
        // The handler is attached before the click, and no step runs between click and assertion,
        // so MoveComplete has to be raised within the click itself, once and with number 3.
        shown.MoveComplete += (_, n) => moved.Add(n);
        GameObject.Find("HomeCanvas")!.GetComponentsInChildren<Button>().Single(b => b.name == "BigAction3" && b.gameObject.activeInHierarchy).onClick.Invoke();
        Assert.Equal([3], moved);
    }
}

/// <summary>
/// Builds the game with no saved state handed in and takes no further step, so the extra move and
/// its badge must already be up when the rig is ready.
/// </summary>
public class HomeFirstStartTests
{
    [Fact]
    public void OnTheFirstStartTheExtraMoveIsOfferedWithItsVideoBadgeAsSoonAsTheHomeScreenIsUp()
    {
        using var rig = new GameRig();
        // Inactive buttons are searched too, so a hidden button fails with the message below
        // instead of as a failed lookup.
        var button = EngineObject.FindObjectsOfType<Button>(true).Single(b => b.name == "OtherAction");
        Assert.True(button.gameObject.activeInHierarchy, "the extra move is hidden");
        Assert.True(button.transform.Find("ButtonPoint")!.gameObject.activeSelf, "no video badge");
        Assert.Contains(button, HomeAssemblyTests.Interactive());
    }
}

/// <summary>
/// Checks that the three places an action is described agree: the character's table, the prompt
/// text given to the chat, and the mapping from action name to number.
/// </summary>
public class CharacterRoleTests
{
    [Fact]
    public void EveryCharacterHasItsOwnVoiceAndARoleWhoseActionsTheChatCanCall()
    {
        var voices = CharacterCatalogue.Kinds.Select(t => CharacterRoles.Of(t).Voice).ToList();
        Assert.Equal(voices.Count, voices.Distinct().Count());
        foreach (var type in CharacterCatalogue.Kinds)
        {
            var config = global::Chat.ActionFunctionConfig.WithActions(CharacterActions.Of(type).Select(a => new global::Chat.ActionMapping(a.Name, a.Number)));
            // Takes the rest of the line after "perform_action: " and splits it at comma and
            // space, so an action name must not contain that pair. If the line is missing the
            // result is one empty name, which does not match the table.
            var listed = Regex.Match(CharacterRoles.Prompt(type), @"perform_action: ([^\n]+)").Groups[1].Value.Split(", ");
            Assert.Equal(CharacterActions.Of(type).Select(a => a.Name), listed);
            Assert.All(CharacterActions.Of(type), a => Assert.Equal(a.Number, config.actionMappings[a.Name]));
        }
    }
}
