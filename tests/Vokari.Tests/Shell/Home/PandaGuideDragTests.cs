using System.Numerics;
using Runtime;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Character;
using Item;
using Vokari.Content.Characters;

namespace Vokari.Tests.Shell.Home;

/// <summary>
/// The panda's drag guide played through as a child plays it, on the whole game: the fight button tapped, then each
/// hand and foot pressed exactly where the guide's hand points, pulled away from the body and let go.
/// </summary>
public sealed class PandaGuideDragTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void PullingEachJointWhereTheHandPointsCompletesTheGuide()
    {
        using var rig = new GameRig(CharacterCatalogue.Kinds.ToList().IndexOf(PlayerType.Panda),
            before: () => PlayerPrefs.SetInt(PandaControl.ShowFightKey, 1));
        var panda = EngineObject.FindObjectOfType<PandaControl>()!;
        var drag = EngineObject.FindObjectOfType<DragPlayer>()!;
        Assert.True(Until(rig, () => !panda.PlayerAni!.GetCurrentAnimatorStateInfo(0).IsTag("EnterGame"), 10f), "the entry never ended");
        rig.Tap("ButtonFight");
        Assert.True(panda.IsGuide);

        for (var step = 0; step < CharacterNames.DragBones.Count; step++)
        {
            rig.H.Step(30);
            Assert.Equal(step, panda.GuideStep);
            Assert.True(panda.TouchGuide!.activeInHierarchy, $"step {step}: no guide hand");
            // the hand's fingertip is the top middle of its picture
            var hand = RectTransformUtility.ScreenBounds(panda.TouchGuide.GetComponent<RectTransform>()!);
            var tip = new Vector2(hand.center.X, Screen.height - hand.yMax);
            var body = Camera.main!.WorldToScreenPoint(panda.transform.position + Vector3.UnitY);
            var outward = Vector2.Normalize(tip - new Vector2(body.X, Screen.height - body.Y));

            rig.Finger.Pointer = tip;
            rig.Finger.Down = true;
            rig.H.Step(2);
            for (var i = 0; i < 30; i++)
            {
                rig.Finger.Pointer += outward * 3f;
                rig.H.Step();
                if (i == 3) Assert.True(drag.grabbed && drag.RayObj?.name == CharacterNames.DragBones[step],
                    $"step {step}: pressed at {tip}, holding {drag.RayObj?.name ?? "nothing"}");
            }
            rig.Finger.Down = false;
            Assert.True(Until(rig, () => panda.GuideStep == step + 1, 15f), $"step {step} never ended: {panda.PlayerAni!.GetCurrentAnimatorStateInfo(0).name}");
        }

        Assert.False(panda.IsGuide);
        Assert.Equal(1, PlayerPrefs.GetInt(PandaControl.GuideDragKey, 0));
        rig.H.Step(30);
        Assert.Contains(rig.Buttons(), b => b.name == "ButtonFight");
        // from now on the button fights
        rig.Tap("ButtonFight");
        Assert.False(panda.IsGuide);
        Assert.True(Until(rig, () => panda.PlayerAni!.GetCurrentAnimatorStateInfo(0).IsTag("Fight"), 2f), "no fight");
    }

    /// <summary>Steps game frames (not wall time) until <paramref name="done"/>, at most <paramref name="seconds"/> of game time.</summary>
    private static bool Until(GameRig rig, Func<bool> done, float seconds)
    {
        for (var t = 0f; t < seconds && !done(); t += Frame) rig.H.Step();
        return done();
    }
}
