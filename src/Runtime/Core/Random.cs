using System.Numerics;
using System.Security.Cryptography;

namespace Runtime;

/// <summary>
/// The game's seedable random numbers (xorshift128), one sequence per host: the same seed gives the same sequence.
/// Integer ranges exclude the top, float ranges include both ends. Not for secrets: use <see cref="CryptoRandom"/>.
/// </summary>
public static class Random
{
    private static RandomState State => Host.Current.RandomState;

    public static void InitState(int seed) => State.Seed(seed);

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float value => State.NextUnit();

    /// <summary>An integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); the minimum when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) => State.NextInt(minInclusive, maxExclusive);

    /// <summary>A float in [<paramref name="minInclusive"/>, <paramref name="maxInclusive"/>].</summary>
    public static float Range(float minInclusive, float maxInclusive) => minInclusive + (maxInclusive - minInclusive) * State.NextUnit();

    public static Vector2 insideUnitCircle
    {
        get
        {
            var angle = State.NextUnit() * 2f * MathF.PI;
            var r = MathF.Sqrt(State.NextUnit());
            return new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
        }
    }

    public static Vector3 onUnitSphere
    {
        get
        {
            var z = State.NextUnit() * 2f - 1f;
            var angle = State.NextUnit() * 2f * MathF.PI;
            var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(MathF.Cos(angle) * r, MathF.Sin(angle) * r, z);
        }
    }

    public static Vector3 insideUnitSphere => onUnitSphere * MathF.Cbrt(State.NextUnit());

    public static Quaternion rotation => Quaternions.Euler(Range(0f, 360f), Range(0f, 360f), Range(0f, 360f));
}

/// <summary>The state behind <see cref="Random"/>; safe to use from several threads.</summary>
public sealed class RandomState
{
    private readonly object _gate = new();
    private uint _x, _y, _z, _w;

    public RandomState() => Seed(RandomNumberGenerator.GetInt32(int.MinValue, int.MaxValue));

    public RandomState(int seed) => Seed(seed);

    public void Seed(int seed)
    {
        lock (_gate)
        {
            _x = (uint)seed;
            _y = _x * 1812433253u + 1u;
            _z = _y * 1812433253u + 1u;
            _w = _z * 1812433253u + 1u;
        }
    }

    public uint NextUInt()
    {
        lock (_gate)
        {
            var t = _x ^ (_x << 11);
            _x = _y;
            _y = _z;
            _z = _w;
            _w = _w ^ (_w >> 19) ^ t ^ (t >> 8);
            return _w;
        }
    }

    public float NextUnit() => (float)(NextUInt() / (double)uint.MaxValue);

    public int NextInt(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        var span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)((NextUInt() * span) >> 32));
    }
}
