/*
 * Builds the juggling balls and the trampoline that a jump act uses. The clown gets both, the lion
 * only the trampoline. The scripts hold references to props made here inactive, and the jump's
 * paths are laid out around the bed, so moving the bed means moving their points too.
 */
using System.Numerics;
using Runtime;
using Runtime.Rendering;
using Vokari.Character;
using Vokari.Content.Characters;

namespace Item;

/// <summary>The home scene's props: the clown's juggling balls and the trampoline of the clown and the lion.</summary>
public static partial class CharacterProps
{
    private static void Juggling(BuiltCharacter built, Transform holder, PlayerAniController controller)
    {
        var juggle = Add<MoveItemClownJuggle>(holder, controller);
        var balls = new GameObject("JuggleBalls");
        balls.transform.SetParent(holder, false);
        // Above the head, where the hands throw them.
        var head = built.Model.GetComponentsInChildren<Transform>(true).FirstOrDefault(t => t.gameObject.name == CharacterNames.HeadPos);
        // Uses the head's height above the holder plus 0.2; with no head node the balls sit at 1.3
        // + 0.2 = 1.5.
        balls.transform.localPosition = new Vector3(0f, (head is null ? 1.3f : head.position.Y - holder.position.Y) + 0.2f, -0.3f);
        balls.AddComponent<JuggleBalls>();
        Color[] colors = [new(0.95f, 0.25f, 0.25f), new(0.25f, 0.55f, 0.95f), new(0.98f, 0.85f, 0.2f)];
        for (var i = 0; i < colors.Length; i++) Ball(balls.transform, "Ball" + i, colors[i], 0.13f);
        balls.SetActive(false);
        juggle.ChildItem = balls;
    }

    /// <summary>
    /// The caller makes the act and picks the action: 2 for the clown, 4 for the lion.
    /// </summary>
    private static void Trampoline(MoveItemLionJump act, Transform holder, int action)
    {
        act.CurrentAniType = action;
        var bed = Block(holder, PrimitiveType.Cylinder, "Trampoline", new Color(0.2f, 0.5f, 0.9f), new(0.8f, 0.12f, 0.3f), new(0.8f, 0.12f, 0.8f));
        bed.SetActive(false);
        act.ChildItem = bed;
        // Ends at (0.8, 0.25, 0.3), just above the bed's centre, which is also where PathDown
        // lands.
        act.PathStart = Path(holder, "PathStart", new(0.15f, 0.3f, 0.05f), new(0.3f, 0.6f, 0.1f), new(0.45f, 0.8f, 0.15f),
            new(0.6f, 0.8f, 0.2f), new(0.72f, 0.6f, 0.25f), new(0.8f, 0.25f, 0.3f));
        act.PathUp = Path(holder, "PathUp", new(0.8f, 0.9f, 0.3f), new(0.8f, 1.5f, 0.3f));
        act.PathDown = Path(holder, "PathDown", new(0.8f, 0.9f, 0.3f), new(0.8f, 0.5f, 0.3f), new(0.8f, 0.25f, 0.3f));
        // Ends at (1.1, 0, 0.8), the same spot as JumpStartPos, from which PathIn leads back to
        // the holder's origin.
        act.PathOut = Path(holder, "PathOut", new(1f, 0.4f, 0.5f), new(1.1f, 0f, 0.8f));
        // facing its first step in
        act.StartPos = Marker(holder, "JumpStartPos", new(1.1f, 0f, 0.8f), 217f);
        act.PathIn = Path(holder, "PathIn", new(0.8f, 0f, 0.4f), new(0.4f, 0f, 0.1f), new(0f, 0f, 0f));
    }
}
