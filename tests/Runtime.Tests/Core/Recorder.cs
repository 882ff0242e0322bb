/*
 * Gives tests a component whose lifecycle callbacks can be read back as a list of strings in the
 * order they ran. Several instances may share one list, so the order between objects shows too.
 * The On factory puts that list in place before activation, and the two hooks let a test run its
 * own code inside Awake or Update.
 */
namespace Runtime.Tests.Core;

/// <summary>A behaviour that writes "name.Callback" to a shared journal for every callback it receives.</summary>
internal class Recorder : MonoBehaviour
{
    public List<string> Journal = new();
    public Action<Recorder>? OnAwake;
    public Action<Recorder>? OnUpdate;
    /// <summary>
    /// Off by default, so the three per-frame callbacks leave no entries and expected journals stay
    /// independent of the number of frames; OnUpdate still runs.
    /// </summary>
    public bool RecordFrames;

    protected void Note(string what) => Journal.Add($"{name}.{what}");

    protected override void Awake() { Note("Awake"); OnAwake?.Invoke(this); }
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() { if (RecordFrames) Note("Update"); OnUpdate?.Invoke(this); }
    protected override void FixedUpdate() { if (RecordFrames) Note("FixedUpdate"); }
    protected override void LateUpdate() { if (RecordFrames) Note("LateUpdate"); }
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
    protected override void OnApplicationFocus(bool hasFocus) => Note($"Focus({hasFocus})");
    protected override void OnApplicationPause(bool pauseStatus) => Note($"Pause({pauseStatus})");
    protected override void OnApplicationQuit() => Note("Quit");

    public static Recorder On(string objectName, List<string> journal, bool active = true)
    {
        // Built inactive so the journal is in place before the creation callback.
        var go = new GameObject(objectName);
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        r.Journal = journal;
        // Activation comes last: Awake and OnEnable then write to the caller's list, not to the
        // default one.
        go.SetActive(active);
        return r;
    }
}
