namespace Runtime.Rendering;

/// <summary>Makes scene objects that show a built-in shape.</summary>
public static class Primitives
{
    /// <summary>A new object named after the shape with a <see cref="MeshFilter"/> and a <see cref="MeshRenderer"/> with a white material.</summary>
    public static GameObject Create(PrimitiveType type, string? name = null)
    {
        var go = new GameObject(name ?? type.ToString());
        go.AddComponent<MeshFilter>().primitive = type;
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material { name = "Default" };
        return go;
    }
}
