using System.Numerics;
using Runtime;
using Runtime.Physics;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Character;
using Vokari.Content.Characters;

namespace Vokari.Tests.Character;

public class TouchInputTests
{
    /// <summary>Where a body collider of the character shows on the screen (pixels, origin at the lower left).</summary>
    internal static Vector2 ScreenPointOf(string collider)
    {
        var go = GameObject.Find(collider)!;
        var box = go.GetComponent<BoxCollider>()!;
        var p = Camera.main!.WorldToScreenPoint(go.transform.TransformPoint(box.center));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Presses at <paramref name="from"/>, holds for <paramref name="seconds"/> while moving by <paramref name="move"/>, releases.</summary>
    private static void Press(CharacterFixture f, Vector2 from, float seconds, Vector2 move)
    {
        f.Pointer.Screen = from;
        f.Pointer.Down = true;
        f.Step();
        var frames = Math.Max(1, (int)MathF.Round(seconds / CharacterFixture.Frame));
        for (var i = 1; i <= frames; i++)
        {
            f.Pointer.Screen = from + move * i / frames;
            f.Step();
        }
        f.Pointer.Down = false;
        f.Step();
    }

    private static int[] Touches(CharacterFixture f) =>
        f.Events.Where(e => e.StartsWith("TouchCall ", StringComparison.Ordinal)).Select(e => int.Parse(e[10..], System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    [Theory]
    [InlineData(CharacterNames.Head, 0.1f, 0f, 0f, 9, 1)]
    [InlineData(CharacterNames.Belly, 0.1f, 0f, 0f, 9, 2)]
    [InlineData(CharacterNames.Belly, 0.15f, 60f, -60f, 9, 2)]     // moved within the tolerance: still a tap
    [InlineData(CharacterNames.LeftFeet, 0.05f, 0f, 0f, 9, 3)]
    [InlineData(CharacterNames.Head, 0.1f, -160f, 0f, 9, 5)]       // twice the distance to the left in a short press: a swipe
    [InlineData(CharacterNames.Head, 0.1f, 160f, 0f, 9, 6)]
    [InlineData(CharacterNames.Head, 0.4f, 0f, -160f, 9, 7)]       // a slow long move is a swipe too
    [InlineData(CharacterNames.Head, 0.1f, 0f, 160f, 7, 0)]        // a vertical swipe needs more than 7 touch clips
    [InlineData(CharacterNames.Head, 0.5f, 0f, 0f, 9, 0)]          // a long still press is nothing
    [InlineData(CharacterNames.Head, 0.5f, 50f, 50f, 9, 0)]
    public void PressesAreTapsOnBodyPartsOrSwipesByTheirTimeAndDistance(string part, float seconds, float dx, float dy, int clips, int expected)
    {
        using var f = new CharacterFixture();
        f.SettleEntry();
        f.Controller.TouchActions = f.Controller.TouchActions.Take(clips).ToArray();
        Press(f, ScreenPointOf(part), seconds, new Vector2(dx, dy));
        Assert.Equal(expected == 0 ? [] : new[] { expected }, Touches(f));
        if (expected != 0) Assert.Equal(1, f.Chat.Stops);
    }

    [Fact]
    public void TappingTheTailOfACharacterGivesTheLegType()
    {
        using var f = new CharacterFixture(PlayerType.Cat);
        f.SettleEntry();
        GameObject.Find(CharacterNames.Belly)!.GetComponent<BoxCollider>()!.enabled = false;   // the tail hides behind the body
        Press(f, ScreenPointOf(CharacterNames.Tail), 0.05f, Vector2.Zero);
        Assert.Equal([8], Touches(f));
    }

    [Fact]
    public void ATapOnNothingIsNeitherATapNorASwipe()
    {
        using var f = new CharacterFixture();
        f.SettleEntry();
        Press(f, new Vector2(20f, 780f), 0.05f, Vector2.Zero);
        Assert.Empty(f.Events);
        Assert.Equal(0, f.Chat.Stops);
    }

    [Fact]
    public void PressesOverTheInterfaceAndWhileTheInputIsLockedAreIgnored()
    {
        using var f = new CharacterFixture(beforeWake: _ => TopPanel());
        f.SettleEntry();
        var head = ScreenPointOf(CharacterNames.Head);
        Assert.True(head.Y > 400f, "the head must lie under the panel");
        Press(f, head, 0.05f, Vector2.Zero);
        Press(f, ScreenPointOf(CharacterNames.LeftFeet), 0.05f, new Vector2(0f, 500f));   // released over the panel
        Assert.Empty(f.Events);

        Press(f, ScreenPointOf(CharacterNames.LeftFeet), 0.05f, Vector2.Zero);
        Assert.Equal([3], Touches(f));

        f.Animator.Play(CharacterStates.IdleState);
        f.Controller.isMove = true;
        f.Events.Clear();
        Press(f, ScreenPointOf(CharacterNames.LeftFeet), 0.05f, Vector2.Zero);
        Assert.Empty(f.Events);
    }

    [Theory]
    [InlineData(200f, -30f)]    // 30 px to the right: -30 degrees about the own vertical
    [InlineData(600f, 0f)]      // over the interface panel: no turn
    public void TheTurntableTurnsByTheFingersSidewaysMovementOutsideTheInterface(float y, float degrees)
    {
        using var f = new CharacterFixture(beforeWake: _ => TopPanel());
        var rotate = f.Built.Model.AddComponent<PlayerDressRotate>();
        f.Controller.isMove = true;
        var before = Yaw(rotate.transform);
        Press(f, new Vector2(100f, y), 0.1f, new Vector2(30f, 40f));
        Assert.Equal(degrees, Yaw(rotate.transform) - before, 1);
    }

    /// <summary>An interface panel over the upper half of the screen.</summary>
    private static void TopPanel()
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var panel = new GameObject("Panel").AddComponent<RectTransform>();
        panel.SetParent(canvas.transform, false);
        panel.anchorMin = new Vector2(0f, 0.5f);
        panel.anchorMax = new Vector2(1f, 1f);
        panel.sizeDelta = Vector2.Zero;
        panel.gameObject.AddComponent<Image>();
    }

    private static float Yaw(Transform t)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, t.localRotation);
        return MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
    }
}
