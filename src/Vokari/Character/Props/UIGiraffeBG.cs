/*
 * Keeps a two-way backdrop choice in PlayerPrefs, where 0 means the first map and any other number
 * the second. SelectMap writes the choice and refreshes only the buttons, while SetMapState reads
 * it back and switches the maps, so the stored number is the sole link between the two.
 */
using Runtime;
using Runtime.Animation;
using Vokari.Character;
using Vokari.Shell;

/// <summary>
/// The giraffe's background chooser: the choice is stored under "GiraffeBG" at once but shown only when the panel
/// closes, and again at every scene start.
/// </summary>
public sealed class UIGiraffeBG : MonoBehaviour
{
    public const string GiraffeBGKey = "GiraffeBG";

    public GameObject? PanelBG;
    public GameObject[] SelectButton = [];
    public GameObject[] Maps = [];
    public Animator[] AniSet = [];
    public PlayerAniController? PlayerSet;

    protected override void Start() => SetMapState();

    public void Show()
    {
        if (PlayerSet != null) PlayerSet.isMove = true;
        PanelBG?.SetActive(true);
        SetButtonState();
        AnalyticsManager.Instance?.TrackEventDesign("Click:ShowBg", -1);
    }

    public void SelectMap(int type)
    {
        AnalyticsManager.Instance?.TrackEventDesign("Click:SelectBg:" + type.ToString(System.Globalization.CultureInfo.InvariantCulture), -1);
        PlayerPrefs.SetInt(GiraffeBGKey, type);
        SetButtonState();
    }

    public void HidePanel()
    {
        SetMapState();
        Hide();
    }

    /// <summary>
    /// Closes without touching the maps: a choice already made stays stored and appears at the next
    /// SetMapState.
    /// </summary>
    public void Hide()
    {
        PanelBG?.SetActive(false);
        if (PlayerSet != null) PlayerSet.isMove = false;
    }

    public void SetMapState()
    {
        var second = PlayerPrefs.GetInt(GiraffeBGKey, 0) != 0;
        Show(Maps, 0, !second);
        Show(Maps, 1, second);
    }

    public void SetButtonState()
    {
        // The button offered is the one for the map not chosen: with 0 stored, button 1 shows,
        // button 0 hides and AniSet[0] plays.
        var second = PlayerPrefs.GetInt(GiraffeBGKey, 0) != 0;
        Show(SelectButton, 0, second);
        Show(SelectButton, 1, !second);
        var ani = second ? 1 : 0;
        if (ani < AniSet.Length) AniSet[ani]?.SetTrigger("Play");
    }

    /// <summary>
    /// Passes over an index beyond the array, a null entry or an object already in the wanted
    /// state.
    /// </summary>
    private static void Show(GameObject[] objects, int index, bool shown)
    {
        if (index < objects.Length && objects[index] is { } o && o.activeSelf != shown) o.SetActive(shown);
    }
}
