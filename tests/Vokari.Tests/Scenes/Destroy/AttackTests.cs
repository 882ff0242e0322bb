/*
 * Exercises the two ways the gorilla harms things: strikes made by AttackCall from a point on its
 * body, and the plain touch of its collider. Gorilla and Person build bare actors inside the rig's
 * callback, and the level set on PlayerGrowing decides reach, damage and what can be harmed. A
 * strike is called after one step and checked at once, while body contact needs a moving rigidbody
 * and a run of frames.
 */
using System.Numerics;
using DestroySpace;
using DestroySpace.Scene;
using Runtime;
using Runtime.Physics;

namespace Vokari.Tests.Scenes.Destroy;

public class AttackTests
{
    /// <summary>A prop that keeps every message it is given.</summary>
    private sealed class ProbeProps : Props
    {
        public readonly List<ProjectileData> Got = [];

        public override void Damage(ProjectileData aProjectileData)
        {
            Got.Add(aProjectileData);
            base.Damage(aProjectileData);
        }
    }

    /// <summary>A bare gorilla at the origin facing +z: growth and attack, one arm point and one foot point 1 unit up.</summary>
    private static (PlayerGrowing Growing, PlayerAttack Attack) Gorilla(int level)
    {
        var go = new GameObject("Gorilla") { layer = GorillaBuilder.PlayerLayer };
        var growing = go.AddComponent<PlayerGrowing>();
        growing.CurrentLevel = level;
        var attack = go.AddComponent<PlayerAttack>();
        var hand = new GameObject("Hand").transform;
        hand.SetParent(go.transform, false);
        hand.localPosition = new Vector3(0f, 1f, 0f);
        // Both strikes share this one transform, so AttackCall(1) and AttackCall(2) start from the
        // same place, 1 unit above the gorilla's origin.
        attack.Attack_1 = attack.AttackDown1_1 = hand;
        return (growing, attack);
    }

    private static Human Person(Vector3 at)
    {
        var go = new GameObject("Person") { layer = CityParts.HumanLayer };
        go.transform.position = at;
        go.AddComponent<CapsuleCollider>();
        // Without gravity the person stays at the height of the hand, where the forward strike
        // passes.
        go.AddComponent<Rigidbody>().useGravity = false;
        return go.AddComponent<Human>();
    }

    [Theory]
    [InlineData(1, 2.5f, 90f)]    // reach 3 at level 1: damage 10
    [InlineData(1, 3.8f, 100f)]   // beyond the reach
    [InlineData(3, 5.5f, 70f)]    // reach 6 at level 3: damage 30
    public void The_arm_strike_reaches_further_and_harder_with_the_level(int level, float distance, float health)
    {
        Human person = null!;
        PlayerAttack attack = null!;
        using var rig = new DestroyRig(_ =>
        {
            attack = Gorilla(level).Attack;
            // The extra half unit sets the capsule's centre behind its near side, so distance is
            // the gap the strike has to cross: 2.5 lies within a reach of 3, 3.8 does not.
            person = Person(new Vector3(0f, 1f, distance + 0.5f));
        });
        rig.Step();
        attack.AttackCall(1);
        Assert.Equal(health, person.health);
    }

    [Fact]
    public void A_strike_ends_at_the_first_thing_it_meets_even_on_an_ignored_layer()
    {
        Human person = null!;
        PlayerAttack attack = null!;
        using var rig = new DestroyRig(_ =>
        {
            attack = Gorilla(1).Attack;
            // The wall's near face is at z 0.9. Without it the person would be hit, since their
            // near side is about 2 units away and the reach at level 1 is 3.
            DestroyRig.Block("Wall", new Vector3(0f, 1f, 1f), new Vector3(2f, 2f, 0.2f));
            person = Person(new Vector3(0f, 1f, 2.5f));
        });
        rig.Step();
        attack.AttackCall(1);
        Assert.Equal(100f, person.health);
    }

