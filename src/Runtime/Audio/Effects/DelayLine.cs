namespace Runtime.Audio.Effects;

/// <summary>A power-of-two ring of past samples read at fractional delays.</summary>
internal sealed class DelayLine
{
    private readonly float[] buffer;
    private readonly int mask;
    private int write;

    public DelayLine(int maxDelaySamples)
    {
        var size = 4;
        while (size < maxDelaySamples + 4) size <<= 1;
        buffer = new float[size];
        mask = size - 1;
    }

    public int Capacity => buffer.Length - 4;

    public void Write(float x)
    {
        buffer[write] = x;
        write = (write + 1) & mask;
    }

    /// <summary>The sample written <paramref name="delay"/> samples before the last write (0 = the last one).</summary>
    public float Read(int delay) => buffer[(write - 1 - delay) & mask];

    /// <summary>Cubic (Hermite) interpolation between whole delays; needs delay ≥ 1.</summary>
    public float Read(double delay)
    {
        var d = (int)delay;
        var f = (float)(delay - d);
        var xm1 = Read(d - 1);
        var x0 = Read(d);
        var x1 = Read(d + 1);
        var x2 = Read(d + 2);
        var c1 = 0.5f * (x1 - xm1);
        var c2 = xm1 - 2.5f * x0 + 2f * x1 - 0.5f * x2;
        var c3 = 0.5f * (x2 - xm1) + 1.5f * (x0 - x1);
        return ((c3 * f + c2) * f + c1) * f + x0;
    }

    public void Clear()
    {
        Array.Clear(buffer);
        write = 0;
    }
}
