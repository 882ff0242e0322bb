using Runtime.Animation;
using Vokari.Shell;

namespace Pipes;

/// <summary>
/// The pipes game's statics for one run of the app (per host, so side-by-side hosts never share them): the single
/// instances, the selected mission and level, the level buttons the game screen steps through, and the save scope.
/// </summary>
internal sealed class PipesRun
{
    public static PipesRun Current => RunStatics.Get<PipesRun>();

    public PipesManager? Catalogue;
    public DataManager? Data;
    public AudioSources? Sources;
    public AudioClips? Clips;
    public Bubbles? Bubbles;
    public UIEvents? Events;
    public GameManager? Game;
    public Timer? Clock;
    public Progress? StarBar;
    public WinDialog? Win;
    public ScrollSlider? Slider;
    public Mission? SelectedMission;
    public TableLevel? SelectedLevel;
    public List<TableLevel> LevelButtons = new();
    public bool SaveAllPlayerPref;
    public Animator? BlackAreaAnimator;
}
