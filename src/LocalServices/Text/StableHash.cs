using System.Text;

namespace LocalServices.Text;

/// <summary>64-bit FNV-1a over UTF-8: the same text gives the same number in every run and on every machine.</summary>
public static class StableHash
{
    public static ulong Of(string text)
    {
        var hash = 14695981039346656037UL;
        Span<byte> buffer = stackalloc byte[256];
        foreach (var chunk in text.Chunk(64))
        {
            var count = Encoding.UTF8.GetBytes(chunk, buffer);
            foreach (var b in buffer[..count])
            {
                hash ^= b;
                hash *= 1099511628211UL;
            }
        }
        return hash;
    }
}
