using System.Numerics;
using Runtime;
using Runtime.Animation;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Character;
using Vokari.Content.Characters;
using Vokari.Shell.Scenes;

namespace Item;

/// <summary>
/// The parrots' part of the home screen: a leafy backdrop behind the perch, the button in the left column that
/// slides the backdrop menu in and out, the menu's three places in the big-action row beside the egg, and the
/// camera rig that follows the two birds a little way when they leave their places. Other characters get nothing.
/// </summary>
public static class ParrotHomeScreen
{
    public static readonly Vector3[] Places = [new(-1.6f, 0f, 5f), new(0f, 0f, 5.5f), new(1.6f, 0f, 5f)];
    public static readonly Vector3[] Turns = [new(0f, 25f, 0f), Vector3.Zero, new(0f, -25f, 0f)];
    private static readonly string[] Labels = ["home.Left", "home.Middle", "home.Right"];
    /// <summary>The menu's buttons, which follow the parrots' big actions in their row.</summary>
    public static int MenuButtons => Labels.Length;
    private static readonly Color Hedge = Color.FromBytes(60, 130, 70);
    private static readonly Color Blossom = Color.FromBytes(240, 110, 150);

    /// <summary>How far the camera may follow the birds' middle from where it stands at rest: sideways, and up (never down).</summary>
    public const float FollowSideways = 0.4f, FollowUp = 0.18f;

    /// <summary>Builds the parrots' part; returns the camera rig that now drives the home camera, or null for another character.</summary>
    public static FollowCamera? Attach(Transform root, Transform left, PlayerAniController shown, Camera camera)
    {
        if (shown.CurrentPlayerType != PlayerType.ParrotCouple) return null;
        var menu = new GameObject("UIParrotBG").AddComponent<UIParrotBG>();
        menu.DefaultIndex = 1;
        menu.BgTrans = Backdrop(Places[1], Turns[1]);
        (menu.BgPos, menu.BgRot) = (Places, Turns);

        var toggle = HomeLayout.RoundButton("BackdropButton", left, "home.Backdrop", HomeIcon.Picture, HomeLayout.SettingColor, menu.ChangeState);
        menu.DownButton = toggle.transform.Find("Icon")!.GetComponent<Image>();
        menu.TextureSet = [HomeIcons.Of(HomeIcon.Picture), HomeIcons.Of(HomeIcon.ArrowDown)];

        // in the bottom row after the egg, slid in from under the screen's edge
        var actions = CharacterActions.Of(PlayerType.ParrotCouple).Count;
        var row = HomeLayout.Row("ParrotBGMenu", root, Labels.Length, slots: actions + Labels.Length, first: actions);
        for (var i = 0; i < Labels.Length; i++)
        {
            var index = i;
            HomeLayout.RoundButton("BG" + i, row, Labels[i], HomeIcon.Picture, HomeLayout.SettingColor, () => menu.SelectBG(index));
        }
        var slide = row.gameObject.AddComponent<MenuSlide>();
        (slide.Menu, slide.Group) = (row, row.gameObject.AddComponent<CanvasGroup>());
        menu.UIMove = row.gameObject.AddComponent<Animator>();
        menu.UIMove.runtimeAnimatorController = MenuSlide.Controller();
        return FollowBirds(shown, camera);
    }

