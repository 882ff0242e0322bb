/*
 * Computes an unscaled forward transform in place, with a fast path for power-of-two lengths and a
 * fallback, quadratic in the length, for the others.
 */
using System.Numerics;

namespace Runtime.Audio.Dsp;

/// <summary>Discrete Fourier transform: iterative radix-2 for power-of-two sizes, direct summation otherwise.</summary>
internal static class Fft
{
    /// <summary>Transforms <paramref name="x"/> in place (forward, no scaling).</summary>
    public static void Forward(Span<Complex> x)
    {
        var n = x.Length;
        if (n <= 1) return;
        if ((n & (n - 1)) != 0) { Direct(x); return; }

        // Puts the input in bit-reversed order, j counting with its bits mirrored: for n = 8, x[1]
        // swaps with x[4]. The i < j test stops a pair being swapped back.
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (x[i], x[j]) = (x[j], x[i]);
        }
        for (var len = 2; len <= n; len <<= 1)
        {
            var angle = -2 * Math.PI / len;
            var wLen = new Complex(Math.Cos(angle), Math.Sin(angle));
            for (var i = 0; i < n; i += len)
            {
                var w = Complex.One;
                for (var k = 0; k < len / 2; k++)
                {
                    var u = x[i + k];
                    var v = x[i + k + len / 2] * w;
                    x[i + k] = u + v;
                    x[i + k + len / 2] = u - v;
                    w *= wLen;
                }
            }
        }
    }

    private static void Direct(Span<Complex> x)
    {
        var n = x.Length;
        // Each output sums the whole input, so a copy is read while x is overwritten.
        var input = x.ToArray();
        for (var k = 0; k < n; k++)
        {
            var sum = Complex.Zero;
            for (var t = 0; t < n; t++)
            {
                // The remainder keeps the angle within one turn, and the long product avoids int
                // overflow.
                var angle = -2 * Math.PI * ((long)k * t % n) / n;
                sum += input[t] * new Complex(Math.Cos(angle), Math.Sin(angle));
            }
            x[k] = sum;
        }
    }
}
