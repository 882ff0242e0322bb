using System.Numerics;

namespace Runtime.Rendering;

/// <summary>
/// Scenes for a backdrop drawn as the camera's clear: a plain quad facing a fixed camera over a black clear, with a
/// green cube in front of it. <see cref="Variant.Fills"/>: the quad fills the view. <see cref="Variant.Small"/>: it
/// does not. <see cref="Variant.OpaqueBehind"/> and <see cref="Variant.BlendedBehind"/>: a red cube, or a half
/// see-through red ball, stands behind the quad, where the quad must keep hiding it; with the cube, a red plank runs
/// through the quad, its near end shown and its far end hidden. <see cref="Variant.SharedGroup"/>: four smaller quads
/// in other tints stand before it, drawn in one group with it, so the clear takes one copy out of a group and each of
/// the others keeps its own tint. Window tests screenshot them.
/// </summary>
public static class BackdropTestScene
{
    public enum Variant { Fills, Small, OpaqueBehind, BlendedBehind, SharedGroup }

    public static string Name(Variant variant) => "BackdropTestScene." + variant;

    public static readonly Vector3 CameraPosition = new(0f, 0f, -10f);
    public static readonly Color BackdropColor = new(0.2f, 0.4f, 0.8f);
    public static readonly Vector3 Backdrop = new(0f, 0f, 10f);
    public static readonly Vector3 GreenCube = Vector3.Zero;
    public static readonly Vector3 Hidden = new(3f, 2f, 15f);
    public static readonly Vector3 Plank = new(-3f, -3f, 10f);
    public const float PlankLength = 10f;
    public static readonly Vector3[] Tiles = [new(-3f, 3f, 5f), new(-1f, 3f, 5f), new(1f, 3f, 5f), new(3f, 3f, 5f)];
    public static readonly Color[] TileTints = [new(1f, 0f, 0f), new(1f, 1f, 0f), new(1f, 0f, 1f), new(0f, 1f, 1f)];

    public static void Build(Variant variant)
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.transform.position = CameraPosition;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.black;

        var size = variant == Variant.Small ? 8f : 60f;
        Shape(PrimitiveType.Quad, Backdrop, new Vector3(size, size, 1f), BackdropColor);
        Shape(PrimitiveType.Cube, GreenCube, new Vector3(2f), Color.green);
        if (variant == Variant.OpaqueBehind)
        {
            Shape(PrimitiveType.Cube, Hidden, new Vector3(4f), Color.red);
            Shape(PrimitiveType.Cube, Plank, new Vector3(1f, 1f, PlankLength), Color.red);
        }
        if (variant == Variant.BlendedBehind) Shape(PrimitiveType.Sphere, Hidden, new Vector3(4f), Color.red with { a = 0.5f });
        if (variant == Variant.SharedGroup)
            for (var i = 0; i < Tiles.Length; i++) Shape(PrimitiveType.Quad, Tiles[i], new Vector3(1.5f, 1.5f, 1f), TileTints[i]);
    }

    private static void Shape(PrimitiveType primitive, Vector3 position, Vector3 scale, Color color)
    {
        var go = Primitives.Create(primitive);
        go.transform.position = position;
        go.transform.localScale = scale;
        go.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { color = color };
    }
}
