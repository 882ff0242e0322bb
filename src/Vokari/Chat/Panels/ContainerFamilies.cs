using Runtime;

namespace Chat;

/// <summary>Panels with an upper and a lower row of buttons: both hide for any sub-panel and come back when it closes.</summary>
public abstract class TwoContainerPanel : CharacterPanel
{
    public GameObject? ContanierUp, ContanierDown;

    public override void ShowPanel(string panelName)
    {
        Show(ContanierUp, false);
        Show(ContanierDown, false);
        if (panelName == "Chat") DelayShowChat();
    }

    public override void HidePanel(string panelName)
    {
        Show(ContanierUp, true);
        Show(ContanierDown, true);
    }
}

/// <summary>The two rows and a top row that goes with them.</summary>
public abstract class TopPanel : TwoContainerPanel
{
    public GameObject? ContanierTop;

    public override void ShowPanel(string panelName)
    {
        Show(ContanierTop, false);
        base.ShowPanel(panelName);
    }

    public override void HidePanel(string panelName)
    {
        base.HidePanel(panelName);
        Show(ContanierTop, true);
    }
}

/// <summary>Panels with rows for selection, big actions and other actions besides the upper and lower rows.</summary>
public abstract class FiveContainerPanel : CharacterPanel
{
    public GameObject? ContanierUp, ContanierDown, ContanierSelect, ContanierBigActions, ContanierOther;

    public override void ShowPanel(string panelName)
    {
        Show(ContanierSelect, false);
        Show(ContanierDown, false);
        Show(ContanierBigActions, false);
        Show(ContanierOther, false);
        switch (panelName)
        {
            case "Other": Show(ContanierOther, true); break;
            case "BigActions": Show(ContanierBigActions, true); break;
            case "Chat":
                Show(ContanierUp, false);
                DelayShowChat();
                break;
        }
    }

    public override void HidePanel(string panelName)
    {
        Show(ContanierUp, true);
        Show(ContanierDown, true);
        Show(ContanierSelect, true);
        Show(ContanierBigActions, false);
        Show(ContanierOther, false);
    }
}

/// <summary>A panel for a troupe of characters: each has its own lower row, and closing shows the current one's only.</summary>
public abstract class CircusPanel : CharacterPanel
{
    public GameObject? ContanierUp, ContanierSelect;
    public GameObject?[] ContanierDowns = [];
    public int uiIndex;

    protected override void Start()
    {
        base.Start();
        uiIndex = PlayerPrefs.GetInt(Vokari.Shell.PlayerPrefsKey.CurrentPlayerKey, 0);
    }

    public override void ShowPanel(string panelName)
    {
        Show(ContanierUp, false);
        Show(ContanierSelect, false);
        foreach (var down in ContanierDowns)
            if (down != null && down.activeSelf) down.SetActive(false);
        if (panelName == "Chat") DelayShowChat();
    }

    public override void HidePanel(string panelName)
    {
        Show(ContanierUp, true);
        Show(ContanierSelect, true);
        if ((uint)uiIndex < (uint)ContanierDowns.Length) Show(ContanierDowns[uiIndex], true);
    }
}

/// <summary>A panel of stands: opening remembers the last stand shown, closing brings back that one.</summary>
public abstract class StandPanel : CharacterPanel
{
    public GameObject? ContanierUp;
    public GameObject?[] Panel_Stans = [];
    public int currentPanel;

    public override void ShowPanel(string panelName)
    {
        Show(ContanierUp, false);
        for (var i = 0; i < Panel_Stans.Length; i++)
        {
            if (Panel_Stans[i] is not { } stand) continue;
            if (stand.activeSelf) currentPanel = i;
            stand.SetActive(false);
        }
        if (panelName == "Chat") DelayShowChat();
    }

    public override void HidePanel(string panelName)
    {
        Show(ContanierUp, true);
        if ((uint)currentPanel < (uint)Panel_Stans.Length) Show(Panel_Stans[currentPanel], true);
    }
}
