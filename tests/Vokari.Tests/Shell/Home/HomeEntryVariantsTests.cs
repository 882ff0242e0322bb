/*
 * Plays the entry of a character from its first frames, records what happened in an Entry, and
 * checks the record together with the live scene left at the end. Play() samples the animator, the
 * position and the screen bounds ten times a second and hands the running host to its caller,
 * which disposes it after its checks. The seed decides which variant is picked, so the main test
 * tries seeds until each variant has been seen. The last test follows one prop, the gift, through
 * its delay, its opening and its cancelling.
 */
using System.Numerics;
using Item;
using Runtime;
using Runtime.UI;
using Vokari.Character;
using Vokari.Content.Characters;

namespace Vokari.Tests.Shell.Home;

/// <summary>
/// The entry of the assembled home scene, seeded: each of a character's entry variants plays on some seed, and
/// whichever plays (after the walk in, for those who walk) the character ends on its idle marker facing the camera,
/// off every control, and the big actions come alive.
/// </summary>
public class HomeEntryVariantsTests
{
    /// <param name="Heading">The least cosine, over the walk, between where the face points and where the character goes.</param>
    private sealed record Entry(string Variant, int Picked, bool Walked, float Heading, List<Rect> Bounds, Vector3 Position, Quaternion Rotation, Vector3 Marker);

    /// <summary>
    /// The host goes out still running because the callers read the controls and press buttons
    /// after the entry. They own it and dispose it with using.
    /// </summary>
    private static Entry Play(PlayerType type, HomeAssemblyTests.Shape shape, int seed, out ShellHost host)
    {
        // Only three frames run before sampling starts, so that nearly the whole entry is
        // recorded.
        host = HomeAssemblyTests.Home(type, shape, seconds: 0.05f, seed: seed);
        var shown = HomeAssemblyTests.Shown();
        var animator = shown.playerAni!;
        var variants = new HashSet<string>();
        var bounds = new List<Rect>();
        var walked = false;
        // Starts at the best cosine and only goes down. A character that never walks keeps 1, so
        // the value means something only together with Walked.
        var heading = 1f;
        var last = shown.transform.position;
        for (var t = 0f; t < 10f; t += 0.1f)
        {
            // Height is dropped so that bobbing up and down does not count as a change of
            // direction.
            var step = (shown.transform.position - last) with { Y = 0f };
            last = shown.transform.position;
            // the walk's first frame puts the character on its start: a jump, not a step
            if (animator.GetBool("Prologue") && step.Length() is > 0.02f and < 0.5f)
                heading = MathF.Min(heading, Vector3.Dot(Vector3.Normalize(step), Vector3.Transform(PropMoves.CharacterFacing, shown.transform.rotation)));
            var state = animator.GetCurrentAnimatorStateInfo(0);
            // Ends when neither the entry tag nor the walk is on. The half second at the start
            // keeps the loop from stopping before the entry has got going.
            if (!state.IsTag(CharacterNames.TagEnterGame) && !animator.GetBool("Prologue") && t > 0.5f) break;
            // The pick state only leads to a variant, so it is not counted as one. The set keeps
            // one name however many samples fall in the same state.
            if (state.name.StartsWith(CharacterStates.EnterState, StringComparison.Ordinal) && state.name != CharacterStates.EnterPickState) variants.Add(state.name);
            // The walk flag alone is not enough: the character must also have been more than 1.5
            // deep in its parent's space, that is, have come from the back.
            walked |= animator.GetBool("Prologue") && shown.transform.localPosition.Z > 1.5f;
            bounds.Add(HomeAssemblyTests.ScreenBounds(shown.transform.parent!));
            host.Step(6);
        }
        // One extra frame lets the buttons react to the end of the entry before the caller looks
        // at them.
        host.Step();
        // No name means the entry was missed, and two mean that variants ran into each other; both
        // fail here with the seed.
        Assert.True(variants.Count == 1, $"seed {seed}: entry states {string.Join(", ", variants)}");
        return new Entry(variants.Single(), animator.GetInteger(CharacterNames.PrologueType), walked, heading, bounds,
            shown.transform.position, shown.transform.rotation, shown.PlayerPos!.position);
    }

