namespace Runtime.Audio.Dsp;

/// <summary>
/// Mono sample-rate conversion of an endless stream fed in pieces: each output sample is produced as soon as
/// the input reaches the kernel's look-ahead. Output time 0 is input time 0, so the delay is the look-ahead only.
/// </summary>
internal sealed class StreamResampler
{
    private readonly double step;
    private readonly int reach;
    private float[] history;
    private int count;          // valid samples in history
    private long historyStart;  // input index of history[0]
    private long produced;      // output samples produced

    public StreamResampler(int fromRate, int toRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(fromRate, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(toRate, 1);
        step = (double)fromRate / toRate;
        reach = SincKernel.Reach(step);
        history = new float[Math.Max(4096, reach * 4)];
    }

    /// <summary>Feeds input and calls <paramref name="emit"/> with the output it makes ready.</summary>
    public void Push(ReadOnlySpan<float> input, Span<float> scratch, Action<ReadOnlySpan<float>> emit)
    {
        while (!input.IsEmpty)
        {
            var take = Math.Min(input.Length, history.Length - count);
            if (take == 0) { Compact(); take = Math.Min(input.Length, history.Length - count); }
            if (take == 0) { Array.Resize(ref history, history.Length * 2); continue; }
            input[..take].CopyTo(history.AsSpan(count));
            count += take;
            input = input[take..];
            Drain(scratch, emit);
        }
    }

    private void Drain(Span<float> scratch, Action<ReadOnlySpan<float>> emit)
    {
        var n = 0;
        var available = historyStart + count;
        while (true)
        {
            var position = produced * step;
            if ((long)Math.Floor(position) + reach >= available) break;
            // The history keeps at least the kernel's reach behind the read position; earlier input is silent.
            var local = position - historyStart;
            scratch[n++] = SincKernel.Interpolate(history.AsSpan(0, count), count, 1, 0, local, step, wrap: false);
            produced++;
            if (n == scratch.Length) { emit(scratch[..n]); n = 0; }
        }
        if (n > 0) emit(scratch[..n]);
    }

    private void Compact()
    {
        var keepFrom = (long)Math.Floor(produced * step) - reach - 1;
        var drop = (int)Math.Clamp(keepFrom - historyStart, 0, count);
        if (drop == 0) return;
        history.AsSpan(drop, count - drop).CopyTo(history);
        count -= drop;
        historyStart += drop;
    }
}
