/*
 * Hashes a byte array to 32 bits by folding in little-endian 4-byte blocks, then the leftover
 * bytes, then the length, and scrambling the result in fmix. The wider forms rerun that hash over
 * the whole input once per seed and pack the results. No state is kept between calls.
 */
using System.Buffers.Binary;

namespace Korvane.Utils;

/// <summary>MurmurHash3, x86 32-bit variant, and two wider mixes of it over fixed seeds.</summary>
public static class MurMurHash
{
    const uint C1 = 0xCC9E2D51;
    const uint C2 = 0x1B873593;

    public static uint MurmurHash3(byte[] data, uint seed = 42)
    {
        uint h = seed;
        int blocks = data.Length / 4;
        for (int i = 0; i < blocks; i++)
        {
            uint k = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(i * 4));
            // The multiplications rely on wrapping modulo 2^32.
            k *= C1;
            k = rotl32(k, 15);
            k *= C2;
            h ^= k;
            h = rotl32(h, 13);
            h = h * 5 + 0xE6546B64;
        }

        int tail = blocks * 4;
        uint k1 = 0;
        // Cases fall through from the highest leftover byte down: 7 bytes give one block and tail
        // 4, so bytes 6, 5 and 4 are read.
        switch (data.Length & 3)
        {
            case 3:
                k1 ^= (uint)data[tail + 2] << 16;
                goto case 2;
            case 2:
                k1 ^= (uint)data[tail + 1] << 8;
                goto case 1;
            case 1:
                k1 ^= data[tail];
                k1 *= C1;
                k1 = rotl32(k1, 15);
                k1 *= C2;
                h ^= k1;
                break;
        }

        // Separates inputs that differ only in trailing zero bytes, which leave k1 at 0 and h
        // unchanged.
        h ^= (uint)data.Length;
        return fmix(h);
    }

    /// <summary>The seed-42 hash in the high half, the seed-37 hash in the low half.</summary>
    public static ulong MixedMurMurHash3_64(byte[] data) => ((ulong)MurmurHash3(data, 42) << 32) | MurmurHash3(data, 37);

    /// <summary>Big-endian (seed 42 : seed 37) followed by big-endian (seed 26 : seed 7).</summary>
    public static byte[] MixedMurMurHash3_128(byte[] data)
    {
        var r = new byte[16];
        BinaryPrimitives.WriteUInt64BigEndian(r, MixedMurMurHash3_64(data));
        BinaryPrimitives.WriteUInt64BigEndian(r.AsSpan(8), ((ulong)MurmurHash3(data, 26) << 32) | MurmurHash3(data, 7));
        return r;
    }

    static uint rotl32(uint x, int r) => (x << r) | (x >> (32 - r));

    /// <summary>
    /// Each step is reversible, so different inputs never collide here.
    /// </summary>
    static uint fmix(uint h)
    {
        h ^= h >> 16;
        h *= 0x85EBCA6B;
        h ^= h >> 13;
        h *= 0xC2B2AE35;
        h ^= h >> 16;
        return h;
    }
}
