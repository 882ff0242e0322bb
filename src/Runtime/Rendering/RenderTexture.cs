using System.Runtime.CompilerServices;

namespace Runtime.Rendering;

/// <summary>
/// A picture that a camera draws into. With a window its pixels live on the GPU (created by the draw pass on
/// first use); headless they live in a CPU buffer that a camera render fills with its clear colour.
/// </summary>
public sealed class RenderTexture : Texture
{
    private static readonly List<RenderTexture> FreeTemporaries = [];

    public RenderTexture(int width, int height, int depth = 24) : base(width, height)
    {
        this.depth = depth;
        CpuPixels = new byte[checked(width * height * 4)];
    }

    /// <summary>Bits of the depth buffer (0 for none).</summary>
    public int depth { get; }

    /// <summary>The target that pixel reads come from; none reads the frame on screen. One per host: hosts side by side
    /// (tests) each read their own.</summary>
    public static RenderTexture? active
    {
        get => Host.CurrentOrNull is { } host && Actives.TryGetValue(host, out var box) ? box.Value : null;
        set => Actives.GetValue(Host.Current, static _ => new StrongBox<RenderTexture?>()).Value = value;
    }

    private static readonly ConditionalWeakTable<Host, StrongBox<RenderTexture?>> Actives = new();

    internal byte[] CpuPixels { get; }

    internal bool Released { get; private set; }

    /// <summary>Raised once when the texture is released, so the draw pass can free the GPU copy.</summary>
    internal event Action<RenderTexture>? Releasing;

    /// <summary>A texture of this size from the pool of released temporaries, or a new one.</summary>
    public static RenderTexture GetTemporary(int width, int height, int depth = 24)
    {
        lock (FreeTemporaries)
        {
            var i = FreeTemporaries.FindIndex(t => t.width == width && t.height == height && t.depth == depth);
            if (i >= 0)
            {
                var found = FreeTemporaries[i];
                FreeTemporaries.RemoveAt(i);
                return found;
            }
        }
        return new RenderTexture(width, height, depth);
    }

    public static void ReleaseTemporary(RenderTexture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (active == texture) active = null;
        lock (FreeTemporaries)
        {
            if (!FreeTemporaries.Contains(texture)) FreeTemporaries.Add(texture);
        }
    }

    /// <summary>Frees the GPU copy; the texture is created again if it is drawn into later.</summary>
    public void Release()
    {
        if (active == this) active = null;
        Releasing?.Invoke(this);
        Released = true;
    }

    internal void MarkCreated() => Released = false;
}
