using System.Numerics;
using Runtime;
using Runtime.Physics;
using Runtime.Rendering;
using Runtime.UI;

namespace Pipes;

/// <summary>
/// The star bar: the bar shows the time left, the star bands turn the seconds used into three, two, one or no stars,
/// each lost star drops once with a small tumble, and the last band ends the level (its notice is bound in the scene).
/// </summary>
public sealed class Progress : MonoBehaviour
{
    public static Progress? instance { get => PipesRun.Current.StarBar; private set => PipesRun.Current.StarBar = value; }

    public Sprite? starOff;
    public Sprite? starOn;
    public Image?[] levelStars = new Image?[3];
    public Image? fill;
    public GameObject? finishCallBackHolder;
    public string finishCallBack = "";
    public bool[] dropedStar = new bool[3];
    public int starsCount;

    protected override void Awake()
    {
        if (instance == null) instance = this;
        SetUIThreeStars();
    }

    protected override void Start() => dropedStar = new bool[3];

    /// <summary>
    /// Bands of P seconds: up to P three stars, up to 2P two, up to 4P one, beyond that time is up. No time used (a
    /// bonus can bring the count back to 0) is three stars, not time up.
    /// </summary>
    public void SetProgress(float currentTime)
    {
        var period = Mission.selectedMission?.levelsManagerComponent is { } levels ? levels.starsTimePeriod : 20;
        if (fill != null) fill.fillAmount = 1f - currentTime / (4f * period);
        if (currentTime <= period)
        {
            SetUIThreeStars();
            starsCount = 3;
        }
        else if (currentTime > period && currentTime <= 2f * period)
        {
            SetUITwoStars();
            starsCount = 2;
            DropFirstStar();
        }
        else if (currentTime > 2f * period && currentTime <= 4f * period)
        {
            SetUIOneStar();
            starsCount = 1;
            DropSecondStar();
        }
        else
        {
            SetUIZeroStars();
            starsCount = 0;
            DropThirdStar();
            if (Timer.instance != null) Timer.instance.isPaused = true;
            if (GameManager.instance != null) GameManager.instance.isRunning = false;
            Invoke(FinishCallBack, 2f);
        }
    }

    public void SetUIThreeStars() => SetStars(true, true, true);
    public void SetUITwoStars() => SetStars(false, true, true);
    public void SetUIOneStar() => SetStars(false, false, true);
    public void SetUIZeroStars() => SetStars(false, false, false);

    private void SetStars(bool first, bool second, bool third)
    {
        bool[] on = [first, second, third];
        for (var i = 0; i < 3; i++)
            if (i < levelStars.Length && levelStars[i] is { } star && star != null) star.sprite = on[i] ? starOn : starOff;
    }

    public void DropFirstStar() => Drop(0);
    public void DropSecondStar() => Drop(1);
    public void DropThirdStar() => Drop(2);

    private void Drop(int i)
    {
        if (dropedStar[i]) return;
        dropedStar[i] = true;
        DropStarEffect(i < levelStars.Length ? levelStars[i] : null);
    }

    public void DropStarEffect(Image? star)
    {
        if (star == null) return;
        var copy = Instantiate(star.gameObject, star.transform.position, Quaternion.Identity);
        if (copy.GetComponent<Image>() is { } image) image.sprite = starOn;
        copy.transform.SetParent(star.transform.parent, true);
        copy.transform.localScale = star.transform.localScale;
        if (copy.GetComponent<Rigidbody2D>() is { } body)
        {
            body.bodyType = RigidbodyType2D.Dynamic;
            body.AddForce(new Vector2(40f, 400f));
            body.AddTorque(360f);
        }
        AudioClips.instance?.PlayDropStarSFX();
        Destroy(copy, 5f);
    }

    public void FinishCallBack()
    {
        if (finishCallBackHolder != null && !string.IsNullOrEmpty(finishCallBack)) finishCallBackHolder.SendMessage(finishCallBack);
    }
}
