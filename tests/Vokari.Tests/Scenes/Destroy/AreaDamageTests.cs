/*
 * Checks how an explosion from AreaDamageManager spreads harm over several frames, and how a hit
 * on a part is traced back to its vehicle. Each test builds its own objects in the DestroyRig
 * callback, steps the rig once and then calls the static manager directly. ProbeProps keeps each
 * message before handing it to the base class, so a test can read both what was sent and what it
 * did.
 */
using System.Numerics;
using DestroySpace;
using DestroySpace.Scene;
using Runtime;
using Runtime.Physics;

namespace Vokari.Tests.Scenes.Destroy;

public class AreaDamageTests
{
    private sealed class ProbeProps : Props
    {
        public readonly List<ProjectileData> Got = [];

        public override void Damage(ProjectileData aProjectileData)
        {
            Got.Add(aProjectileData);
            base.Damage(aProjectileData);
        }
    }

    [Fact]
    public void An_explosion_grows_for_a_third_of_a_second_and_reaches_each_thing_once_by_its_layer()
    {
        Human person = null!;
        ProbeProps prop = null!;
        DestructibleBuilding hut = null!, shop = null!;
        Rigidbody loose = null!;
        using var rig = new DestroyRig(r =>
        {
            var random = new System.Random(1);
            var p = new GameObject("Person") { layer = CityParts.HumanLayer };
            p.transform.position = new Vector3(2f, 0.5f, 0f);
            p.AddComponent<CapsuleCollider>();
            p.AddComponent<Rigidbody>().constraints = RigidbodyConstraints.FreezeRotation;
            person = p.AddComponent<Human>();
            var box = DestroyRig.Block("Bin", new Vector3(-2f, 0.3f, 0f), new Vector3(0.6f, 0.6f, 0.6f), CityParts.PropsLayer);
            loose = box.AddComponent<Rigidbody>();
            prop = box.AddComponent<ProbeProps>();
            // the far hut is reached only once the sphere has grown
            hut = CityBuildings.Build(CityBuildings.House with { Level = 1, Health = 100f }, 1, new Vector3(0f, 0f, 11f), 0f, random, r.Sounds, null);
            shop = CityBuildings.Build(CityBuildings.Shop with { Level = 2, Health = 100f }, 2, new Vector3(0f, 0f, -6f), 0f, random, r.Sounds, null);
        });
        rig.Step();
        AreaDamageManager.AddAreaDamage("Small", Vector3.Zero);
        var sphere = GameObject.Find(AreaDamageManager.HolderName + "/AreaDamage1");
        Assert.NotNull(sphere);
        // Counts the steps until the destroyed sphere tests as false. A sphere that never goes
        // leaves 61 here, about 1.02 s, and fails the range below instead of hanging the test.
        var frames = 0;
        while (sphere && frames++ < 60) rig.Step();
        Assert.InRange(frames * DestroyRig.Frame, 0.3f, 0.36f);

        Assert.True(person.playerDead);
        Assert.Equal(-10f, person.health);
        // Single fails on none as well as on two, so the bin gets one message although the sphere
        // lives for about twenty frames.
        var message = Assert.Single(prop.Got);
        Assert.Equal((100f, 5f, "Player"), (message.damage, message.strength, message.prefab));
        // The bin stands at x -2 and the blast at the origin, so outward means a negative X
        // velocity.
        Assert.True(loose.velocity.Y > 0f && loose.velocity.X < 0f, "pushed out and up");
        Assert.InRange(hut.destructibleData.health, 90f, 99.9f);
        Assert.Equal(DestructibleBuilding.State.INACTIVE, hut.state);
        // The shop stands nearer than the hut, 6 units against 11, yet loses nothing: its level is
        // 2, and the blast harms the hut at level 1.
        Assert.Equal(100f, shop.destructibleData.health);
    }

    [Fact]
    public void Vehicle_parts_lead_to_their_car_but_the_search_stops_at_the_sender()
    {
        Vehicle car = null!;
        using var rig = new DestroyRig(r => car = CityDwellers.Car("Car", Vector3.Zero, 0f, new System.Random(1), r.Sounds, null));
        rig.Step();
        var wheel = car.transform.Find("Wheel")!.gameObject;
        Assert.Same(car, AreaDamageManager.FindVehicle(wheel, null));
        // With the wheel itself as sender the climb ends before it reaches the car.
        Assert.Null(AreaDamageManager.FindVehicle(wheel, wheel));
        Assert.Same(car, AreaDamageManager.FindVehicle(car.gameObject, car.gameObject));

        AreaDamageManager.AreaDamage(new ProjectileData { damage = 7f }, new HitData { gameObject = wheel });
        Assert.Equal(53f, car.health);
        // The ground belongs to no vehicle, so this hit must leave the car at the 53 reached
        // through its wheel.
        AreaDamageManager.AreaDamage(new ProjectileData { damage = 7f }, new HitData { gameObject = rig.Ground });
        Assert.Equal(53f, car.health);
    }
}
