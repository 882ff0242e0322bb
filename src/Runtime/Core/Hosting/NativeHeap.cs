using System.Runtime.InteropServices;

namespace Runtime;

/// <summary>
/// How the C heap gives memory back, set once before the window opens. The software GL driver allocates and frees
/// vertex and buffer storage of tens to hundreds of kilobytes for every draw; by default the C library returns the
/// heap's free top to the system once it passes 128 KB, and the next draw faults the same pages in again (a city of
/// instanced meshes paid about 2 MB of fresh pages a frame). The library raises that limit by itself only after some
/// large mapped block happens to be freed, so without a fixed policy a frame's cost depended on what had been uploaded
/// before. Only glibc is touched; elsewhere the heap keeps its own policy.
/// </summary>
internal static unsafe class NativeHeap
{
    // mallopt's parameter numbers in glibc's malloc.h
    private const int TrimThreshold = -1, MmapThreshold = -3;

    /// <summary>Blocks below this size come from the heap rather than a mapping of their own, so freeing them unmaps nothing.</summary>
    public const int MappedFrom = 4 << 20;

    /// <summary>Free memory at the heap's top is kept for the next allocations until it passes this.</summary>
    public const int KeptFree = 32 << 20;

    private static bool? _set;

    /// <summary>Sets the policy (once per process); true when the C library is glibc and took it.</summary>
    public static bool KeepFreedMemory()
    {
        if (_set is { } done) return done;
        _set = Apply();
        return _set.Value;
    }

    private static bool Apply()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libc.so.6", out var libc)) return false;
        // musl has a mallopt that does nothing; only glibc has this one
        if (!NativeLibrary.TryGetExport(libc, "gnu_get_libc_version", out _) || !NativeLibrary.TryGetExport(libc, "mallopt", out var address))
            return false;
        var mallopt = (delegate* unmanaged<int, int, int>)address;
        return mallopt(MmapThreshold, MappedFrom) == 1 && mallopt(TrimThreshold, KeptFree) == 1;
    }
}
