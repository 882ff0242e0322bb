using Runtime;
using Runtime.Audio;

namespace Vokari.Harness;

/// <summary>
/// Records from the default microphone and traces "mic-level" with "loud" when the last tenth of a second peaks above
/// 0.1 and "quiet" when it falls back, so a scripted run can check what the game hears.
/// </summary>
internal sealed class MicrophoneProbe : MonoBehaviour
{
    private const int Rate = 16000;
    private const int Window = Rate / 10;
    private float[] _samples = [];
    private AudioClip? _clip;
    private bool _loud;

    protected override void Start()
    {
        _clip = Microphone.Start(null, true, 1, Rate);
        if (_clip is not null) _samples = new float[_clip.samples];
    }

    protected override void Update()
    {
        if (_clip is null) return;
        _clip.GetData(_samples, 0);
        var end = Microphone.GetPosition(null);
        var peak = 0f;
        for (var i = 1; i <= Window; i++)
            peak = MathF.Max(peak, MathF.Abs(_samples[(end - i + _samples.Length) % _samples.Length]));
        var loud = peak > 0.1f;
        if (loud == _loud) return;
        _loud = loud;
        Host.Current.Trace("mic-level", loud ? "loud" : "quiet");
    }
}