    [Fact]
    public void The_down_strike_hits_what_lies_below_the_point_and_reaches_half_a_unit_per_level()
    {
        ProbeProps prop = null!;
        PlayerGrowing growing = null!;
        PlayerAttack attack = null!;
        using var rig = new DestroyRig(_ =>
        {
            (growing, attack) = Gorilla(1);
            attack.transform.position = new Vector3(0f, 5f, 0f);
            // The hand is at y 6 and the crate's top at 5.4, a gap of 0.6. Level 1 reaches 0.5 and
            // misses; level 2 reaches 1 and hits.
            var box = DestroyRig.Block("Crate", new Vector3(0f, 5.3f, 0f), new Vector3(1f, 0.2f, 1f), CityParts.PropsLayer);
            box.AddComponent<Rigidbody>().useGravity = false;
            prop = box.AddComponent<ProbeProps>();
        });
        rig.Step();
        attack.AttackCall(2);
        Assert.Empty(prop.Got);
        growing.CurrentLevel = 2;
        attack.AttackCall(2);
        // Single also proves that the first strike sent nothing. Damage 20 and level 2 come from
        // the level set just before, so the strike reads CurrentLevel when it is called.
        var got = Assert.Single(prop.Got);
        Assert.Equal((20f, 10f, 2, 1, "Player"), (got.damage, got.strength, got.level, got.CollsionType, got.prefab));
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(5, true)]
    public void The_body_touching_a_prop_pays_it_and_pushes_it_only_from_level_five(int level, bool pushes)
    {
        ProbeProps prop = null!;
        using var rig = new DestroyRig(_ =>
        {
            var (_, attack) = Gorilla(level);
            var body = attack.gameObject.AddComponent<Rigidbody>();
            body.useGravity = false;
            // The body's front is at z 0.5 and the bin's near face at 0.9, so at 2 units a second
            // they meet after about 0.2 s, well inside the half second run below.
            body.velocity = new Vector3(0f, 0f, 2f);
            attack.gameObject.AddComponent<BoxCollider>().center = new Vector3(0f, 1f, 0f);
            var box = DestroyRig.Block("Bin", new Vector3(0f, 1f, 1.2f), new Vector3(0.6f, 0.6f, 0.6f), CityParts.PropsLayer);
            box.AddComponent<Rigidbody>().useGravity = false;
            prop = box.AddComponent<ProbeProps>();
            prop.Score = 4;
        });
        var coins = rig.Coins;
        rig.Seconds(0.5f);
        Assert.NotEmpty(prop.Got);
        // Contact can last for several frames and send more messages, so the test looks at the
        // first one. Its damage is the same at both levels; the push is what changes.
        var first = prop.Got[0];
        Assert.Equal((100f, 5f, 1, pushes), (first.damage, first.strength, first.CollsionType, first.AddForce));
        // The score of 4 is added once, however many messages the contact has sent by now.
        Assert.Equal(coins + 4, rig.Coins);
    }

    [Theory]
    [InlineData(4, 7, 100f, 100f)]   // a small gorilla's body harms neither
    [InlineData(5, 7, 50f, 100f)]    // from level 5 it harms cars
    [InlineData(8, 8, 20f, 20f)]     // from level 8 buildings too (damage 80)
    public void The_body_harms_cars_from_level_five_and_buildings_from_level_eight(int level, int buildingLevel, float carHealth, float buildingHealth)
    {
        Vehicle car = null!;
        DestructibleBuilding building = null!;
        using var rig = new DestroyRig(r =>
        {
            var (_, attack) = Gorilla(level);
            var body = attack.gameObject.AddComponent<Rigidbody>();
            body.useGravity = false;
            // The box spans x -2 to 2, so one move forward meets the car on the left and the
            // building on the right in the same run.
            attack.gameObject.AddComponent<BoxCollider>().size = new Vector3(4f, 1f, 1f);
            car = CityDwellers.Car("Car", new Vector3(-1.5f, -0.3f, 2.3f), 0f, new System.Random(1), r.Sounds, null);
            // Starting from 100 makes the loss easy to read: 10 points a level, so 50 remain after
            // level 5 and 20 after level 8.
            car.health = 100f;
            car.GetComponent<Rigidbody>()!.useGravity = false;
            building = CityBuildings.Build(CityBuildings.House with { Level = buildingLevel, Health = 100f }, 1, new Vector3(2.5f, 0f, 2.7f), 0f, new System.Random(1), r.Sounds, null);
            body.velocity = new Vector3(0f, 0f, 3f);
        });
        // The run is shorter than the second that must pass before lasting contact hurts a
        // building again, so the expected health allows for one hit.
        rig.Seconds(0.4f);
        Assert.Equal(carHealth, car.health);
        Assert.Equal(buildingHealth, building.destructibleData.health);
    }
}
