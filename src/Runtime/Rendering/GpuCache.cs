using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Runtime.Rendering;

/// <summary>
/// GPU copies of what the scene draws with: one mesh per primitive, textures uploaded again when their
/// version changes, render targets made on first use. Owned by the draw pass on the main thread; textures
/// whose CPU picture was collected are freed on the next sweep.
/// </summary>
internal sealed class GpuCache : IDisposable
{
    private sealed class TextureEntry
    {
        public Raylib_cs.Texture2D Gpu;
        public int Version;
        public (FilterMode, TextureWrapMode) Sampling;
    }

    private readonly Mesh[,] _meshes = new Mesh[Enum.GetValues<PrimitiveType>().Length, PrimitiveMeshes.Details];
    private readonly Mesh[,] _instancedMeshes = new Mesh[Enum.GetValues<PrimitiveType>().Length, PrimitiveMeshes.Details];
    private readonly ConditionalWeakTable<Texture2D, TextureEntry> _textures = new();
    private readonly List<(WeakReference<Texture2D> owner, TextureEntry entry)> _textureList = [];
    private readonly Dictionary<RenderTexture, RenderTexture2D> _targets = new();
    private int _framesSinceSweep;

    public GpuCache()
    {
        Shader = new LitShader();
        MeshMaterial = MaterialOf(Shader);
        InstancedShader = new LitShader(instanced: true);
        FlatShader = new LitShader(flat: true);
        FlatMaterial = MaterialOf(FlatShader);
        FlatInstancedShader = new LitShader(instanced: true, flat: true);
        FacetedShader = new LitShader(faceted: true);
        FacetedMaterial = MaterialOf(FacetedShader);
        FacetedInstancedShader = new LitShader(instanced: true, faceted: true);
        White = Upload(ProceduralTextures.Solid(2, 2, Color.white));
        ParticleDisc = Upload(ProceduralTextures.Disc(32, Color.white, 0.6f));
        foreach (var type in Enum.GetValues<PrimitiveType>())
            for (var detail = 0; detail < (PrimitiveMeshes.HasCoarseForms(type) ? PrimitiveMeshes.Details : 1); detail++)
            {
                _meshes[(int)type, detail] = UploadMesh(PrimitiveMeshes.Get(type, detail));
                // a copy of its own, so the per-copy attributes of instanced draws never touch the plain draws' vertex state
                _instancedMeshes[(int)type, detail] = UploadMesh(PrimitiveMeshes.Get(type, detail));
            }
    }

    /// <summary>Raylib's default material drawn with <paramref name="shader"/>.</summary>
    private static Raylib_cs.Material MaterialOf(LitShader shader)
    {
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
        return material;
    }

    public LitShader Shader { get; }

    public Raylib_cs.Material MeshMaterial;

    public LitShader InstancedShader { get; }

    public LitShader FlatShader { get; }

    public Raylib_cs.Material FlatMaterial;

    public LitShader FlatInstancedShader { get; }

    public LitShader FacetedShader { get; }

    public Raylib_cs.Material FacetedMaterial;

    public LitShader FacetedInstancedShader { get; }

    /// <summary>The instanced shaders' draws, with a buffer of copies per mesh.</summary>
    public InstancedDraws Instanced { get; } = new();

    /// <summary>Every mesh shader, for settings that all of them share.</summary>
    public IEnumerable<LitShader> MeshShaders => [Shader, InstancedShader, FlatShader, FlatInstancedShader, FacetedShader, FacetedInstancedShader];

    public Raylib_cs.Texture2D White { get; }

    public Raylib_cs.Texture2D ParticleDisc { get; }

    /// <summary>
    /// The font of world-space text: DejaVu Sans with the Latin-1 letters when installed, else Raylib's own. Made with
    /// the cache (behind the first loading screen): made on the first text shown, it held up that frame by milliseconds.
    /// </summary>
    public Font TextFont { get; } = LoadTextFont();

