namespace Vokari.Content.Characters.Motions;

/// <summary>A value over a motion's normalised time 0..1.</summary>
public abstract class Curve
{
    public abstract float At(float t);

    /// <summary>Through the given (time, value) pairs with eased steps; flat before the first and after the last.</summary>
    public static Curve Keys(params float[] timesAndValues) => new KeyCurve(timesAndValues);

    /// <summary><paramref name="centre"/> + <paramref name="amplitude"/> × sin(2π (cycles × t + phase)).</summary>
    public static Curve Wave(float amplitude, float cycles, float phase = 0f, float centre = 0f) =>
        new WaveCurve(amplitude, cycles, phase, centre);

    /// <summary>A straight run from <paramref name="from"/> at t = 0 to <paramref name="to"/> at t = 1.</summary>
    public static Curve Ramp(float from, float to) => new RampCurve(from, to);

    /// <summary>Rises from 0 to 1 over <paramref name="edge"/>, holds, and falls back to 0 by t = 1.</summary>
    public static Curve Envelope(float edge = 0.15f) => Keys(0f, 0f, edge, 1f, 1f - edge, 1f, 1f, 0f);

    public static Curve operator *(Curve a, Curve b) => new ProductCurve(a, b);

    public static Curve operator +(Curve a, Curve b) => new SumCurve(a, b);

    public static Curve operator *(Curve a, float k) => new ProductCurve(a, new ConstantCurve(k));

    private sealed class KeyCurve : Curve
    {
        private readonly float[] _t;
        private readonly float[] _v;

        public KeyCurve(float[] pairs)
        {
            if (pairs.Length < 2 || pairs.Length % 2 != 0) throw new ArgumentException("Keys come as (time, value) pairs.", nameof(pairs));
            _t = new float[pairs.Length / 2];
            _v = new float[pairs.Length / 2];
            for (var i = 0; i < _t.Length; i++)
            {
                _t[i] = pairs[2 * i];
                _v[i] = pairs[2 * i + 1];
                if (i > 0 && !(_t[i] > _t[i - 1])) throw new ArgumentException("Key times must rise.", nameof(pairs));
            }
        }

        public override float At(float t)
        {
            if (t <= _t[0]) return _v[0];
            for (var i = 1; i < _t.Length; i++)
            {
                if (t > _t[i]) continue;
                var u = (t - _t[i - 1]) / (_t[i] - _t[i - 1]);
                u = u * u * (3f - 2f * u);
                return _v[i - 1] + (_v[i] - _v[i - 1]) * u;
            }
            return _v[^1];
        }
    }

    private sealed class WaveCurve(float amplitude, float cycles, float phase, float centre) : Curve
    {
        public override float At(float t) => centre + amplitude * MathF.Sin(2f * MathF.PI * (cycles * t + phase));
    }

    private sealed class RampCurve(float from, float to) : Curve
    {
        public override float At(float t) => from + (to - from) * Math.Clamp(t, 0f, 1f);
    }

    private sealed class ConstantCurve(float value) : Curve
    {
        public override float At(float t) => value;
    }

    private sealed class ProductCurve(Curve a, Curve b) : Curve
    {
        public override float At(float t) => a.At(t) * b.At(t);
    }

    private sealed class SumCurve(Curve a, Curve b) : Curve
    {
        public override float At(float t) => a.At(t) + b.At(t);
    }
}
