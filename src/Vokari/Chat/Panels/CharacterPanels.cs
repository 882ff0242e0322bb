/*
 * Gives each character a panel type of its own, while the base class decides which button rows
 * ShowPanel hides and HidePanel brings back. A change in a base class therefore reaches all the
 * panels derived from it.
 */
namespace Chat;

// The character panels whose only behaviour is their container family's.
public sealed class UIElephant : TwoContainerPanel;
public sealed class UILion : TwoContainerPanel;
public sealed class UIBearPlush : TwoContainerPanel;
public sealed class UICat : FiveContainerPanel;
public sealed class UIChicken : TwoContainerPanel;
/// <summary>
/// Closing a sub-panel brings back only the lower row at the player index that Start read from the
/// preferences.
/// </summary>
public sealed class UICircusFriends : CircusPanel;
public sealed class UIClown : FiveContainerPanel;
public sealed class UIDogCrazy : TwoContainerPanel;
public sealed class UIDog : FiveContainerPanel;
public sealed class UIDonkey : TwoContainerPanel;
public sealed class UIGiraffe : TwoContainerPanel;
public sealed class UIHedgehog : TwoContainerPanel;
public sealed class UIKingKong : TopPanel;
public sealed class UIMonkeyBoy : TwoContainerPanel;
public sealed class UIOstrich : TwoContainerPanel;
public sealed class UIPumpkin : TwoContainerPanel;
public sealed class UIChatBunny : TwoContainerPanel;
/// <summary>
/// Closing a sub-panel brings back the stand that was showing when it opened.
/// </summary>
public sealed class UIChatSantaClaus : StandPanel;
public sealed class UIScarecrow : TwoContainerPanel;
public sealed class UITeddyBear : TwoContainerPanel;
public sealed class UITeddyDog : TwoContainerPanel;
public sealed class UITyrannosaurus : TwoContainerPanel;

/// <summary>The crocodile's panel; its pipes button opens the pipes game.</summary>
public sealed class UICrocodile : FiveContainerPanel
{
    public void LoadPipesScene() => Load("Main");
}
