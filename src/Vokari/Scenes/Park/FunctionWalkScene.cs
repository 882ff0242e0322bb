/*
 * Registers three scene builders by name and assembles the chosen scene in code when its builder
 * runs. A scene name picks a Look, whose flags decide which rides are made and whose colours tint
 * ground and sky. The build order matters: the camera mix must exist before the player, whose
 * camera is built under it, and the player, canvas and music must exist before the swing, which is
 * handed all of them. Parts that a scene lacks stay null in the returned Built.
 */
using System.Numerics;
using Item;
using Runtime;
using Runtime.Audio;
using Runtime.Rendering;
using Vokari.Shell;

namespace Vokari.Scenes.Park;

/// <summary>
/// The function walk scenes: "FunctionScene_Bamboo" (a bamboo grove with a swing and a trampoline),
/// "FunctionScene_Maple" (a maple wood with a ride of seats and a trampoline) and "FunctionScene_Winter" (a snowy
/// field with a snowman, a swing and seats), each with the walking character and the frame that leads home.
/// </summary>
public static partial class FunctionWalkScene
{
    public const string Bamboo = "FunctionScene_Bamboo";
    public const string Maple = "FunctionScene_Maple";
    public const string Winter = "FunctionScene_Winter";
    public static readonly Color SparkleGold = new(1f, 0.78f, 0.12f);

    public sealed record Built(UIWalkScene Frame, InputControl Input, PlayerMove Player, SwingControl? Swing, RideControl? Seats,
        TrampolineControl? Trampoline, SnowMan? Snowman, MixingCameraBlend? Blend);

    private sealed record Look(string Label, Color Ground, Color Sky, bool Swing, bool Seats, bool Snowman);

    /// <summary>
    /// An unknown name throws here, before any object is created, so a new scene needs an entry
    /// here as well as in Register.
    /// </summary>
    private static Look For(string scene) => scene switch
    {
        Bamboo => new("BambooForest", new Color(0.55f, 0.75f, 0.35f), new Color(0.72f, 0.9f, 0.8f), Swing: true, Seats: false, Snowman: false),
        Maple => new("MapleForest", new Color(0.7f, 0.62f, 0.35f), new Color(0.98f, 0.85f, 0.7f), Swing: false, Seats: true, Snowman: false),
        Winter => new("Snow", new Color(0.94f, 0.96f, 1f), new Color(0.75f, 0.83f, 0.95f), Swing: true, Seats: true, Snowman: true),
        _ => throw new ArgumentOutOfRangeException(nameof(scene), scene, null),
    };

    public static void Register(Host host)
    {
        // The loop variable is new in each pass, so each stored builder keeps its own scene name
        // and builds only when it is invoked.
        foreach (var name in new[] { Bamboo, Maple, Winter }) host.Scenes.Register(name, () => BuildScene(name));
    }

