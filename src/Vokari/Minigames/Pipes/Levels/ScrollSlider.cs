/*
 * Moves a strip of pages sideways and keeps buttons, dots and page counter in step with
 * currentGroupIndex. Init collects pages and dots by tag, so it must run after they are created.
 * Arrows, keys and drags change the index and call GoToCurrentGroup, which works out the target
 * position and sets isLerping; Update then calls SnapToGroup each frame until the content is close
 * enough. A drag clears isLerping so that the glide does not pull against it, and OnDragEnd
 * chooses a page and starts the glide again.
 */
using System.Globalization;
using System.Numerics;
using Runtime;
using Runtime.Rendering;
using Runtime.UI;

namespace Pipes;

/// <summary>
/// The horizontal slider of level pages: glides to the current page, turns pages by arrows, dots, swipes and the
/// arrow keys, and keeps only the current page and its neighbours live. Idle until <see cref="Init"/> has run.
/// </summary>
public sealed class ScrollSlider : MonoBehaviour
{
    /// <summary>A swipe faster than this (canvas units per second) turns one page whatever its length.</summary>
    public const float SwipeSpeed = 350f;
    /// <summary>
    /// The glide covers a fraction of the remaining distance per frame and may never land exactly,
    /// so it ends once x is this close to the target.
    /// </summary>
    private const float SnapDistance = 5f;
    /// <summary>
    /// Fast enough that a frame of 1/256 s or longer reaches the full fraction of 1, so the opening
    /// page is there at once instead of gliding in.
    /// </summary>
    private const float OpeningLerpSpeed = 256f;

    public static ScrollSlider? instance { get => PipesRun.Current.Slider; private set => PipesRun.Current.Slider = value; }

    public GridLayoutGroup? groupsGridLayout;
    public GridLayoutGroup? pointersGridLayout;
    public ScrollRect? scrollRect;
    public RectTransform? scrollContent;
    public RectTransform? rectTransform;
    public Button? nextButton;
    public Button? previousButton;
    public Text? currentGroupText;
    public Sprite? pointerEnabled;
    public Sprite? pointerDisabled;
    public float lerpSpeed = 8f;
    public float groupWidthRatio = 1f;
    public float groupHeightRatio = 1f;
    public float groupSpacingRatio = 0.3f;
    public bool InitOnStart = true;
    public bool loop = true;
    public GameObject? callBackHolder;
    public string changeGroupCallBack = "OnChangeGroup";

    public GameObject[] groups = [];
    public GameObject[] pointers = [];
    /// <summary>
    /// Counts from 0 and indexes both groups and pointers; LevelsTable sets it before calling Init
    /// to choose the opening page.
    /// </summary>
    public int currentGroupIndex;
    public Color tempColor;
    /// <summary>
    /// The glide's present position, while groupAnchoredPosition is its target. GoToCurrentGroup
    /// reloads it from the content, which a drag may have moved.
    /// </summary>
    public Vector3 tempAnchoredPostion;
    public Vector3 groupAnchoredPosition;
    public bool isLerping;
    public bool isRunning;
    public float initialAspectRatio;
    public float tempLerpSpeed;

    protected override void Awake()
    {
        if (instance == null) instance = this;
    }

    protected override void Start()
    {
        if (InitOnStart) Init();
    }

    public void Init()
    {
        isRunning = false;
        pointers = CommonUtil.FindGameObjectsOfTag(Pointer.Tag);
        groups = CommonUtil.FindGameObjectsOfTag(Group.Tag);
        scrollRect = GetComponent<ScrollRect>();
        rectTransform = GetComponent<RectTransform>();
        initialAspectRatio = Camera.main?.aspect ?? 1f;
        CalculateGridLayoutsValues();
        isLerping = true;
        if (groups.Length == 0) Debug.LogWarning("No groups found");
        // SnapToGroup forces a canvas update, so the cell sizes just set are applied before
        // GoToCurrentGroup measures where the page lies.
        SnapToGroup();
        GoToCurrentGroup();
        isRunning = true;
        // Has to follow GoToCurrentGroup, which resets the speed to lerpSpeed.
        tempLerpSpeed = OpeningLerpSpeed;
    }

