using System.Numerics;
using Raylib_cs;

namespace Runtime.Rendering;

internal sealed partial class SceneDrawer
{
    /// <summary>Copies of one shape at or above this count are drawn in one instanced call; fewer are drawn one by one.</summary>
    private const int InstancingThreshold = 4;

    /// <summary>
    /// The shape and the form of it drawn, everything the mesh shader reads of a surface but its tint, and whether back
    /// faces are left out: meshes with equal keys share one draw call, each copy with its own tint.
    /// </summary>
    private readonly record struct SurfaceKey(PrimitiveType Primitive, int Detail, Texture? Texture, Vector2 Scale, Vector2 Offset, Color Emission, bool ScreenSpace, bool CullBack)
    {
        public static SurfaceKey Of(PrimitiveType primitive, int detail, Material.DrawnSurface? surface, bool cullBack) => surface is null
            ? new SurfaceKey(primitive, detail, null, Vector2.One, Vector2.Zero, Color.clear, false, cullBack)
            : new SurfaceKey(primitive, detail, surface.Texture, surface.Scale, surface.Offset, surface.Emission, surface.ScreenSpace, cullBack);
    }

    /// <summary>The copies of one surface this frame, as the instanced shader reads them, with how far along the view each ends.</summary>
    private sealed class Batch(SurfaceKey key)
    {
        public readonly SurfaceKey Key = key;
        public InstancedDraws.Copy[] Copies = new InstancedDraws.Copy[8];
        public float[] Distances = new float[8];
        public int Count;
        public int IdleFrames;

        public float Nearest => Count == 0 ? float.MaxValue : Distances[0];

        /// <returns>Where the copy is in the batch until <see cref="SortNearFirst"/>.</returns>
        public int Add(Matrix4x4 world, Color tint, float distance)
        {
            if (Count == Copies.Length)
            {
                Array.Resize(ref Copies, Count * 2);
                Array.Resize(ref Distances, Count * 2);
            }
            Distances[Count] = distance;
            Copies[Count] = new InstancedDraws.Copy(RaylibSpace.Matrix(world), RaylibSpace.Color(tint));
            return Count++;
        }

        /// <summary>Takes a copy out, the last one moving into its place.</summary>
        public void RemoveAt(int index)
        {
            Count--;
            Copies[index] = Copies[Count];
            Distances[index] = Distances[Count];
        }

        public void SortNearFirst() => Array.Sort(Distances, Copies, 0, Count);
    }

    private static readonly Comparison<Batch> NearFirst = static (a, b) => a.Nearest.CompareTo(b.Nearest);

    private readonly Dictionary<SurfaceKey, Batch> _batches = [];
    private readonly List<Batch> _frameBatches = [];
    private readonly List<SurfaceKey> _idleBatches = [];

    /// <summary>
    /// Queues an opaque mesh; meshes are drawn by <see cref="DrawBatches"/> grouped by surface, so the shader's state
    /// changes once per group, groups and the meshes in them nearest first. A round shape small on the screen
    /// (<paramref name="pixelsPerUnit"/> at its distance) is drawn in the coarsest form that looks the same.
    /// </summary>
    /// <returns>The batch and the copy's place in it, or none for a surface without a picture too faint to show.</returns>
    /// <param name="order">How far along the view the copy ends; nearer ends are drawn first.</param>
    private (Batch Batch, int Index)? QueueOpaque(PrimitiveType primitive, Matrix4x4 world, Material? material, bool cullBack, float order, float pixelsPerUnit)
    {
        var surface = material?.Drawn;
        var tint = surface?.Tint ?? Color.white;
        if (surface?.Texture is null && tint.a < LitShader.InvisibleAlpha) return null;
        var detail = PrimitiveMeshes.HasCoarseForms(primitive) ? PrimitiveMeshes.DetailFor(primitive, RadiusOnScreen(world, pixelsPerUnit)) : 0;
        var key = SurfaceKey.Of(primitive, detail, surface, cullBack);
        if (!_batches.TryGetValue(key, out var batch)) _batches[key] = batch = new Batch(key);
        if (batch.Count == 0) _frameBatches.Add(batch);
        return (batch, batch.Add(world, tint, order));
    }

    /// <summary>Screen pixels per world unit at <paramref name="distance"/> along the view; unbounded at or before the near plane.</summary>
    internal static float PixelsPerUnit(CameraView view, float distance) =>
        !view.orthographic && distance <= view.nearClipPlane ? float.PositiveInfinity : view.pixelHeight / (2f * view.HalfHeightAt(distance));

