/*
 * Builds three acts for the dinosaur: the walk-in, a charge at a target, and a smash with a stone.
 * One camera shake, made first, is shared by the three, so a change to it affects them all.
 * Scripts receive their markers, paths and timings here, and the stone stays inactive as a
 * template.
 */
using System.Numerics;
using Runtime;
using Runtime.Rendering;
using Vokari.Character;

namespace Item;

/// <summary>The home scene's props: the dinosaur's entrance, charge and stone.</summary>
public static partial class CharacterProps
{
    private static void Dinosaur(Transform holder, PlayerAniController controller)
    {
        var shake = Shake(holder);

        // Made by hand rather than through Add, so its parent and controller are set here.
        var entrance = new GameObject(nameof(MovePrologueTyran)).AddComponent<MovePrologueTyran>();
        entrance.transform.SetParent(holder, false);
        entrance.playerControl = controller;
        entrance.CameraShake = shake;
        // from the back of the lawn, between the button columns all the way
        entrance.StartPos = Marker(holder, "TyranStartPos", new(-0.6f, 0f, 3.4f));
        entrance.Path = Path(holder, "TyranPath", new(-0.5f, 0f, 2.4f), new(0.35f, 0f, 1.3f), new(-0.1f, 0f, 0.5f), new(0f, 0f, 0f));
        (entrance.MoveTime, entrance.RoarDelayTime) = (3f, 0.3f);

        var charge = Add<MoveItemTyran1>(holder, controller);
        charge.CameraShake = shake;
        charge.Target = Marker(holder, "TyranTarget", new(0f, 0f, -0.6f));
        charge.IdlePos = Marker(holder, "TyranIdlePos", Vector3.Zero);

        var smash = Add<MoveItemTyran6>(holder, controller);
        (smash.CameraShake, smash.CurrentAniType, smash.StonePos, smash.DestroyTime, smash.MoveTime) = (shake, 5, new(1f, 0f, -0.4f), 1.5f, 8f);
        var stone = new GameObject("Stone");
        stone.transform.SetParent(holder, false);
        // Stacks two rows of three: piece 4 has column 4 % 3 - 1 = 0 and row 4 / 3 = 1, so it sits
        // at (0, 0.34, 0). Size 0.21 at 0.22 spacing leaves thin gaps.
        for (var i = 0; i < 6; i++)
            Block(stone.transform, PrimitiveType.Cube, "StonePiece" + i, new Color(0.55f, 0.53f, 0.5f), new((i % 3 - 1) * 0.22f, 0.12f + i / 3 * 0.22f, 0f), new(0.21f));
        var dust = new GameObject(MoveItemTyran6.EffectName);
        dust.transform.SetParent(stone.transform, false);
        for (var i = 0; i < 4; i++) Ball(dust.transform, "Dust" + i, new Color(0.8f, 0.75f, 0.65f), 0.2f).transform.localPosition = new Vector3(-0.3f + 0.2f * i, 0.1f, -0.1f);
        // Switched off separately from the stone, so activating the stone alone does not show the
        // dust.
        dust.SetActive(false);
        stone.SetActive(false);
        smash.StoneTemplate = stone;
    }
}
