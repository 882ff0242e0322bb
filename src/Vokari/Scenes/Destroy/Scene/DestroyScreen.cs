/*
 * Builds the canvas and hands its parts to the UIDestroyScene on it, which holds the references
 * and supplies the methods the buttons call. That component is added first, so each part can be
 * assigned as it is made. The in-play panel, the pause panel and the on-screen controls follow as
 * children of the canvas. StartCall receives StartAds at the end, once the references are filled
 * in.
 */
using System.Numerics;
using Runtime;
using Runtime.Animation;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Scenes;
using Vokari.Shell.Scenes;

namespace DestroySpace.Scene;

/// <summary>
/// The scene's canvas "Canvas": the in-play panel (coins, level badge, XP bar, pause button), the pause panel, and
/// the on-screen stick with the jump, hit and smash buttons. The play begins once the scene's first frame has run.
/// </summary>
internal static class DestroyScreen
{
    private static readonly Color Badge = Color.FromBytes(120, 72, 40);
    private static readonly Color Gold = Color.FromBytes(255, 205, 40);

    public static UIDestroyScene Build(DestroySounds sounds)
    {
        var canvas = ShellUi.Canvas("Canvas", eventSystem: true);
        var root = canvas.transform;
        var screen = canvas.gameObject.AddComponent<UIDestroyScene>();
        screen.ClickClip = sounds.Click;
        screen.CoinClip = sounds.Coin;

        var common = ShellUi.Stretched("CommonPanel", root);
        screen.CommonPanel = common.gameObject;
        var top = ShellUi.Element("TopBar", common, Vector2.Zero, new Vector2(0f, 70f));
        // The anchors span the full width, so the width of 0 given above means no difference from
        // the parent, while 70 stays a true height. The position is set again because it now
        // counts from the top edge: the bar's centre lies 50 below it.
        top.anchorMin = new Vector2(0f, 1f);
        top.anchorMax = new Vector2(1f, 1f);
        top.anchoredPosition = new Vector2(0f, -50f);

        // Places in the bar count from its centre. The coins cover -230 to -90, the badge -38 to
        // 38 and the pause button 120 to 220, so a wider coin box or badge has little room to
        // grow.
        var coins = ShellUi.Element("Coins", top, new Vector2(-160f, 0f), new Vector2(140f, 50f));
        coins.anchorMin = coins.anchorMax = new Vector2(0.5f, 0.5f);
        ShellUi.Paint(coins, Color.FromBytes(0, 0, 0, 110));
        ShellUi.Paint(ShellUi.Element("CoinIcon", coins, new Vector2(-44f, 0f), new Vector2(36f, 36f)), Gold);
        screen.CoinText = ShellUi.Label("CoinText", coins, new Vector2(18f, 0f), new Vector2(90f, 44f), "0", 28, Color.white, FontStyle.Bold);

        var badge = ShellUi.Element("LevelBadge", top, new Vector2(0f, 0f), new Vector2(76f, 76f));
        ShellUi.Paint(badge, Badge);
        screen.LevelText = ShellUi.Label("LevelText", badge, Vector2.Zero, new Vector2(70f, 60f), "1", 40, Gold, FontStyle.Bold);
        screen.LevelAni = LevelBadge(badge.gameObject);

        // Sits under the badge: its top edge is at -58 + 11 = -47, 9 below the badge's lower edge
        // at -38.
        var bar = ShellUi.Element("XpBar", top, new Vector2(0f, -58f), new Vector2(240f, 22f));
        screen.ExpPro = ShellUi.Bar(bar, Vector2.Zero, new Vector2(240f, 22f));
        screen.ExpPro.fillAmount = 0f;

        ShellUi.Button("PauseButton", top, new Vector2(170f, 0f), new Vector2(100f, 50f), "common.Pause", screen.PauseGame);

        // The buttons go into the returned box, but the screen gets the object from the out
        // parameter as its pause panel.
        var box = HomePanels.Panel("PausePanel", root, new Vector2(380f, 300f), "common.Paused", out var pause);
        ShellUi.Button("Resume", box, new Vector2(0f, 20f), HomePanels.ButtonSize, "common.Resume", screen.PauseResume);
        ShellUi.Button("Exit", box, new Vector2(0f, -60f), HomePanels.ButtonSize, "common.Home", screen.PauseExit);
        screen.PausePanel = pause;

        OnScreenControls.Build(root, (ButtonActionType.Action1, "scenes.Jump"), (ButtonActionType.Action2, "scenes.Hit"), (ButtonActionType.Action3, "scenes.Smash"));
        canvas.gameObject.AddComponent<StartCall>().Call = screen.StartAds;
        return screen;
    }

    /// <summary>The level badge's animator: a short "Upgrade" pulse on its trigger, then back to rest.</summary>
    private static Animator LevelBadge(GameObject badge)
    {
        var controller = new AnimatorController("LevelBadge");
        controller.AddParameter("Upgrade", AnimatorControllerParameterType.Trigger);
        var rest = controller.BaseMachine.AddState("Idle");
        var upgrade = controller.BaseMachine.AddState("Upgrade", 0.6f, loop: false);
        // The trigger works from any state and cuts in without a blend. The exit time of 1 below
        // lets the pulse run its full 0.6 seconds before the badge rests.
        controller.BaseMachine.AddAnyStateTransition(upgrade).When(AnimatorConditionMode.If, "Upgrade").WithDuration(0f);
        upgrade.AddTransition(rest).WithExitTime(1f).WithDuration(0f);
        var animator = badge.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        badge.AddComponent<BadgePulse>();
        return animator;
    }
}
