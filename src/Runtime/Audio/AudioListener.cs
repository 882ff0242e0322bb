namespace Runtime.Audio;

/// <summary>The ears of the scene: the master volume of everything heard, and the spectrum of what is heard now.</summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>Master volume, 0 to 1.</summary>
    public static float volume
    {
        get => AudioSystem.Current?.Engine.Mixer.ListenerVolume ?? 1f;
        set
        {
            if (AudioSystem.Current is { } audio) audio.Engine.Mixer.ListenerVolume = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
        }
    }

    /// <summary>Fills <paramref name="samples"/> with the spectrum of the newest output of <paramref name="channel"/>
    /// (0 left, 1 right): as many bins as the array holds, evenly from 0 Hz to half the output rate.</summary>
    public static void GetSpectrumData(float[] samples, int channel, FFTWindow window)
    {
        if (AudioSystem.Current is { } audio) audio.Engine.Mixer.Spectrum.GetSpectrumData(samples, channel, window);
        else Array.Clear(samples);
    }
}