    protected override void Update()
    {
        if (!isRunning) return;
        var aspect = Camera.main?.aspect ?? initialAspectRatio;
        // Cell size and spacing come from the slider's own rectangle, so a changed screen shape,
        // as after a rotation, needs them worked out again.
        if (aspect != initialAspectRatio)
        {
            CalculateGridLayoutsValues();
            initialAspectRatio = aspect;
        }
        if (isLerping) SnapToGroup();
        HandleInput();
    }

    public void CalculateGridLayoutsValues()
    {
        if (rectTransform == null) return;
        var w = rectTransform.rect.width;
        var h = rectTransform.rect.height;
        // One more row or column, as the grid's constraint decides, for each twelve pages begun:
        // 12 pages give 1, 13 give 2.
        if (pointersGridLayout != null) pointersGridLayout.constraintCount = (int)MathF.Ceiling(groups.Length / 12f);
        if (groupsGridLayout != null)
        {
            // With a width of 1000 and the default ratios, cells are 1000 wide and 300 apart, so
            // neighbouring pages start 1300 apart.
            groupsGridLayout.spacing = new Vector2(w * groupSpacingRatio, 0f);
            groupsGridLayout.cellSize = new Vector2(w * groupWidthRatio, h * groupHeightRatio);
        }
    }

    private void HandleInput()
    {
        if (Input.GetKeyDown(KeyCode.RightArrow)) NextGroup();
        else if (Input.GetKeyDown(KeyCode.LeftArrow)) PreviousGroup();
    }

    public void NextGroup()
    {
        if (groups.Length == 0) return;
        if (currentGroupIndex + 1 < groups.Length)
        {
            // The dot is found through currentGroupIndex, so it must be dimmed before the index
            // changes.
            DisableCurrentPointer();
            currentGroupIndex++;
        }
        else if (loop)
        {
            DisableCurrentPointer();
            currentGroupIndex = 0;
        }
        // Runs even when the index stayed the same, so a swipe past the last page without loop
        // glides back to that page.
        GoToCurrentGroup();
    }

    public void PreviousGroup()
    {
        if (groups.Length == 0) return;
        if (currentGroupIndex > 0)
        {
            DisableCurrentPointer();
            currentGroupIndex--;
        }
        else if (loop)
        {
            DisableCurrentPointer();
            // With five pages, going back from index 0 leads to index 4 if loop is on.
            currentGroupIndex = groups.Length - 1;
        }
        GoToCurrentGroup();
    }

    public void GoToCurrentGroup()
    {
        if (groups.Length == 0) return;
        tempLerpSpeed = lerpSpeed;
        // The new page's children must be live before it slides in, and those of distant pages are
        // switched off.
        DisableFarGroups(currentGroupIndex);
        if (groups.Length <= 1)
        {
            DisableNextButton();
            DisablePreviousButton();
        }
        else if (currentGroupIndex == 0)
        {
            // The outward button is switched off at either end even with loop on; the arrow keys
            // and swipes can still wrap round.
            DisablePreviousButton();
            EnableNextButton();
        }
        else if (currentGroupIndex == groups.Length - 1)
        {
            DisableNextButton();
            EnablePreviousButton();
        }
        else
        {
            EnableNextButton();
            EnablePreviousButton();
        }
        if (currentGroupText != null)
            currentGroupText.text = (currentGroupIndex + 1).ToString(CultureInfo.InvariantCulture) + "/" + groups.Length.ToString(CultureInfo.InvariantCulture);
        // Ends the momentum left from a swipe, which would otherwise move the content against the
        // glide.
        scrollRect?.StopMovement();
        if (groups[currentGroupIndex].transform is RectTransform page) CalcualteGroupAnchoredPosition(page);
        if (scrollContent != null) tempAnchoredPostion = new Vector3(scrollContent.anchoredPosition, 0f);
        EnableCurrentPointer();
        isLerping = true;
        // The receiver gets the index counted from 0, and DontRequireReceiver allows a holder
        // without such a method.
        if (callBackHolder != null && !string.IsNullOrEmpty(changeGroupCallBack))
            callBackHolder.SendMessage(changeGroupCallBack, currentGroupIndex, SendMessageOptions.DontRequireReceiver);
    }

