using System.Security.Cryptography;

namespace Runtime;

/// <summary>Random numbers from the operating system's cryptographic source, for anything that must not be guessed.</summary>
public static class CryptoRandom
{
    public static void Fill(Span<byte> buffer) => RandomNumberGenerator.Fill(buffer);

    public static byte[] GetBytes(int count) => RandomNumberGenerator.GetBytes(count);

    /// <summary>An integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>), without bias.</summary>
    public static int Range(int minInclusive, int maxExclusive) => RandomNumberGenerator.GetInt32(minInclusive, maxExclusive);
}
