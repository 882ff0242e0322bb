namespace Runtime.Audio;

/// <summary>Window applied to the output samples before their spectrum is taken.</summary>
public enum FFTWindow
{
    Rectangular,
    BlackmanHarris,
}