    private const string TextFontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    private static Font LoadTextFont()
    {
        if (File.Exists(TextFontPath))
        {
            int[] codepoints = [.. Enumerable.Range(32, 95), .. Enumerable.Range(160, 96)];
            var font = Raylib.LoadFontEx(TextFontPath, 64, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(font))
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return font;
            }
        }
        RenderLog.Warning($"world-space text falls back to the built-in font: \"{TextFontPath}\" could not be loaded");
        return Raylib.GetFontDefault();
    }

    /// <summary>The shape's form at <paramref name="detail"/>; a shape without coarser forms has its full one at every detail.</summary>
    public Mesh Mesh(PrimitiveType type, int detail = 0) => _meshes[(int)type, PrimitiveMeshes.HasCoarseForms(type) ? detail : 0];

    public Mesh InstancedMesh(PrimitiveType type, int detail = 0) => _instancedMeshes[(int)type, PrimitiveMeshes.HasCoarseForms(type) ? detail : 0];

    /// <summary>The GPU texture for a picture, uploaded or refreshed as needed; white for none.</summary>
    public Raylib_cs.Texture2D Texture(Texture? texture)
    {
        switch (texture)
        {
            case Texture2D picture:
                if (!_textures.TryGetValue(picture, out var entry))
                {
                    entry = new TextureEntry { Gpu = Upload(picture), Version = picture.Version, Sampling = (picture.filterMode, picture.wrapMode) };
                    _textures.Add(picture, entry);
                    _textureList.Add((new WeakReference<Texture2D>(picture), entry));
                }
                else if (entry.Version != picture.Version)
                {
                    if (entry.Gpu.Width == picture.width && entry.Gpu.Height == picture.height)
                        Raylib.UpdateTexture(entry.Gpu, picture.RawPixels);
                    else
                    {
                        Raylib.UnloadTexture(entry.Gpu);
                        entry.Gpu = Upload(picture);
                        entry.Sampling = (picture.filterMode, picture.wrapMode);
                    }
                    entry.Version = picture.Version;
                }
                if (entry.Sampling != (picture.filterMode, picture.wrapMode))
                {
                    ApplySampling(entry.Gpu, picture);
                    entry.Sampling = (picture.filterMode, picture.wrapMode);
                }
                return entry.Gpu;
            case RenderTexture target:
                return Target(target).Texture;
            default:
                return White;
        }
    }

    /// <summary>The GPU render target of a render texture, made on first use.</summary>
    public RenderTexture2D Target(RenderTexture texture)
    {
        if (_targets.TryGetValue(texture, out var target) && !texture.Released) return target;
        if (_targets.Remove(texture, out var stale)) Raylib.UnloadRenderTexture(stale);
        target = Raylib.LoadRenderTexture(texture.width, texture.height);
        ApplySampling(target.Texture, texture);
        _targets[texture] = target;
        texture.MarkCreated();
        texture.Releasing += OnReleasing;
        return target;
    }

    /// <summary>Frees textures whose pictures are gone; cheap enough to call every frame, works every few seconds.</summary>
    public void Sweep()
    {
        if (++_framesSinceSweep < 300) return;
        _framesSinceSweep = 0;
        for (var i = _textureList.Count - 1; i >= 0; i--)
        {
            if (_textureList[i].owner.TryGetTarget(out _)) continue;
            Raylib.UnloadTexture(_textureList[i].entry.Gpu);
            _textureList.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var (_, entry) in _textureList) Raylib.UnloadTexture(entry.Gpu);
        _textureList.Clear();
        foreach (var (owner, target) in _targets)
        {
            owner.Releasing -= OnReleasing;
            Raylib.UnloadRenderTexture(target);
        }
        _targets.Clear();
        foreach (var mesh in _meshes)
            if (mesh.VertexCount > 0) Raylib.UnloadMesh(mesh);
        foreach (var mesh in _instancedMeshes)
            if (mesh.VertexCount > 0) Raylib.UnloadMesh(mesh);
        Instanced.Dispose();
        if (TextFont.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(TextFont);
        Raylib.UnloadTexture(White);
        Raylib.UnloadTexture(ParticleDisc);
        foreach (var shader in MeshShaders) shader.Dispose();
    }

    private void OnReleasing(RenderTexture texture)
    {
        texture.Releasing -= OnReleasing;
        if (_targets.Remove(texture, out var target)) Raylib.UnloadRenderTexture(target);
    }

    private static unsafe Raylib_cs.Texture2D Upload(Texture2D picture)
    {
        fixed (byte* pixels = picture.RawPixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = picture.width,
                Height = picture.height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var gpu = Raylib.LoadTextureFromImage(image);
            ApplySampling(gpu, picture);
            return gpu;
        }
    }

    private static void ApplySampling(Raylib_cs.Texture2D gpu, Texture picture)
    {
        Raylib.SetTextureFilter(gpu, picture.filterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, picture.wrapMode == TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
    }

    private static Mesh UploadMesh(MeshData data)
    {
        var mesh = new Mesh(data.vertices.Length, data.triangles.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<System.Numerics.Vector3>();
        var normals = mesh.NormalsAs<System.Numerics.Vector3>();
        var uv = mesh.TexCoordsAs<System.Numerics.Vector2>();
        var indices = mesh.IndicesAs<ushort>();
        for (var i = 0; i < data.vertices.Length; i++)
        {
            vertices[i] = RaylibSpace.Point(data.vertices[i]);
            normals[i] = RaylibSpace.Point(data.normals[i]);
            uv[i] = data.uv[i];
        }
        for (var i = 0; i < data.triangles.Length; i++) indices[i] = checked((ushort)data.triangles[i]);
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
