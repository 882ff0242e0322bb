/*
 * Checks what happens to street objects when they are struck: payment, push, breaking apart and
 * the hydrant's fountain, along with scenery that moves by itself. The helper makes the gorilla's
 * blows, which the tests pass straight to Damage. Coins and flags are read at once, but pushes
 * need a physics step and removals need time, so the tests step the rig in between. References to
 * pieces and bodies are taken before the blow, because the object may be gone later.
 */
using System.Numerics;
using DestroySpace;
using DestroySpace.Scene;
using Runtime;
using Runtime.Physics;
using Runtime.Rendering;

namespace Vokari.Tests.Scenes.Destroy;

public class PropsTests
{
    private static ProjectileData Player(int type = 1, bool addForce = true) =>
        new() { prefab = "Player", damage = 100f, strength = 5f, CollsionType = type, direction = Vector3.UnitX, AddForce = addForce };

    [Fact]
    public void A_lasting_contact_counts_every_half_second_and_pays_once_and_only_a_big_gorilla_pushes()
    {
        Props bin = null!;
        using var rig = new DestroyRig(r => bin = CityDwellers.Loose("Bin", new Vector3(3f, 0f, 0f), new Vector3(0.6f, 0.9f, 0.6f), Color.white, r.Sounds, null));
        rig.Seconds(1f);
        var coins = rig.Coins;
        var body = bin.GetComponent<Rigidbody>()!;
        // The first contact is accepted: it pays and sounds, but with AddForce off it leaves the
        // body at rest.
        bin.Damage(Player(type: 2, addForce: false));
        Assert.Equal(coins + bin.Score, rig.Coins);
        rig.Step();
        Assert.True(body.velocity.Length() < 0.05f, "the message of a small gorilla's body does not push");
        Assert.True(rig.Sound.isPlaying);
        rig.Seconds(0.2f);
        bin.Damage(Player(type: 2));
        rig.Step();
        Assert.True(body.velocity.Length() < 0.05f, "throttled");
        // This contact comes about 0.6 s after the accepted one but only 0.4 s after the refused
        // one. That it pushes shows that a refused contact does not restart the half second.
        rig.Seconds(0.4f);
        bin.Damage(Player(type: 2));
        rig.Step();
        Assert.True(body.velocity.X > 0.1f);
        Assert.Equal(coins + bin.Score, rig.Coins);
    }

    [Theory]
    [InlineData(true, 1f)]     // the lamp's own body vanishes after 1 s
    [InlineData(false, 5f)]    // the lamp flies with its pieces and goes 5 to 6 s later
    public void A_breaking_prop_throws_its_pieces_and_goes_itself(bool destroySelf, float propGone)
    {
        Props lamp = null!;
        using var rig = new DestroyRig(r => lamp = CityDwellers.Lamp(new Vector3(3f, 0f, 0f), r.Sounds, null));
        rig.Step();
        lamp.IsDestroySelf = destroySelf;
        // The piece is looked up while it is still a child, since the break detaches it and Find
        // on the lamp would no longer reach it.
        var head = lamp.transform.Find("Lamp")!.gameObject;
        lamp.Damage(Player());
        Assert.False(lamp.IsDetachChild);
        Assert.Null(head.transform.parent);
        Assert.NotNull(head.GetComponent<Rigidbody>());
        Assert.NotNull(head.GetComponent<BoxCollider>());
        Assert.Equal(destroySelf, !lamp.GetComponent<MeshRenderer>()!.enabled);
        // For a lamp that vanishes the checks fall at 0.9 and 1.1 s, for one that flies at 4.9 and
        // 6.1 s. The last wait brings the total to 6.3 or 7.3 s, past the longest life of a piece.
        rig.Seconds(propGone - 0.1f);
        Assert.True(lamp);
        rig.Seconds(destroySelf ? 0.2f : 1.2f);
        Assert.False(lamp);
        rig.Seconds(6.2f - propGone);
        Assert.False(head, "pieces go 5 to 6 s after the break");
    }

    [Fact]
    public void A_hydrant_pays_on_its_first_hit_and_leaves_a_fountain_once_it_is_knocked_a_unit_away()
    {
        FireHydrant hydrant = null!;
        using var rig = new DestroyRig(r => hydrant = CityDwellers.Hydrant(new Vector3(3f, 0.5f, 0f), r.Sounds, null));
        rig.Seconds(1f);
        var coins = rig.Coins;
        hydrant.Damage(Player());
        hydrant.Damage(Player());
        Assert.Equal(coins + hydrant.Score, rig.Coins);
        rig.Seconds(0.5f);
        Assert.False(hydrant.IsSpawn, "hit but not moved");

        // The hydrant is thrown by hand because the two hits did not move it far enough, and
        // distance from its starting place is what releases the water.
        hydrant.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, 6f, 8f);
        rig.Seconds(2f);
        Assert.True(hydrant.IsSpawn);
        Assert.False(hydrant.enabled);
        var water = Assert.Single(EngineObject.FindObjectsOfType<ParticleSystem>(), p => p.name == "Water");
        // The fountain stands at the hydrant's starting x and z, not where it flew to. The
        // hydrant's script is disabled by then, and exactly one fountain exists.
        Assert.Equal(new Vector3(3f, FireHydrant.FountainHeight, 0f), water.transform.position);
    }

    [Fact]
    public void Moving_scenery_runs_to_its_target_again_and_again_and_a_spinner_turns_a_fixed_step_per_frame()
    {
        PropMovementScript mover = null!;
        RotatingScript spinner = null!;
        using var rig = new DestroyRig(_ =>
        {
            mover = new GameObject("Blimp").AddComponent<PropMovementScript>();
            (mover.isMoving, mover.targetPosition, mover.speed, mover.TrahsHold) = (true, new Vector3(10f, 0f, 0f), 5f, 0.01f);
            spinner = new GameObject("Fan").AddComponent<RotatingScript>();
            spinner.yRotation = 1f;
        });
        rig.Step();
        // A threshold of 0.01 is raised to the minimum, so the object turns back a little before
        // its target and the farthest x stays below 10.
        Assert.Equal(PropMovementScript.MinThreshold, mover.TrahsHold);
        var farthest = 0f;
        var restarts = 0;
        var last = 0f;
        for (var i = 0; i < 300; i++)
        {
            rig.Step();
            var x = mover.transform.position.X;
            // The x coordinate falls only when the object jumps back to its start, so two falls
            // mean two finished runs and a third under way.
            if (x < last) restarts++;
            farthest = MathF.Max(farthest, x);
            last = x;
        }
        Assert.InRange(farthest, 9.7f, 9.86f);
        Assert.Equal(2, restarts);
        // One step before the loop and 300 in it make 301 turns of 5 degrees: 1505 % 360 = 65.
        Assert.Equal(301f * 5f % 360f, spinner.transform.localEulerAngles.Y, 1);
        // A frame of half a second still adds just 5 degrees, which shows that the turn does not
        // depend on the frame time.
        rig.Host.Step(1, 0.5f);
        Assert.Equal((302f * 5f) % 360f, spinner.transform.localEulerAngles.Y, 1);
    }
}
