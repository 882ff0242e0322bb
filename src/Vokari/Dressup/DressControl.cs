/*
 * Dresses two birds from stored skin names and lets the player change them, with PlayerType (the
 * bird) and CurrentIndex (its skin) as the state the methods share. Start dresses both birds and
 * leaves none selected. Update then turns a press on a bird into SelectPlayer, which loads that
 * bird's stored skin and refreshes the button marks. ClickButton passes a skin to DressPurchase
 * with a callback that wears and stores it for the selected bird. PlayerType has to be set before
 * GetIndex or SetPlayerDress, since both work on the bird it points to.
 */
using System.Globalization;
using Runtime;
using Runtime.Animation.Tweening;
using Runtime.Audio;
using Runtime.Physics;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Content.Characters;
using Vokari.Shell;
using Vokari.Shell.Ads;

namespace Vokari.Dressup;

/// <summary>
/// The parrot pair's dress-up screen: a tap on a bird glides the camera to it and opens the skins; a skin (body,
/// wings and tail) is bought once for both birds and chosen per bird. It has its own coin label, add-coins panel,
/// coin video of the second network and back button.
/// </summary>
public sealed class DressControl : MonoBehaviour
{
    private const string LumoAdsCall2Purpose = "LumoAdsCall2";

    public List<DressMaterials> DressSet = new();
    public List<PlayerMaterials> Players = new();
    public Transform? CurrentCamera;
    public Transform? CameraDefaultPos, Camerapos1, Camerapos2;
    /// <summary>
    /// Index into Players, not the character enum: 0 or 1 for a bird, -1 while none has been
    /// selected.
    /// </summary>
    public int PlayerType = -1;
    public int CurrentIndex;
    public GameObject? Panel_Select, Panel_NoCoin;
    public GameObject? BackButton;
    public GameObject? GuideLabel, GuideTouch;
    /// <summary>
    /// Parallel to DressSet: element i of these lists and of BuyPrice belongs to skin i, so their
    /// order must match.
    /// </summary>
    public List<GameObject?> SelectState = new(), BuyState = new();
    public List<Text?> BuyPrice = new();
    public Text? CoinLabel;
    public AudioSource? AudioSet;
    public AudioClip? ClickClip, BuyClip;
    public bool HaveTouch;

    private VideoAdOffer? _offer;

    /// <summary>
    /// Created on first use because it needs this instance and its OnVideoEnded handler, which a
    /// field initializer can't refer to.
    /// </summary>
    private VideoAdOffer Offer => _offer ??= new VideoAdOffer(this, "DressControl", OnVideoEnded);

    public bool LumoAdsCall2 => Offer.Pending == LumoAdsCall2Purpose;