    /// <summary>
    /// The rig follows a target that <see cref="ParrotCamera"/> keeps between the two birds' bodies; at rest it
    /// stands where the home camera stands, so the screen's layout holds whenever the birds sit on the perch.
    /// </summary>
    private static FollowCamera FollowBirds(PlayerAniController shown, Camera camera)
    {
        var first = shown.GetComponent<CharacterRig>()!.Bone(RigBone.Body)!;
        var second = shown.transform.parent!.GetComponentInChildren<ParrotPlayer>(true)!.PlayerAni!.GetComponent<CharacterRig>()!.Bone(RigBone.Body)!;
        var middle = (first.position + second.position) * 0.5f;

        var target = new GameObject("CameraFollowTarget").transform;
        target.position = middle;
        var follow = new GameObject("ParrotCamera").AddComponent<ParrotCamera>();
        (follow.TragetTrans1, follow.TragetTrans2, follow.FollowTarget) = (first, second, target);
        follow.LimitPosX = new Vector2(middle.X - FollowSideways, middle.X + FollowSideways);
        follow.LimitPosY = new Vector2(middle.Y, middle.Y + FollowUp);

        var rig = new GameObject("ParrotCameraRig").AddComponent<FollowCamera>();
        (rig.transform.position, rig.transform.rotation) = (camera.transform.position, camera.transform.rotation);
        (rig.Follow, rig.FollowOffset, rig.FieldOfView) = (target, camera.transform.position - middle, camera.fieldOfView);
        camera.gameObject.AddComponent<CameraBrain>();
        return rig;
    }

    private static Transform Backdrop(Vector3 at, Vector3 turn)
    {
        var backdrop = new GameObject("ParrotBackdrop").transform;
        (backdrop.position, backdrop.rotation) = (at, Quaternions.Euler(turn));
        Part(backdrop, PrimitiveType.Cube, new Vector3(0f, 1.5f, 0f), new Vector3(4f, 3f, 0.3f), Hedge);
        foreach (var (x, y) in new[] { (-1.4f, 2.4f), (0.2f, 2.8f), (1.2f, 1.6f), (-0.6f, 1.1f) })
            Part(backdrop, PrimitiveType.Sphere, new Vector3(x, y, -0.2f), new Vector3(0.45f, 0.45f, 0.2f), Blossom);
        return backdrop;
    }

    private static void Part(Transform parent, PrimitiveType type, Vector3 at, Vector3 scale, Color color) =>
        Vokari.Scenes.SceneShapes.Shape(type, type.ToString(), parent, at, scale, color);
}

/// <summary>
/// Moves a menu by its animation's state: "Up" hidden under the screen's edge, "Move" sliding in, "Down" shown,
/// "Back" sliding out. Only a menu that is fully in takes touches.
/// </summary>
public sealed class MenuSlide : MonoBehaviour
{
    public const float Seconds = 0.25f;
    public RectTransform? Menu;
    public CanvasGroup? Group;
    private Animator? _animator;
    private float _home = float.NaN;

    public static AnimatorController Controller()
    {
        var controller = new AnimatorController("MenuSlide");
        controller.AddParameter("Move", AnimatorControllerParameterType.Trigger);
        controller.AddParameter("Back", AnimatorControllerParameterType.Trigger);
        var machine = controller.BaseMachine;
        var up = machine.AddState("Up");
        var moving = machine.AddState("Move", Seconds, loop: false);
        var down = machine.AddState("Down");
        var back = machine.AddState("Back", Seconds, loop: false);
        machine.DefaultState = up;
        foreach (var from in new[] { up, back }) from.AddTransition(moving).When(AnimatorConditionMode.If, "Move").WithDuration(0f);
        foreach (var from in new[] { down, moving }) from.AddTransition(back).When(AnimatorConditionMode.If, "Back").WithDuration(0f);
        moving.AddTransition(down).WithExitTime(1f).WithDuration(0f);
        back.AddTransition(up).WithExitTime(1f).WithDuration(0f);
        return controller;
    }

    protected override void LateUpdate()
    {
        _animator ??= GetComponent<Animator>();
        if (Menu == null || _animator == null) return;
        if (float.IsNaN(_home)) _home = Menu.anchoredPosition.Y;
        var info = _animator.GetCurrentAnimatorStateInfo(0);
        var t = Math.Clamp(info.normalizedTime, 0f, 1f);
        var shown = info.IsName("Down") ? 1f : info.IsName("Move") ? t : info.IsName("Back") ? 1f - t : 0f;
        Menu.anchoredPosition = new Vector2(Menu.anchoredPosition.X, _home - (1f - shown) * (_home + Menu.rect.height));
        if (Group == null) return;
        Group.alpha = shown;
        Group.interactable = Group.blocksRaycasts = shown >= 1f;
    }
}
