/*
 * Follows a car from its first damage to the explosion and checks how contact with other bodies
 * hurts and pushes it. The tests call Damage directly and step the rig, since fire, loss of health
 * and pushes take effect in later frames. A car starts with 60 health, which the numbers in both
 * tests build on.
 */
using System.Numerics;
using DestroySpace;
using DestroySpace.Scene;
using Runtime;
using Runtime.Physics;

namespace Vokari.Tests.Scenes.Destroy;

public class VehicleTests
{
    /// <summary>
    /// The fixed seed gives the same car on each run.
    /// </summary>
    private static Vehicle Car(DestroyRig r) => CityDwellers.Car("Car", Vector3.Zero, 0f, new System.Random(1), r.Sounds, null);

    [Fact]
    public void A_car_hurt_to_ten_smokes_at_once_burns_from_the_next_frame_and_explodes_paying_its_score()
    {
        Vehicle car = null!;
        using var rig = new DestroyRig(r => car = Car(r));
        rig.Step();
        var coins = rig.Coins;
        // 60 - 50 leaves 10 health, and the damage effect is attached within this call, before any
        // frame has passed.
        car.Damage(new ProjectileData { damage = 50f, CollsionType = 1 });
        var effect = car.GetComponent<VehicleDamageEffect>()!;
        Assert.NotNull(effect);
        Assert.Equal("CarSmoke", effect.smoke!.transform.parent!.name);
        Assert.False(effect.onFire);
        rig.Step();
        Assert.True(effect.onFire);
        Assert.True(car.fireAudio!.isPlaying);
        // The fire takes about 1 health a second: after 5.5 s some 4.5 of the 10 are left, and
        // after 10.5 s the car is destroyed.
        rig.Seconds(5.5f);
        Assert.InRange(car.health, 4f, 5f);
        Assert.False(car.destroyed);
        rig.Seconds(5f);
        Assert.True(car.destroyed);
        Assert.Equal(coins + car.score, rig.Coins);
        Assert.False(car.fireAudio.isPlaying);
        Assert.Null(car.GetComponent<VehicleDamageEffect>());
        var debris = GameObject.Find(DestructibleManager.DebrisName)!.transform;
        Assert.Contains(debris.Cast<Transform>(), t => t.name == "Wheel");
        Assert.Contains(debris.Cast<Transform>(), t => t.name == "Car");
        // The counter is compared with 1 and not with an earlier reading, so it must start at zero
        // in this scene.
        Assert.Equal(1, AreaDamageManager.areaDamageCounter);
        // A wreck ignores further damage, so its health must stay at whatever value the explosion
        // left.
        var health = car.health;
        car.Damage(new ProjectileData { damage = 50f });
        Assert.Equal(health, car.health);
    }

    [Fact]
    public void The_gorilla_knocks_a_car_about_while_a_blank_message_only_hurts_it_and_resting_contact_counts_once_a_second()
    {
        Vehicle car = null!;
        using var rig = new DestroyRig(r => car = Car(r));
        // contact damage is throttled against the last accepted hit, at first the scene's start
        rig.Seconds(1.1f);
        var body = car.GetComponent<Rigidbody>()!;
        car.Damage(new ProjectileData { damage = 5f, CollsionType = 2, strength = 1f });
        rig.Step();
        Assert.True(body.velocity.Length() < 0.05f, "no push without the gorilla");
        Assert.Equal(55f, car.health);
        // This hit comes one frame after an accepted one and is dropped whole, so the health stays
        // at 55. The same hit after 1.1 s brings it to 50.
        car.Damage(new ProjectileData { damage = 5f, CollsionType = 2, prefab = "Player", direction = Vector3.UnitX, strength = 25f });
        Assert.Equal(55f, car.health);
        rig.Seconds(1.1f);
        car.Damage(new ProjectileData { damage = 5f, CollsionType = 2, prefab = "Player", direction = Vector3.UnitX, strength = 25f });
        Assert.Equal(50f, car.health);
        Assert.True(rig.Sound.isPlaying);
        rig.Step();
        Assert.True(body.velocity.X > 0.5f, "the gorilla's hit pushes the car");
        Assert.Equal((0.9f, 0.6f), (body.drag, body.angularDrag));
    }
}
