using System.Runtime.CompilerServices;

namespace Korvane.Storage;

/// <summary>A storage that reads into the caller's buffer, so a read of a few header bytes allocates nothing.</summary>
internal interface IReadInto
{
    /// <summary>What <see cref="IStorage.Table_Read(bool, long, int)"/> gives for <c>into.Length</c> bytes, put into
    /// <paramref name="into"/>; returns how many bytes that is.</summary>
    int Table_ReadInto(bool useCache, long offset, Span<byte> into);
}

internal static class ReadIntoExtensions
{
    /// <summary>Reads into the buffer, through a copy for a storage that cannot read into it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int ReadInto(this IStorage storage, bool useCache, long offset, Span<byte> into)
    {
        if (storage is IReadInto direct)
            return direct.Table_ReadInto(useCache, offset, into);
        var bytes = storage.Table_Read(useCache, offset, into.Length);
        bytes.CopyTo(into);
        return bytes.Length;
    }
}