    /// <summary>The content position that brings the page to the content's origin, both taken in the scroll view's space.</summary>
    public void CalcualteGroupAnchoredPosition(RectTransform page)
    {
        if (scrollContent == null) return;
        var view = scrollRect != null ? scrollRect.transform : transform;
        var c = view.InverseTransformPoint(scrollContent.position);
        var p = view.InverseTransformPoint(page.position);
        // With the content at x = 0 and the page at x = 2600 in the view's space, the target is
        // -2600: the content moves left by the page's distance.
        groupAnchoredPosition = new Vector3(c.X - p.X, c.Y - p.Y, 0f);
    }

    public void SnapToGroup()
    {
        if (groups.Length == 0 || scrollContent == null) return;
        Canvas.ForceUpdateCanvases();
        // At lerpSpeed 8 and 60 frames a second this is about 0.13 of the remaining way per frame;
        // the clamp keeps a long frame from shooting past the target.
        var fraction = Math.Clamp(tempLerpSpeed * Time.smoothDeltaTime, 0f, 1f);
        tempAnchoredPostion.X = Mathf.Lerp(tempAnchoredPostion.X, groupAnchoredPosition.X, fraction);
        tempAnchoredPostion.Y = 0f;
        scrollContent.anchoredPosition = new Vector2(tempAnchoredPostion.X, 0f);
        // the glide keeps y at 0, so only x decides when it rests (a page offset in y must not keep it gliding)
        if (MathF.Abs(groupAnchoredPosition.X - tempAnchoredPostion.X) <= SnapDistance) isLerping = false;
    }

    /// <summary>Only the current page and its neighbours keep their buttons live.</summary>
    public void DisableFarGroups(int groupIndex)
    {
        if (groupIndex < 0 || groupIndex >= groups.Length) return;
        for (var i = 0; i < groups.Length; i++)
        {
            // Index 3 keeps pages 2, 3 and 4 live. The distance does not wrap, so at index 0 the
            // last of several pages is off even with loop on.
            if (Math.Abs(i - groupIndex) <= 1) CommonUtil.EnableChildern(groups[i].transform);
            else CommonUtil.DisableChildern(groups[i].transform);
        }
    }

    public void EnableNextButton() => SetInteractable(nextButton, true);
    public void DisableNextButton() => SetInteractable(nextButton, false);
    public void EnablePreviousButton() => SetInteractable(previousButton, true);
    public void DisablePreviousButton() => SetInteractable(previousButton, false);

    private static void SetInteractable(Button? button, bool on)
    {
        if (button != null) button.interactable = on;
    }

    public void EnableCurrentPointer() => SetPointer(1f, pointerEnabled);

    public void DisableCurrentPointer() => SetPointer(0.3f, pointerDisabled);

    /// <summary>
    /// Acts on the dot at currentGroupIndex, so callers dim before changing the index and light up
    /// after. Having no dot for that page is allowed and changes nothing.
    /// </summary>
    private void SetPointer(float alpha, Sprite? sprite)
    {
        if (pointers.Length == 0 || currentGroupIndex < 0 || currentGroupIndex >= pointers.Length) return;
        if (pointers[currentGroupIndex].GetComponent<Image>() is not { } image) return;
        tempColor = image.color with { a = alpha };
        image.color = tempColor;
        image.sprite = sprite;
    }

    public void EnableLerping() => isLerping = true;

    public void DisableLerping() => isLerping = false;

    public void OnDragBegin() => isLerping = false;

    /// <summary>A fast swipe turns one page; a slow drag settles on the page nearest the slider.</summary>
    public void OnDragEnd()
    {
        if (groups.Length == 0) return;
        var vx = scrollRect != null ? scrollRect.velocity.X : 0f;
        // Negative velocity means the content moves left, towards the next page: -400 turns
        // forward, while exactly -350 still counts as a slow drag.
        if (vx < -SwipeSpeed)
        {
            NextGroup();
            return;
        }
        if (vx > SwipeSpeed)
        {
            PreviousGroup();
            return;
        }
        var nearest = groups[0];
        // The strict comparison keeps the earlier page when two are equally near.
        foreach (var g in groups)
            if (MathF.Abs(g.transform.position.X - transform.position.X) < MathF.Abs(nearest.transform.position.X - transform.position.X)) nearest = g;
        DisableCurrentPointer();
        // Index was given to the page when it was built; a page without a Group component leaves
        // the current index unchanged.
        currentGroupIndex = nearest.GetComponent<Group>()?.Index ?? currentGroupIndex;
        GoToCurrentGroup();
    }
}
