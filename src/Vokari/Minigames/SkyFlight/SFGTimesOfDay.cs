using Runtime;
using Runtime.Rendering;
using Vokari.Shell;

namespace SkyFlightGame;

/// <summary>
/// A cycle of times of day that moves on with every game: one light on, the sky and the haze in its colours. The
/// renderer has one fixed light, so a time of day's light is the sun or moon object it shows, its sky the camera's
/// clear colour, and its fog colour the tint of the scene's haze.
/// </summary>
public sealed class SFGTimesOfDay : MonoBehaviour
{
    public sealed class TimeOfDay
    {
        public GameObject? light;
        public Color sky;
        public Color fogColor;
    }

    private sealed class Shared
    {
        public int Index;
    }

    public List<TimeOfDay> timesOfDay = new();
    public bool changeOnStart;
    public Renderer? haze;

    /// <summary>The shared index, 0 at app start and kept for the run.</summary>
    public static int timeOfDayIndex
    {
        get => RunStatics.Get<Shared>().Index;
        set => RunStatics.Get<Shared>().Index = value;
    }

    protected override void Start()
    {
        if (changeOnStart) NextTimeOfDay();
    }

    public void NextTimeOfDay()
    {
        if (timesOfDay.Count == 0) return;
        foreach (var t in timesOfDay)
            if (t.light) t.light!.SetActive(false);
        timeOfDayIndex = timeOfDayIndex < timesOfDay.Count - 1 ? timeOfDayIndex + 1 : 0;
        var now = timesOfDay[timeOfDayIndex];
        if (now.light) now.light!.SetActive(true);
        if (Camera.main is { } camera) camera.backgroundColor = now.sky;
        if (haze is not null && haze && haze.material is { } tint) tint.color = now.fogColor;
    }
}
