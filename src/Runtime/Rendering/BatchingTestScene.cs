using System.Numerics;

namespace Runtime.Rendering;

/// <summary>
/// A scene for the draw pass's grouping and face culling: a row of red cubes and a green one, drawn as one group with
/// a tint per cube, one red one mirrored by a negative scale, a row of cubes with a grey picture in two tints (one
/// group too), a cube out of view, all facing a fixed camera that stands inside a large blue box. Window tests screenshot it and check the colours at the points given here.
/// </summary>
public static class BatchingTestScene
{
    public const string Name = "BatchingTestScene";

    public static readonly Vector3 CameraPosition = new(0f, 0f, -10f);
    public static readonly Vector3[] RedCubes = [.. Enumerable.Range(0, 6).Select(i => new Vector3(-2.5f + i, 2f, 0f))];
    public const int MirroredCube = 2;
    public static readonly Vector3 GreenCube = new(0f, -1f, 0f);
    public static readonly Vector3[] PictureCubes = [.. Enumerable.Range(0, 4).Select(i => new Vector3(-1.5f + i, -2.5f, 0f))];

    /// <summary>The grey of the picture cubes' picture, and their tints, by cube.</summary>
    public const float PictureGrey = 0.5f;
    public static readonly Color[] PictureTints = [Color.red, Color.green, Color.red, Color.green];
    public static readonly Vector3 BoxCentre = new(0f, 0f, -5f);
    public const float BoxSize = 30f;
    public const float CubeSize = 0.7f;

    public static void Build()
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.transform.position = CameraPosition;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.black;

        var red = new Material { name = "Red", color = Color.red };
        for (var i = 0; i < RedCubes.Length; i++)
        {
            var cube = Cube(RedCubes[i], red, CubeSize);
            if (i == MirroredCube) cube.transform.localScale = new Vector3(-CubeSize, CubeSize, CubeSize);
        }
        Cube(GreenCube, new Material { name = "Green", color = Color.green }, CubeSize);
        var grey = ProceduralTextures.Solid(2, 2, new Color(PictureGrey, PictureGrey, PictureGrey));
        for (var i = 0; i < PictureCubes.Length; i++)
            Cube(PictureCubes[i], new Material { name = "Picture", color = PictureTints[i], mainTexture = grey }, CubeSize);
        Cube(new Vector3(0f, 40f, 0f), red, CubeSize);
        Cube(BoxCentre, new Material { name = "Blue", color = Color.blue }, BoxSize);
    }

    private static GameObject Cube(Vector3 position, Material material, float size)
    {
        var go = Primitives.Create(PrimitiveType.Cube);
        go.transform.position = position;
        go.transform.localScale = new Vector3(size);
        go.GetComponent<MeshRenderer>()!.sharedMaterial = material;
        return go;
    }
}