    /// <summary>A primitive's largest radius (half a unit along its longest scaled axis) in screen pixels.</summary>
    internal static float RadiusOnScreen(in Matrix4x4 world, float pixelsPerUnit)
    {
        var longest = MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared()));
        return 0.5f * MathF.Sqrt(longest) * pixelsPerUnit;
    }

    // Meshes reach the GPU mirrored in z, which turns their winding round: their back faces are GL's front faces.
    private const int CullGlFront = 0, CullGlBack = 1;

    /// <param name="backdrop">What the camera's clear has drawn already, whose plane clips the rest; or none.</param>
    private void DrawBatches(Backdrop? backdrop)
    {
        if (backdrop is { } painted)
        {
            painted.Batch.RemoveAt(painted.Index);
            ClipDistance(on: true);
        }
        Rlgl.SetCullFace(CullGlFront);
        // near things first, so that the depth test turns away what they hide before it is shaded
        var triangles = 0;
        foreach (var batch in _frameBatches)
        {
            batch.SortNearFirst();
            triangles += Triangles(batch);
        }
        BeginHandOvers(triangles);
        _frameBatches.Sort(NearFirst);
        foreach (var batch in _frameBatches)
        {
            if (batch.Count == 0) continue;
            var key = batch.Key;
            var flat = key.Texture is null;
            if (key.CullBack) Rlgl.EnableBackfaceCulling();
            else Rlgl.DisableBackfaceCulling();
            var faceted = flat && key.Primitive is PrimitiveType.Cube or PrimitiveType.Quad or PrimitiveType.Plane;
            if (batch.Count >= InstancingThreshold)
            {
                var shader = faceted ? _gpu.FacetedInstancedShader : flat ? _gpu.FlatInstancedShader : _gpu.InstancedShader;
                shader.SetSurface(key.Scale, key.Offset, key.Emission, lit: true, key.ScreenSpace);
                var mesh = _gpu.InstancedMesh(key.Primitive, key.Detail);
                var texture = flat ? (Raylib_cs.Texture2D?)null : _gpu.Texture(key.Texture);
                // a batch larger than a part is drawn a part at a time, each handed over as it is sent
                for (var first = 0; first < batch.Count;)
                {
                    var copies = batch.Copies.AsSpan(first, Math.Min(Math.Max(1, PartCopies(mesh.TriangleCount)), batch.Count - first));
                    first += copies.Length;
                    _gpu.Instanced.Draw(mesh, shader, copies, texture);
                    Sent(copies.Length * mesh.TriangleCount);
                }
            }
            else
            {
                ref var material = ref faceted ? ref _gpu.FacetedMaterial : ref flat ? ref _gpu.FlatMaterial : ref _gpu.MeshMaterial;
                SetSurface(faceted ? _gpu.FacetedShader : flat ? _gpu.FlatShader : _gpu.Shader, ref material, key);
                for (var i = 0; i < batch.Count; i++)
                {
                    unsafe
                    {
                        material.Maps[(int)MaterialMapIndex.Albedo].Color = batch.Copies[i].Colour;
                    }
                    Raylib.DrawMesh(_gpu.Mesh(key.Primitive, key.Detail), material, batch.Copies[i].World);
                }
                Sent(Triangles(batch));
            }
        }
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetCullFace(CullGlBack);
        if (backdrop is not null) ClipDistance(on: false);
        _frameBatches.Clear();
        ForgetIdleBatches();
    }

    private int Triangles(Batch batch) => batch.Count * _gpu.Mesh(batch.Key.Primitive, batch.Key.Detail).TriangleCount;

    /// <summary>Drops surfaces no frame has drawn for a while, so a scene that keeps changing colours does not grow the table.</summary>
    private void ForgetIdleBatches()
    {
        foreach (var (key, batch) in _batches)
        {
            if (batch.Count > 0)
            {
                batch.Count = 0;
                batch.IdleFrames = 0;
            }
            else if (++batch.IdleFrames > 120) _idleBatches.Add(key);
        }
        foreach (var key in _idleBatches) _batches.Remove(key);
        _idleBatches.Clear();
    }

    private void SetSurface(LitShader shader, ref Raylib_cs.Material material, SurfaceKey key)
    {
        unsafe
        {
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = _gpu.Texture(key.Texture);
        }
        shader.SetSurface(key.Scale, key.Offset, key.Emission, lit: true, key.ScreenSpace);
    }
}
