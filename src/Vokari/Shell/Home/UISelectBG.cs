using System.Globalization;
using Runtime;
using Runtime.Animation;
using Runtime.Rendering;
using Runtime.UI;

namespace Vokari.Shell;

/// <summary>
/// The background chooser of the home scene: a sprite on the background object or one of several 3D backgrounds,
/// stored under "BGIndex" (the same index picks the walk scene). An index the lists have no entry for is logged and
/// not applied, and a button's index is checked before it is stored, so a bad index cannot fail every later start.
/// </summary>
public sealed class UISelectBG : MonoBehaviour
{
    public const string BGIndexKey = "BGIndex";

    public SpriteRenderer? SpriteBG;
    public Sprite?[] SpriteSet = [];
    public string[] SpritePath = [];
    public GameObject?[] Backgrounds_3D = [];
    public Image? WalkButton;
    public Sprite?[] WalkButtonSprites = [];
    public bool IsDynamicLoading;
    public bool Is3DBackground;
    public Image? DownButton;
    public Sprite?[] TextureSet = new Sprite?[2];
    public Animator? UIMove;
    public int DefaultIndex;
    public bool IsDown;

    protected override void Start()
    {
        var index = PlayerPrefs.GetInt(BGIndexKey, DefaultIndex);
        if (Is3DBackground)
        {
            if (index < 0 || index >= Backgrounds_3D.Length) index = 0;
            Show3D(index);
        }
        else
        {
            if (GameObject.FindWithTag("BG")?.GetComponent<SpriteRenderer>() is { } tagged) SpriteBG = tagged;
            ShowSprite(index);
        }
        SetButtonState(index);
    }

    /// <summary>Selects the background named by a button; text that is not an index of the backgrounds is logged and ignored.</summary>
    public void SelectBG(string index)
    {
        var count = Is3DBackground ? Backgrounds_3D.Length : IsDynamicLoading ? SpritePath.Length : SpriteSet.Length;
        if (!int.TryParse(index, NumberStyles.None, CultureInfo.InvariantCulture, out var i) || i >= count)
        {
            Debug.LogWarning($"Background \"{index}\" does not exist; the background is unchanged.");
            return;
        }
        PlayerPrefs.SetInt(BGIndexKey, i);
        if (Is3DBackground) Show3D(i);
        else ShowSprite(i);
        SetButtonState(i);
    }

    public void SetButtonState(int index)
    {
        if (WalkButton == null) return;
        if ((uint)index >= (uint)WalkButtonSprites.Length)
        {
            Debug.LogWarning(string.Create(CultureInfo.InvariantCulture, $"No walk-button picture for background {index}."));
            return;
        }
        WalkButton.overrideSprite = WalkButtonSprites[index];
    }

    /// <summary>Slides the chooser menu out or back.</summary>
    public void ChangeState()
    {
        IsDown = !IsDown;
        if (DownButton != null) DownButton.sprite = TextureSet[IsDown ? 1 : 0];
        UIMove?.SetTrigger(IsDown ? "Move" : "Back");
    }

    private void Show3D(int index)
    {
        for (var i = 0; i < Backgrounds_3D.Length; i++)
        {
            var background = Backgrounds_3D[i];
            if (background != null && background.activeSelf != (i == index)) background.SetActive(i == index);
        }
    }

    private void ShowSprite(int index)
    {
        var count = IsDynamicLoading ? SpritePath.Length : SpriteSet.Length;
        if ((uint)index >= (uint)count)
        {
            Debug.LogWarning(string.Create(CultureInfo.InvariantCulture, $"Background {index} does not exist; the background is unchanged."));
            return;
        }
        if (SpriteBG == null) return;
        SpriteBG.sprite = IsDynamicLoading ? Resources.Load<Sprite>(SpritePath[index]) : SpriteSet[index];
    }
}
