using System.Numerics;
using Item;
using Runtime;
using Runtime.Animation;
using Runtime.UI;
using Vokari.Character;
using Vokari.Content.Characters;

namespace Vokari.Tests.Shell.Home;

/// <summary>
/// The home props that walk a character or throw from its hand, each started by its own button in the assembled
/// home scene: while the character walks, its face (the rig's -z) leads the way, and what it throws leaves in front.
/// </summary>
public class HomePropFacingTests
{
    private const float Frame = 1f / 60f;

    /// <summary>The rigs look down -z; measured here on the model itself, not through the props' own rule.</summary>
    private static Vector3 Face(Transform t) => Vector3.Transform(-Vector3.UnitZ, t.rotation) with { Y = 0f };

    private static void Press(int action) =>
        GameObject.Find("HomeCanvas")!.GetComponentsInChildren<Button>().Single(b => b.name == "BigAction" + action && b.gameObject.activeInHierarchy).onClick.Invoke();

    private static T Prop<T>(Transform holder) where T : Component => holder.GetComponentInChildren<T>(true)!;

    /// <summary>
    /// Which part of a prop is a walk. The trampoline's hops keep the rest facing, the swing swings both ways, a fall
    /// drops whichever way it faces.
    /// </summary>
    private static bool Walking(string part, Animator a, Transform holder) => part switch
    {
        "all" => true,
        "walk in" => a.GetBool("Move"),
        "tree" => !a.GetBool("action4_Ledge") || a.GetBool("action4_move"),
        "swing" => Prop<MoveKingKong5>(holder).Step is 1 or 3 or 6,
        _ => throw new ArgumentOutOfRangeException(nameof(part)),
    };

    [Theory]
    [InlineData(PlayerType.ThreeElephant, 4, "all", 1.5f)]
    [InlineData(PlayerType.ThreeLion, 4, "walk in", 1f)]
    [InlineData(PlayerType.Clown, 2, "walk in", 1f)]
    [InlineData(PlayerType.Cat, 4, "all", 1.5f)]
    [InlineData(PlayerType.Fox, 2, "all", 1.5f)]
    [InlineData(PlayerType.KingKong, 2, "all", 2f)]
    [InlineData(PlayerType.KingKong, 3, "tree", 1.5f)]
    [InlineData(PlayerType.KingKong, 5, "swing", 2f)]
    public void AWalkingCharacterLeadsWithItsFace(PlayerType type, int action, string part, float least)
    {
        using var h = HomeAssemblyTests.Home(type, HomeAssemblyTests.Shape.Portrait);
        var shown = HomeAssemblyTests.Shown();
        var (t, holder) = (shown.transform, shown.transform.parent!);
        Press(action);
        var last = t.position;
        var (walked, worst, at) = (0f, 0f, 0f);
        for (var frame = 1; frame <= 16 * 60; frame++)
        {
            h.Step();
            var step = (t.position - last) with { Y = 0f };
            last = t.position;
            // a put back on a marker is a jump, not a step; below a slow shuffle the face may still be turning
            if (step.Length() is < 0.25f * Frame or > 0.5f || !Walking(part, shown.playerAni!, holder)) continue;
            walked += step.Length();
            var off = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(step), Vector3.Normalize(Face(t))), -1f, 1f)) * 180f / MathF.PI;
            if (off > worst) (worst, at) = (off, frame / 60f);
        }
        Assert.True(walked >= least, $"walked only {walked:0.00}");
        Assert.True(worst < 60f, $"{type} walks with its face {worst:0} degrees off its way at {at:0.00} s");
    }

    [Theory]
    [InlineData(PlayerType.PrettyGirl, 4)]
    [InlineData(PlayerType.SweetGirl, 4)]
    public void AThrownItemLeavesInFrontOfTheCharacter(PlayerType type, int action)
    {
        using var h = HomeAssemblyTests.Home(type, HomeAssemblyTests.Shape.Portrait);
        var shown = HomeAssemblyTests.Shown();
        var holder = shown.transform.parent!;
        Func<GameObject?> item = type == PlayerType.PrettyGirl ? () => Prop<MoveItemLadyStan2>(holder).TempItem : () => Prop<MoveItemStan>(holder).ChildItem;
        Press(action);
        var held = (Func<bool>)(() => item() is { } o && o.activeInHierarchy && o.transform.IsChildOf(shown.transform));
        var seconds = 0f;
        while (!held() && seconds < 3f) { h.Step(); seconds += Frame; }
        Assert.True(held(), "nothing in the hand");
        while (held() && seconds < 6f) { h.Step(); seconds += Frame; }
        var thrown = item()!.transform;
        Assert.False(thrown.IsChildOf(shown.transform), "never thrown");
        var (from, face) = (thrown.position, Vector3.Normalize(Face(shown.transform)));
        h.Step(24);
        var ahead = Vector3.Dot(thrown.position - from, face);
        Assert.True(ahead > 0.25f, $"went {ahead:0.00} along the face ({thrown.position - from})");
    }
}
