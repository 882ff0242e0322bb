/*
 * Runs the feeding screen: its buttons spawn a food under the finger or play a numbered action on
 * the EatControl. A spawned food is handed over as EatSet.CurrentFood and is not touched here
 * again. The guide hand is driven by _guideTime, which is null while no guide runs: ShowGuide
 * starts it, Update moves it on, and a press on a food button ends it through HideGuide.
 */
using System.Globalization;
using System.Numerics;
using Runtime;
using Runtime.Audio;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Shell;

namespace Vokari.Scenes.Feeding;

/// <summary>
/// The feeding screen: the food panel (a press on a food puts it under the finger to drag to the character, with a
/// drag guide the very first time the panel opens) and the action panel (buttons that play numbered actions).
/// </summary>
public sealed class UIEatingScene : MonoBehaviour
{
    public const string FirstGuideKey = "FirstGuideEat";
    public const float GuideSeconds = 1.5f;

    public Button?[] FoodButton = [];
    public GameObject?[] Foods = [];
    public Button? RandomButton;
    public GameObject?[] RandomFoods = [];
    public EatControl? EatSet;
    public Vector3 MovePos;
    public RectTransform? GuideHand;
    public RectTransform? StartPos;
    public Transform? EndPos;
    public GameObject? DragEatPanel;
    public GameObject? ClickEatPanel;
    public AudioSource? AudioSet;
    public AudioClip? ClickSound;

    private float? _guideTime;

    public void ButtonPress(Button pressed)
    {
        Click();
        HideGuide();
        // FoodButton and Foods are matched by position. IndexOf gives -1 for an unknown button,
        // and a button with no food at its index spawns nothing either.
        var index = Array.IndexOf(FoodButton, pressed);
        if (index >= 0 && index < Foods.Length) Spawn(Foods[index]);
    }

    public void RandomButtonPress()
    {
        Click();
        HideGuide();
        if (RandomFoods.Length > 0) Spawn(RandomFoods[Runtime.Random.Range(0, RandomFoods.Length)]);
    }

    /// <summary>
    /// Id is the text of an action number: "2" plays action 2, while "x" only logs a warning. The
    /// range of the number is not checked here.
    /// </summary>
    public void ClickFood(string Id)
    {
        Click();
        if (int.TryParse(Id, NumberStyles.Integer, CultureInfo.InvariantCulture, out var index)) EatSet?.PlayAction(index);
        else Debug.LogWarning("[UIEatingScene] Not an action number: " + Id);
    }

    public void ShowDragPanel()
    {
        Click();
        DragEatPanel?.SetActive(true);
        ClickEatPanel?.SetActive(false);
        if (PlayerPrefs.GetInt(FirstGuideKey, 0) != 0) return;
        // Stored before the guide starts, so later openings return above and the guide comes up by
        // itself only once.
        PlayerPrefs.SetInt(FirstGuideKey, 1);
        ShowGuide();
    }

    public void HideDragPanel()
    {
        Click();
        DragEatPanel?.SetActive(false);
        ClickEatPanel?.SetActive(true);
    }

    /// <summary>
    /// A one-shot plays on top of what already sounds and leaves the source's clip alone; otherwise
    /// the clip replaces the current one and starts from its beginning.
    /// </summary>
    public void PlaySound(AudioClip clip, bool IsOneShot)
    {
        if (AudioSet is null) return;
        if (IsOneShot)
        {
            AudioSet.PlayOneShot(clip);
            return;
        }
        AudioSet.clip = clip;
        AudioSet.Play();
    }

    public void BackToGameScene() => SceneExit.LeaveIfInterstitialReady(ShellScenes.GameScene);

    /// <summary>The hand slides from the food buttons to the mouth in 1.5 s, over and over.</summary>
    public void ShowGuide()
    {
        if (GuideHand is null) return;
        _guideTime = 0f;
        GuideHand.gameObject.SetActive(true);
        PlaceGuide(0f);
    }

    public void HideGuide()
    {
        if (GuideHand is null || !GuideHand.gameObject.activeSelf) return;
        _guideTime = null;
        PlaceGuide(0f);
        GuideHand.gameObject.SetActive(false);
    }

    public bool IsGuiding => _guideTime is not null;

    protected override void Update()
    {
        if (_guideTime is not { } t) return;
        // The remainder keeps the time below 1.5: 1.49 + 0.02 wraps to 0.01, and the hand jumps
        // back to the start.
        t = (t + Time.deltaTime) % GuideSeconds;
        _guideTime = t;
        PlaceGuide(t / GuideSeconds);
    }

    /// <summary>
    /// Both ends are worked out again at each call, so the hand follows a moving mouth. Without
    /// EndPos or a main camera the two ends are the same and the hand rests at the start.
    /// </summary>
    private void PlaceGuide(float progress)
    {
        if (GuideHand?.parent is not RectTransform parent || StartPos is null) return;
        var from = RectTransformUtility.ScreenBounds(StartPos).center;
        var to = from;
        if (EndPos is not null && Camera.main is { } camera)
        {
            var p = camera.WorldToScreenPoint(EndPos.position);
            to = new Vector2(p.X, p.Y);
        }
        var screen = Vector2.Lerp(from, to, progress);
        if (RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, screen, null, out var local)) GuideHand.anchoredPosition = local;
    }

    private void Spawn(GameObject? template)
    {
        if (template is null || EatSet is null || Camera.main is not { } camera) return;
        // The drag point's distance from the camera. ScreenToWorldPoint needs it to put the
        // pointer at the depth where food is dragged; another depth would place the food nearer or
        // farther than the mouth zone.
        var depth = camera.WorldToScreenPoint(EatControl.DragPoint).Z;
        var pointer = Input.mousePosition;
        MovePos = camera.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, depth));
        var food = Instantiate(template, MovePos, Quaternion.Identity);
        food.SetActive(true);
        EatSet.CurrentFood = food;
    }

    private void Click() => AudioSet?.PlayOneShot(ClickSound);
}