    protected override void Start()
    {
        DressLook.SetCoins(CoinLabel);
        HaveTouch = false;
        DressLook.Show(GuideTouch, false);
        Invoke(nameof(DelayShowHand), 2f);
        InitPlayerDress();
        for (var i = 0; i < BuyPrice.Count && i < DressSet.Count; i++)
            if (BuyPrice[i] is { } label) label.text = DressSet[i].Price.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Goes through the field, not the Offer property, so a screen that never used the offer
    /// doesn't create one just to dispose it.
    /// </summary>
    protected override void OnDestroy() => _offer?.Dispose();

    protected override void Update()
    {
        if (!Input.GetMouseButtonDown(0) || Camera.main is not { } camera) return;
        var ray = camera.ScreenPointToRay(Input.mousePosition);
        // Only colliders on the Default layer within 800 units count. Any such hit, bird or not,
        // ends the touch guide below; the bird check comes afterwards.
        if (!Physics.Raycast(ray, out var hit, 800f, LayerMask.GetMask("Default"))) return;
        DressLook.Show(GuideLabel, false);
        HaveTouch = true;
        DressLook.Show(GuideTouch, false);
        var name = hit.collider!.gameObject.name;
        var (bird, target) = name == CharacterNames.ParrotOne ? (0, Camerapos1)
            : name == CharacterNames.ParrotTwo ? (1, Camerapos2)
            : (-1, null);
        if (bird < 0) return;
        PlaySound(ClickClip);
        if (CurrentCamera != null && target != null) CurrentCamera.MoveTo(target.position, 0.5f);
        SelectPlayer(bird);
    }

    /// <summary>
    /// Borrows PlayerType as the loop variable because GetIndex and SetPlayerDress read it.
    /// Resetting it to -1 at the end matters: SelectPlayer skips a bird that is already current, so
    /// the first tap on either one must find a different value.
    /// </summary>
    public void InitPlayerDress()
    {
        for (var bird = 0; bird < Players.Count && bird < 2; bird++)
        {
            PlayerType = bird;
            GetIndex();
            SetPlayerDress(false);
        }
        PlayerType = -1;
    }

    /// <summary>
    /// Looks the bird's stored skin name up in DressSet. A name that isn't in the list leaves
    /// CurrentIndex as it was, and so does a PlayerType outside Players.
    /// </summary>
    public int GetIndex()
    {
        if (PlayerType < 0 || PlayerType >= Players.Count) return CurrentIndex;
        var bird = Players[PlayerType];
        var stored = PlayerPrefs.GetString(bird.PlayerName, bird.DefaultSkinName);
        var found = DressSet.FindIndex(s => s.SaveName == stored);
        if (found >= 0) CurrentIndex = found;
        return CurrentIndex;
    }

    /// <summary>
    /// Puts the current skin on the current bird. Pass false to show what is already stored, true
    /// to record a new choice under the bird's own key.
    /// </summary>
    public void SetPlayerDress(bool SetData)
    {
        if (PlayerType < 0 || PlayerType >= Players.Count || CurrentIndex < 0 || CurrentIndex >= DressSet.Count) return;
        var bird = Players[PlayerType];
        var skin = DressSet[CurrentIndex];
        DressLook.SetMain(bird.Body, skin.Body);
        DressLook.SetMain(bird.Wings, skin.Wings);
        DressLook.SetMain(bird.Tail, skin.Tail);
        if (SetData) PlayerPrefs.SetString(bird.PlayerName, skin.SaveName);
    }

    /// <summary>
    /// Runs two seconds after Start through Invoke; HaveTouch keeps the hint away if the player has
    /// already pressed something by then.
    /// </summary>
    public void DelayShowHand()
    {
        if (GuideTouch != null && !GuideTouch.activeSelf && !HaveTouch) GuideTouch.SetActive(true);
    }

    public void PlaySound(AudioClip? clip) => DressLook.Play(AudioSet, clip);

    public void SelectPlayer(int type)
    {
        // Comes before the same-bird return, so tapping the current bird again reopens a panel
        // closed by ClickHideSelect, which leaves PlayerType alone.
        if (Panel_Select != null && !Panel_Select.activeSelf)
        {
            Panel_Select.SetActive(true);
            DressLook.Show(BackButton, true);
        }
        if (type == PlayerType) return;
        AnalyticsManager.Instance?.TrackEventDesign("Click:Dress:SelectPlayer:" + type.ToString(CultureInfo.InvariantCulture));
        PlayerType = type;
        GetIndex();
        SetPlayerDress(false);
        InitDressState();
    }

    public void InitDressState()
    {
        for (var i = 0; i < SelectState.Count; i++) DressLook.Show(SelectState[i], i == CurrentIndex);
        // A price of 0 never shows the buy mark; a skin priced 40 shows it until its "HaveBuy"
        // flag is 1.
        for (var i = 0; i < BuyState.Count && i < DressSet.Count; i++)
            DressLook.Show(BuyState[i], DressSet[i].Price != 0 && PlayerPrefs.GetInt("HaveBuy" + DressSet[i].SaveName, 0) != 1);
    }

    public void ClickButton(string index)
    {
        var i = DressLook.ParseIndex(index);
        if (i < 0 || i >= DressSet.Count) return;
        var skin = DressSet[i];
        // The flag key holds the skin's name and no bird, which is what makes one purchase serve
        // both. The index changes only inside the callback, so the tap itself leaves the worn skin
        // untouched.
        DressPurchase.Tap(Till, HaveBuy(i), skin.Price, "HaveBuy" + skin.SaveName, () =>
        {
            CurrentIndex = i;
            SetPlayerDress(true);
            InitDressState();
        }, "Click:Dress:Select:" + index, "Click:Dress:Buy:" + index);
    }

    public bool HaveBuy(int saveIndex) =>
        saveIndex >= 0 && saveIndex < DressSet.Count && DressPurchase.Owned("HaveBuy" + DressSet[saveIndex].SaveName, DressSet[saveIndex].Price);

    private DressTill Till => new(AudioSet, ClickClip, BuyClip, Panel_NoCoin, CoinLabel);

    public void ClickHideSelect()
    {
        PlaySound(ClickClip);
        DressLook.Show(Panel_Select, false);
        DressLook.Show(BackButton, false);
        if (CurrentCamera != null && CameraDefaultPos != null) CurrentCamera.MoveTo(CameraDefaultPos.position, 0.5f);
    }

    public void ClickBackToHome()
    {
        PlaySound(ClickClip);
        BackToHome();
    }

    public void BackToHome() => SceneManager.LoadScene(ShellScenes.GameScene);

    public void ClickAddCoin()
    {
        AnalyticsManager.Instance?.TrackEventDesign("Click:Dress:ShowAddCoin");
        PlaySound(ClickClip);
        DressLook.Show(Panel_NoCoin, true);
    }

    public void CloseAddCoin()
    {
        PlaySound(ClickClip);
        DressLook.Show(Panel_NoCoin, false);
    }

    /// <summary>This screen offers the second network only.</summary>
    public void WatchAds()
    {
        PlaySound(ClickClip);
        Offer.ShowLumo(LumoAdsCall2Purpose);
    }

    /// <summary>Any ending of the coin video pays, a failed show included.</summary>
    private void OnVideoEnded(VideoAdResult result)
    {
        // Coins are added before the label is refreshed, so that the label can show the new total.
        PlayerPrefsKey.AddGameCoins(UIDress.VideoCoins);
        DressLook.SetCoins(CoinLabel);
    }
}
