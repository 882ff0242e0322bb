using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Runtime.Rendering;

/// <summary>
/// Draws many copies of one mesh in one call, each with its own matrix and tint, through an instanced
/// <see cref="LitShader"/>. Each mesh keeps one buffer of copies, grown when a call needs more and refilled for every
/// call; Raylib's own instanced draw made and freed a buffer for each call, and took one tint per call. Main thread.
/// </summary>
internal sealed class InstancedDraws : IDisposable
{
    /// <summary>One copy as the shader reads it: the Raylib-space world matrix column by column, then the tint (0–1).</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct Copy
    {
        public Matrix4x4 Columns;
        public Vector4 Tint;

        public Copy(in Matrix4x4 world, Raylib_cs.Color tint)
        {
            Columns = Matrix4x4.Transpose(world);
            Tint = Normalized(tint);
        }

        public readonly Matrix4x4 World => Matrix4x4.Transpose(Columns);

        public readonly Raylib_cs.Color Colour => new(Byte(Tint.X), Byte(Tint.Y), Byte(Tint.Z), Byte(Tint.W));

        /// <summary>A tint as Raylib hands a material's colour to a shader.</summary>
        public static Vector4 Normalized(Raylib_cs.Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

        private static byte Byte(float channel) => (byte)MathF.Round(channel * 255f);
    }

    private const int GlFloat = 0x1406;

    private readonly Dictionary<uint, (uint Buffer, int Capacity)> _buffers = [];

    /// <param name="texture">The picture bound to the shader's first sampler, for the forms that sample one.</param>
    public unsafe void Draw(Mesh mesh, LitShader shader, ReadOnlySpan<Copy> copies, Raylib_cs.Texture2D? texture = null)
    {
        if (copies.IsEmpty) return;
        Rlgl.EnableShader(shader.Shader.Id);
        Rlgl.SetUniformMatrix(shader.Shader.Locs[(int)ShaderLocationIndex.MatrixMvp], ViewProjection());
        if (texture is { } picture)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(picture.Id);
        }
        Rlgl.EnableVertexArray(mesh.VaoId);
        if (!_buffers.TryGetValue(mesh.VaoId, out var buffer) || buffer.Capacity < copies.Length)
        {
            if (buffer.Buffer != 0) Rlgl.UnloadVertexBuffer(buffer.Buffer);
            var capacity = (int)Math.Max(64u, System.Numerics.BitOperations.RoundUpToPowerOf2((uint)copies.Length));
            buffer = (Rlgl.LoadVertexBuffer(null, capacity * sizeof(Copy), true), capacity);
            _buffers[mesh.VaoId] = buffer;
        }
        else Rlgl.EnableVertexBuffer(buffer.Buffer);
        fixed (Copy* data = copies) Rlgl.UpdateVertexBuffer(buffer.Buffer, data, copies.Length * sizeof(Copy), 0);
        // the slots are the shader's own, so they are set for every call
        for (var i = 0; i < 4; i++) Attribute((uint)(shader.InstanceTransform + i), i * sizeof(Vector4));
        Attribute((uint)shader.InstanceColor, sizeof(Matrix4x4));
        Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, copies.Length);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        if (texture is not null) Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    private static unsafe void Attribute(uint slot, int offset)
    {
        Rlgl.EnableVertexAttribute(slot);
        Rlgl.SetVertexAttribute(slot, 4, GlFloat, false, sizeof(Copy), offset);
        Rlgl.SetVertexAttributeDivisor(slot, 1);
    }

    /// <summary>The view-projection matrix as Raylib's instanced draw makes it, product by product, so copies land on the same pixels.</summary>
    private static Matrix4x4 ViewProjection() =>
        RaylibProduct(RaylibProduct(Rlgl.GetMatrixTransform(), Rlgl.GetMatrixModelview()), Rlgl.GetMatrixProjection());

    /// <summary>
    /// Raylib's matrix product (the left matrix applied first) on matrices in its layout, summed in its order without
    /// fused steps, which the vector form of the product does not promise.
    /// </summary>
    internal static Matrix4x4 RaylibProduct(in Matrix4x4 left, in Matrix4x4 right)
    {
        var result = default(Matrix4x4);
        for (var r = 0; r < 4; r++)
            for (var c = 0; c < 4; c++)
                result[r, c] = left[0, c] * right[r, 0] + left[1, c] * right[r, 1] + left[2, c] * right[r, 2] + left[3, c] * right[r, 3];
        return result;
    }

    public void Dispose()
    {
        foreach (var (buffer, _) in _buffers.Values) Rlgl.UnloadVertexBuffer(buffer);
        _buffers.Clear();
    }
}
