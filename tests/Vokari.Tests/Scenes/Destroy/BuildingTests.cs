/*
 * Covers what a hit does to a DestructibleBuilding and to a plain Destructible: whether it harms,
 * shakes or is heard, and how a kill plays out. House makes the building inside the rig's callback
 * and Hit makes the message that stands for the attacker, so a case spells out just what it
 * varies. Damage changes health and state at once, whereas shaking, sinking and removal go on as
 * the rig steps.
 */
using System.Numerics;
using DestroySpace;
using DestroySpace.Scene;
using Runtime;
using Runtime.Pooling;

namespace Vokari.Tests.Scenes.Destroy;

public class BuildingTests
{

    /// <summary>
    /// The with expression copies the shared description, so changes stay with this building and
    /// CityBuildings.House is left as it was. A null size keeps the standard one.
    /// </summary>
    private static DestructibleBuilding House(DestroyRig rig, int level, float health = 100f, Vector3? size = null, int score = 10) =>
        CityBuildings.Build(CityBuildings.House with { Level = level, Health = health, Size = size ?? CityBuildings.House.Size, Score = score },
            1, new Vector3(10f, 0f, 0f), 0f, new System.Random(3), rig.Sounds, null);

    /// <summary>
    /// In these tests a prefab of one space marks an explosion's hit, type 1 a fresh hit and type 2
    /// contact that continues.
    /// </summary>
    private static ProjectileData Hit(int level, string prefab = "Player", float damage = 10f, int type = 1) =>
        new() { level = level, prefab = prefab, damage = damage, CollsionType = type };

    [Theory]
    [InlineData(3, 2, "Player", 100f, false, true)]   // too strong for the attacker: no harm, no shake, but the hit is heard
    [InlineData(2, 2, "Player", 90f, true, true)]
    [InlineData(1, 1, " ", 90f, false, false)]        // an explosion hurts a level-1 building, silently and without shaking it
    [InlineData(2, 1, " ", 100f, false, false)]
    public void A_hit_hurts_and_shakes_only_when_the_attacker_is_level_enough(int buildingLevel, int attackerLevel, string prefab, float health, bool shakes, bool heard)
    {
        DestructibleBuilding building = null!;
        using var rig = new DestroyRig(r => building = House(r, buildingLevel));
        rig.Step();
        building.Damage(Hit(attackerLevel, prefab));
        Assert.Equal(health, building.destructibleData.health);
        Assert.Equal(shakes, building.state == DestructibleBuilding.State.HIT_SHAKE);
        // The component is disabled while the building rests, and a hit that shakes it switches it
        // on.
        Assert.Equal(shakes, building.enabled);
        Assert.Equal(heard, rig.Sound.isPlaying);
    }

    [Fact]
    public void Continuing_contact_hurts_at_most_once_a_second_and_a_shake_snaps_back()
    {
        DestructibleBuilding building = null!;
        using var rig = new DestroyRig(r => building = House(r, 1));
        // More than a second passes first, so even a limit counted from the start of the scene
        // could not swallow the first hit.
        rig.Seconds(1.1f);
        var rest = building.ChildTrans!.position;
        building.Damage(Hit(1, type: 2));
        rig.Step(2);
        Assert.Equal(0.3f, Vector3.Distance(rest, building.ChildTrans.position), 3);
        Assert.Equal(rest.Y, building.ChildTrans.position.Y);
        // The next hit comes about 0.53 s after the first and is refused, leaving 90. The one
        // after 0.6 s more comes at about 1.13 s and counts, leaving 80. The type 1 hit that
        // follows at once is not held back and leaves 70.
        rig.Seconds(0.5f);
        building.Damage(Hit(1, type: 2));
        Assert.Equal(90f, building.destructibleData.health);
        Assert.Equal(rest, building.ChildTrans.position);
        Assert.False(building.enabled);
        rig.Seconds(0.6f);
        building.Damage(Hit(1, type: 2));
        Assert.Equal(80f, building.destructibleData.health);
        building.Damage(Hit(1, type: 1));
        Assert.Equal(70f, building.destructibleData.health);
    }

    [Fact]
    public void A_killed_building_sinks_by_its_height_with_explosions_and_dust_then_pays_its_score()
    {
        DestructibleBuilding building = null!;
        using var rig = new DestroyRig(r => building = House(r, 1, health: 10f, size: new Vector3(4f, 10f, 6f), score: 12));
        rig.Step();
        var coins = rig.Coins;
        building.Damage(Hit(1));
        Assert.Equal(DestructibleBuilding.State.HIT_DESTROY, building.state);
        // This hit lands on a building that is already sinking. The sink time and the single score
        // of 12 checked below show that it neither restarts the fall nor pays again.
        building.Damage(Hit(5, damage: 100f));
        // Height and extents are read now because the building is gone when they are checked. It
        // sinks 4 units a second, so a height of 10 takes 2.5 s.
        var sinkTime = building.height / 4f;
        var footprint = building.bounds.extents;
        // A set, because the same remover is found again in many frames and must count once.
        var removers = new HashSet<DestroyOnParticlesDone>();
        var frames = 0;
        GameObject? dust = null;
        while (building && frames++ < 400)
        {
            rig.Step();
            // Taken while the building still exists, since it cannot be asked afterwards; the
            // first emitter found is kept.
            dust ??= building ? building.destructionEmitter : null;
            foreach (var r in EngineObject.FindObjectsOfType<DestroyOnParticlesDone>()) removers.Add(r);
        }
        Assert.False(building);
        Assert.InRange(sinkTime, 2.5f, 2.7f);
        // The last argument is a tolerance in seconds, equal to three frames.
        Assert.Equal(sinkTime, frames * DestroyRig.Frame, 0.05f);
        // one small explosion every fifth frame
        Assert.InRange(removers.Count, (int)(frames / 5f) - 1, (int)(frames / 5f) + 1);
        Assert.NotNull(dust);
        // the roof's overhang makes the footprint 4.4 by 6.4
        Assert.Equal(4.4f, footprint.X * 2f, 3);
        Assert.Equal(6.4f, footprint.Z * 2f, 3);
        Assert.Equal(new Vector3(footprint.X * 2f + 3.5f, 1f, footprint.Z * 2f + 3.5f), dust!.transform.localScale);
        Assert.Equal(coins + 12, rig.Coins);
        rig.Seconds(1.5f);
        Assert.False(dust, "the dust goes 1.2 s after the building");
    }

    [Fact]
    public void A_plain_destructible_breaks_loose_flies_up_and_is_gone_after_its_lifetime()
    {
        Destructible tree = null!;
        using var rig = new DestroyRig(_ => tree = CityDwellers.Tree(new Vector3(3f, 0f, 0f), null));
        rig.Step();
        var coins = rig.Coins;
        tree.Damage(new ProjectileData { damage = 4f });
        Assert.False(tree.destructibleData.destroyed);
        // Hits add up: 4 points leave the tree standing, and 6 more break it.
        tree.Damage(new ProjectileData { damage = 6f });
        Assert.True(tree.destructibleData.destroyed);
        Assert.Equal(DestructibleManager.DebrisName, tree.transform.parent!.name);
        rig.Step(3);
        Assert.True(tree.transform.position.Y > 1.1f, "thrown up");
        Assert.Equal(coins, rig.Coins);
        rig.Seconds(3f);
        Assert.False(tree);
    }
}
