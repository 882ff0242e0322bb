namespace Runtime.Rendering;

/// <summary>Which built-in shape a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    public PrimitiveType primitive { get; set; } = PrimitiveType.Cube;

    public MeshData mesh => PrimitiveMeshes.Get(primitive);
}
