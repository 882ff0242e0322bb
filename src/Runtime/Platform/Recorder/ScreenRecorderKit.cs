namespace Runtime.Platform.Recorder;

/// <summary>
/// The screen-recorder service of one host: makes recorders. By default the desktop's <see cref="FrameRecorder"/>,
/// which records the window's frames; a test installs its own <see cref="Factory"/>.
/// </summary>
public sealed class ScreenRecorderKit
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Host, ScreenRecorderKit> Kits = new();

    private ScreenRecorderKit(Host host) => Factory = settings => new FrameRecorder(host, settings);

    public static ScreenRecorderKit Of(Host host) => Kits.GetValue(host, h => new ScreenRecorderKit(h));

    public static ScreenRecorderKit Current => Of(Host.Current);

    public Func<VideoRecorderSettings, IScreenRecorder> Factory { get; set; }

    public IScreenRecorder CreateVideoRecorder(VideoRecorderSettings settings) => Factory(settings ?? throw new ArgumentNullException(nameof(settings)));
}