    [Theory]
    [InlineData(PlayerType.Dog, HomeAssemblyTests.Shape.Portrait)]
    [InlineData(PlayerType.Giraffe, HomeAssemblyTests.Shape.Landscape)]
    [InlineData(PlayerType.SantaClaus, HomeAssemblyTests.Shape.Portrait)]
    [InlineData(PlayerType.Ostrich, HomeAssemblyTests.Shape.Landscape)]
    [InlineData(PlayerType.Crocodile, HomeAssemblyTests.Shape.Notch)]
    public void EveryVariantPlaysOnSomeSeedAndEndsFacingTheCameraOffTheControlsWithTheButtonsAlive(PlayerType type, HomeAssemblyTests.Shape shape)
    {
        var range = CharacterCatalogue.Get(type).EntryVariantMotions.Count;
        // With a single variant the seed loop would prove nothing about the choice, so the
        // characters listed here must have at least two.
        Assert.True(range >= 2, $"{type} has {range} entry variants");
        var walks = CharacterProps.WalkIns.Contains(type);
        var seen = new HashSet<string>();
        // Stops as soon as each variant has been seen, or after 40 seeds. With two variants, seeds
        // giving A, A, B end the loop after the third.
        for (var seed = 1; seed <= 40 && seen.Count < range; seed++)
        {
            var entry = Play(type, shape, seed, out var h);
            using (h)
            {
                // Ties the number left in the animator to the state that was seen playing, so a
                // number wired to the wrong state fails.
                Assert.Equal(CharacterStates.EntryVariantState(entry.Picked), entry.Variant);
                Assert.Equal(walks, entry.Walked);
                Assert.True(Vector3.Distance(entry.Position, entry.Marker) < 1e-3f, $"seed {seed}: at {entry.Position}, marker {entry.Marker}");
                // A quaternion and its negative are the same rotation, so both ends of the range
                // are accepted. A dot of 0.9999 allows a turn of about 1.6 degrees.
                Assert.True(Quaternion.Dot(entry.Rotation, Quaternion.Identity) is > 0.9999f or < -0.9999f, $"seed {seed}: turned {Quaternions.ToEuler(entry.Rotation)}");

                var group = GameObject.Find("HomeCanvas")!.GetComponentsInChildren<CanvasGroup>().Single(g => g.name == "BigActions");
                Assert.True(group.interactable && group.alpha == 1f, $"seed {seed}: the big actions are still waiting");
                // The controls are measured after the entry, while the bounds they are compared
                // with were recorded during it.
                var controls = HomeAssemblyTests.Interactive().Select(c => (c.name, Rect: RectTransformUtility.ScreenBounds((RectTransform)c.transform))).ToList();
                // Samples are a tenth of a second apart, so index 12 is reported as 1.2 s.
                var faults = (from b in entry.Bounds.Select((rect, i) => (rect, at: i / 10f))
                              from c in controls
                              where HomeAssemblyTests.Overlap(c.Rect, b.rect)
                              select $"seed {seed}, {entry.Variant} at {b.at:0.0} s: {b.rect} under {c.name} {c.Rect}").ToList();
                Assert.True(faults.Count == 0, string.Join("\n", faults.Take(3)));

                var moved = new List<int>();
                HomeAssemblyTests.Shown().MoveComplete += (_, n) => moved.Add(n);
                group.GetComponentsInChildren<Button>().Single(b => b.name == "BigAction3").onClick.Invoke();
                Assert.Equal([3], moved);
            }
            seen.Add(entry.Variant);
        }
        // which seed gives which variant is not fixed here: the notification builder draws from the same numbers when
        // the chat service answers, which may come before or after the entry
        Assert.Equal(range, seen.Count);
    }