    public static Built BuildScene(string scene)
    {
        var look = For(scene);
        ShellScenes.AddServiceObjects();
        var world = new GameObject("World").transform;
        SceneShapes.Ground(world, 60f, look.Ground);
        Scenery(world, scene);

        MixingCameraBlend? blend = null;
        Transform? cameraParent = null;
        if (look.Swing)
        {
            // Both components share one object because the blend finds its mixing camera with
            // GetComponent in Start. At 0.5 a frame, the weight takes 40 frames from 20 to 0 and
            // stops at -0.5 on the next.
            var mix = new GameObject("CameraMix");
            mix.AddComponent<MixingCamera>();
            blend = mix.AddComponent<MixingCameraBlend>();
            blend.ChangeValue = 0.5f;
            cameraParent = mix.transform;
        }
        var player = WalkingPlayer.Build(new Vector3(0f, 0f, -8f), 0f, cameraParent);
        player.MainCamera.backgroundColor = look.Sky;

        var canvas = WalkSceneUi.Canvas("WalkCanvas");
        var input = OnScreenControls.Build(canvas.transform, (ButtonActionType.Action1, "scenes.Jump"));
        var frame = canvas.gameObject.AddComponent<UIWalkScene>();
        frame.SceneName = look.Label;
        WalkSceneUi.Corner("Back", canvas.transform, new Vector2(0f, 1f), new Vector2(70f, -45f), new Vector2(110f, 56f), "common.Home", frame.BackToVokari);

        var music = new GameObject("Music").AddComponent<AudioSource>();
        music.clip = SceneTones.Tune("walkTune", 0.35f, 392f, 440f, 494f, 587f, 494f, 440f);
        music.loop = true;

        var trampoline = Trampoline(world, new Vector3(-5f, 0f, 0f));
        SwingControl? swing = null;
        // The blend cannot be null here, since it was made under the same look.Swing test.
        if (look.Swing) swing = Swing(world, new Vector3(5f, 0f, 3f), player, blend!, canvas.transform, music);
        RideControl? seats = null;
        // With a swing at x = 5 (Winter) the seats go to the left, 8 units beyond the trampoline
        // in z; without one (Maple) they take the free right side.
        if (look.Seats) seats = Seats(world, new Vector3(look.Swing ? -6f : 5f, 0f, 8f), canvas.transform);
        SnowMan? snowman = null;
        if (look.Snowman) snowman = Snowman(world, new Vector3(0f, 0f, 4f));
        return new Built(frame, input, player.Move, swing, seats, trampoline, snowman, blend);
    }

    private static void Scenery(Transform world, string scene)
    {
        for (var i = 0; i < 16; i++)
        {
            // Sixteen places lie 22.5 degrees apart on a circle of radius 16 around z = 2. The
            // cosine test below drops i = 7, 8 and 9, the ones behind the player's start, and
            // leaves 13.
            var a = i / 16f * MathF.Tau;
            if (MathF.Cos(a) < -0.8f) continue;                     // the way in stays open for the camera
            var at = new Vector3(MathF.Sin(a) * 16f, 0f, MathF.Cos(a) * 16f + 2f);
            switch (scene)
            {
                case Bamboo:
                    for (var k = 0; k < 4; k++)
                    {
                        // Stalks are 4, 5 or 6 units tall: i = 0, k = 2 gives 6, and i = 1, k = 2
                        // gives 4. The cylinder is 2 units high unscaled, so a scale and a centre
                        // height of h / 2 give the full height with the foot at y = 0.
                        var h = 4f + (i + k) % 3;
                        SceneShapes.Shape(PrimitiveType.Cylinder, "Bamboo", world, at + new Vector3(k * 0.5f - 0.8f, h / 2f, k % 2 * 0.4f),
                            new Vector3(0.18f, h / 2f, 0.18f), new Color(0.45f + 0.05f * k, 0.7f, 0.3f), solid: true);
                    }
                    break;
                case Maple:
                    SceneShapes.Tree(world, at, 3.5f + i % 3 * 0.5f, i % 2 == 0 ? new Color(0.9f, 0.35f, 0.15f) : new Color(0.95f, 0.65f, 0.15f));
                    break;
                // Only Winter gets here, because For has already refused other names. Spheres at
                // heights 1.5, 2.4 and 3.3 narrow from 2.2 to 1.6 to 1, the top one white; only
                // the trunk blocks the walker.
                default:
                    SceneShapes.Shape(PrimitiveType.Cylinder, "Trunk", world, at + new Vector3(0f, 0.5f, 0f), new Vector3(0.3f, 0.5f, 0.3f), new Color(0.4f, 0.28f, 0.2f), solid: true);
                    for (var k = 0; k < 3; k++)
                        SceneShapes.Shape(PrimitiveType.Sphere, "Pine", world, at + new Vector3(0f, 1.5f + k * 0.9f, 0f),
                            new Vector3(2.2f - k * 0.6f, 1.1f, 2.2f - k * 0.6f), k == 2 ? Color.white : new Color(0.2f, 0.45f, 0.35f));
                    break;
            }
        }
    }
}
