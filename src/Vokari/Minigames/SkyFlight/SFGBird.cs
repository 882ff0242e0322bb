/*
 * Assembles the bird under a given parent from spheres and boxes and returns the root of that
 * look. The root carries both the animator and SFGBirdWings, which reads the name of the playing
 * state in each LateUpdate and turns the two hinges made by Wing. State names are therefore shared
 * with that class, and the part names "Head" and "Tail" with the game scene, which looks them up.
 */
using System.Numerics;
using Runtime;
using Runtime.Animation;
using Runtime.Rendering;

namespace SkyFlightGame;

/// <summary>
/// The sky-flight bird's look, drawn from primitives, with an animator of three states: "Fly" (a slow glide), "Flap"
/// (one beat of the wings, then back to gliding) and "Die" (wings folded). <see cref="SFGBirdWings"/> poses the wings
/// from the state that plays.
/// </summary>
internal static class SFGBird
{
    public static GameObject Build(Transform parent, Color feathers, Color belly)
    {
        var look = new GameObject("Eagle");
        look.transform.SetParent(parent, false);
        var animator = look.AddComponent<Animator>();
        var controller = new AnimatorController("Eagle");
        var fly = controller.BaseMachine.AddState("Fly", 1.2f, loop: true);
        var flap = controller.BaseMachine.AddState("Flap", 0.35f, loop: false);
        controller.BaseMachine.AddState("Die", 1f, loop: true);
        // The exit time of 1 lets one full beat of 0.35 s play before the blend back to gliding.
        // "Die" gets no transition, so it holds until another state is played.
        flap.AddTransition(fly).WithExitTime(1f).WithDuration(0.1f);
        animator.runtimeAnimatorController = controller;

        var body = new Material { name = "Feathers", color = feathers };
        var front = new Material { name = "Belly", color = belly };
        var beak = new Material { name = "Beak", color = Color.FromBytes(250, 190, 40) };
        var eye = new Material { name = "Eye", color = Color.FromBytes(20, 20, 30) };
        SFGWorld.Part(look.transform, PrimitiveType.Sphere, new Vector3(0f, 0f, 0f), new Vector3(0.7f, 0.6f, 1.5f), body, "Body");
        SFGWorld.Part(look.transform, PrimitiveType.Sphere, new Vector3(0f, -0.1f, 0.15f), new Vector3(0.55f, 0.45f, 1.1f), front, "Chest");
        SFGWorld.Part(look.transform, PrimitiveType.Sphere, new Vector3(0f, 0.25f, 0.75f), new Vector3(0.5f, 0.5f, 0.55f), front, "Head");
        SFGWorld.Part(look.transform, PrimitiveType.Cube, new Vector3(0f, 0.2f, 1.08f), new Vector3(0.14f, 0.12f, 0.3f), beak, "Beak");
        foreach (var x in new[] { -0.17f, 0.17f })
            SFGWorld.Part(look.transform, PrimitiveType.Sphere, new Vector3(x, 0.35f, 0.95f), new Vector3(0.09f, 0.09f, 0.09f), eye, "Eye");
        SFGWorld.Part(look.transform, PrimitiveType.Cube, new Vector3(0f, 0.05f, -0.95f), new Vector3(0.7f, 0.06f, 0.6f), body, "Tail");
        var wings = look.AddComponent<SFGBirdWings>();
        wings.left = Wing(look.transform, -1f, body);
        wings.right = Wing(look.transform, 1f, body);
        return look;
    }

    /// <summary>
    /// Makes a pivot at the shoulder and hangs the wing from it, with side -1 for left and 1 for
    /// right. The box is 1.8 long and centred 0.9 outwards, so its inner end lies on the pivot and
    /// turning the hinge swings the wing from its root. On the right it spans X 0.3 to 2.1.
    /// </summary>
    private static Transform Wing(Transform parent, float side, Material material)
    {
        var hinge = new GameObject(side < 0f ? "LeftWing" : "RightWing").transform;
        hinge.SetParent(parent, false);
        hinge.localPosition = new Vector3(0.3f * side, 0.1f, 0.1f);
        SFGWorld.Part(hinge, PrimitiveType.Cube, new Vector3(0.9f * side, 0f, 0f), new Vector3(1.8f, 0.06f, 0.7f), material, "Feathers");
        return hinge;
    }
}