    [Theory]
    [InlineData(PlayerType.SantaClaus)]
    [InlineData(PlayerType.Tyrannosaurus)]
    [InlineData(PlayerType.Donkey)]
    public void AnEntranceWalkGoesFaceFirstAndOffTheControls(PlayerType type)
    {
        // One fixed seed is enough, because the walk belongs to the character and not to the
        // variant picked.
        var entry = Play(type, HomeAssemblyTests.Shape.Portrait, 5, out var h);
        using (h)
        {
            var controls = HomeAssemblyTests.Interactive().Select(c => RectTransformUtility.ScreenBounds((RectTransform)c.transform)).ToList();
            Assert.DoesNotContain(entry.Bounds, b => controls.Any(c => HomeAssemblyTests.Overlap(c, b)));
            // A cosine of 0.7 is about 45 degrees, and it applies to the worst step of the walk,
            // not to the average.
            Assert.True(entry.Heading > 0.7f, $"walks with its face {MathF.Acos(entry.Heading) * 180f / MathF.PI:0} degrees off its way");
            // Needed beside the heading check, which a character that never moved would pass with
            // its starting value of 1.
            Assert.True(entry.Walked, "no walk in from the back");
        }
    }

    [Fact]
    public void SantasGiftComesAMomentAfterHisCheerOpensAndGoesAndAnotherActionInTheWaitCallsItOff()
    {
        using var h = HomeAssemblyTests.Home(PlayerType.SantaClaus, HomeAssemblyTests.Shape.Portrait, seconds: 8f);
        var holder = HomeAssemblyTests.Shown().transform.parent!;
        // Gift, lid and star are looked up while the gift is still hidden, and the same references
        // serve for both rounds.
        var gift = holder.Find("Gift")!.gameObject;
        var lid = gift.transform.Find("Lid")!;
        var star = gift.transform.Find("Star")!;
        var buttons = GameObject.Find("HomeCanvas")!.GetComponentsInChildren<Button>().Where(b => b.gameObject.activeInHierarchy).ToList();
        var press = (int n) => buttons.Single(b => b.name == "BigAction" + n).onClick.Invoke();

        press(4);
        // Half a second after the press the gift must still be hidden, and after a full second it
        // must be up, so its delay lies between the two.
        h.Step(30);
        Assert.False(gift.activeSelf, "shown before its delay");
        h.Step(30);
        Assert.True(gift.activeSelf);
        // The star's height is taken when the gift has just appeared, as the base for the rise
        // measured a second later.
        var closedStar = star.position.Y;
        h.Step(60);
        // Turns the quaternion's w into an angle: a w of 0.707 gives 90 degrees. The absolute
        // value treats both signs as the same rotation, and the clamp keeps rounding from pushing
        // Acos out of its range.
        var opened = 2f * MathF.Acos(Math.Clamp(MathF.Abs(lid.localRotation.W), 0f, 1f)) * 180f / MathF.PI;
        Assert.True(opened > 90f, $"lid opened by {opened:0} degrees");
        Assert.True(star.gameObject.activeInHierarchy && star.position.Y > closedStar + 0.3f, $"star at {star.position.Y}, from {closedStar}");
        // By now seven seconds have passed since the press, and the gift must have gone by itself.
        h.Step(60 * 5);
        Assert.False(gift.activeSelf, "still there after its time");

        // Three more seconds separate the two rounds, so that the second cheer starts afresh.
        h.Step(60 * 3);
        press(4);
        // 24 frames are 0.4 s, when the gift is still waiting. Action 3 is pressed in that gap,
        // and two seconds later, well past the delay, the gift must not have appeared.
        h.Step(24);
        press(3);
        h.Step(120);
        Assert.False(gift.activeSelf, "shown after another action called it off");
    }
}
