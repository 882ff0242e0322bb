/*
 * Checks the pose that a ClipPlayer leaves on a separate model transform while a test host steps
 * the frames. Rig builds a character whose model rests at (0, 0.5, 0), so offsets from the rest
 * differ from absolute positions. The clips compute their pose from the clip time, which lets each
 * expected number be worked out from the frames stepped.
 */
using System.Numerics;
using Runtime.Animation;
using Runtime.Tests.Core;

namespace Runtime.Tests.Animation;

public class ClipPlayerTests
{
    /// <summary>
    /// At clip time t the pose is t units up, 90t degrees about Y and 1 + t in X scale.
    /// </summary>
    private static MotionClip Lift(string name = "Lift", float length = 1f, bool loop = false) =>
        new(name, length, loop, t => new ClipPose(new Vector3(0f, t, 0f), new Vector3(0f, 90f * t, 0f), new Vector3(1f + t, 1f, 1f)));

    /// <summary>
    /// The caller must dispose the returned host, which the tests do with a using block around the
    /// deconstructed variable.
    /// </summary>
    private static (TestHost Host, ClipPlayer Player, Transform Model) Rig()
    {
        var h = new TestHost();
        var go = new GameObject("Character");
        var model = new GameObject("Model").transform;
        model.SetParent(go.transform, false);
        model.localPosition = new Vector3(0f, 0.5f, 0f);
        var player = go.AddComponent<ClipPlayer>();
        player.target = model;
        player.AddClip(Lift());
        player.AddClip(new MotionClip("Spin", 1f, true, t => new ClipPose(Vector3.Zero, new Vector3(0f, 0f, 10f), Vector3.One)));
        h.Step();
        return (h, player, model);
    }

    [Fact]
    public void AClipOffsetsTheModelFromItsRestAndItReturnsThereAtTheEnd()
    {
        var (h, player, model) = Rig();
        using (h)
        {
            Assert.True(player.Play("Lift"));
            // 15 frames are 0.25 s: height 0.5 + 0.25, scale 1 + 0.25, turn 90 * 0.25.
            h.Step(15, 1f / 60f);
            Assert.Equal(0.75f, model.localPosition.Y, 3);
            Assert.Equal(1.25f, model.localScale.X, 3);
            Assert.Equal(22.5f, model.localEulerAngles.Y, 2);
            h.Step(60, 1f / 60f);
            Assert.False(player.isPlaying);
            Assert.Equal(new Vector3(0f, 0.5f, 0f), model.localPosition);
            Assert.Equal(Vector3.One, model.localScale);
            Assert.False(player.Play("Missing"));
        }
    }

    [Fact]
    public void ANegativeSpeedPlaysBackwardsAndAWeightedUpperLayerBlendsOver()
    {
        var (h, player, model) = Rig();
        using (h)
        {
            player.Play("Lift");
            h.Step(30, 1f / 60f);
            player["Lift"].speed = -1f;
            // 0.5 s forwards and 0.2 s backwards leave the clip at 0.3 s, so the height is 0.5 +
            // 0.3.
            h.Step(12, 1f / 60f);
            Assert.Equal(0.8f, model.localPosition.Y, 2);
            var spin = player["Spin"];
            spin.layer = 1;
            player.Play("Spin");
            spin.weight = 0.5f;
            h.Step();
            Assert.True(player.IsPlaying("Lift"));
            // Half the weight of Spin's constant 10 degrees.
            Assert.Equal(5f, model.localEulerAngles.Z, 3);
            player.Stop();
            h.Step();
            Assert.Equal(new Vector3(0f, 0.5f, 0f), model.localPosition);
            Assert.Equal(0f, model.localEulerAngles.Z, 3);
        }
    }

    [Fact]
    public void ACopyOfATemplateKeepsItsClipsAndMovesItsOwnModel()
    {
        using var h = new TestHost();
        var template = GameObject.CreateTemplate("Tree");
        var look = new GameObject("Look").transform;
        look.SetParent(template.transform, false);
        var player = template.AddComponent<ClipPlayer>();
        player.target = look;
        player.AddClip(Lift());
        var copy = EngineObject.Instantiate(template);
        h.Step();
        var copied = copy.GetComponent<ClipPlayer>()!;
        Assert.True(copied.Play("Lift"));
        h.Step(30, 1f / 60f);
        Assert.Equal(0.5f, copy.transform.Find("Look")!.localPosition.Y, 2);
        // The template's own Look has not moved, so the copied player's target points at the
        // copy's child.
        Assert.Equal(0f, look.localPosition.Y);
    }
}
