/*
 * Turns body contacts and animation strikes into damage, scaled by the level and damage read from
 * PlayerGrowing at each call. Collision callbacks go through ContactDamage, which tags a first
 * touch 1 and a lasting one 2 so that the receiver can tell them apart. AttackCall passes the
 * first thing its lines meet to StrikeDamage. Both choose the receiver by layer name, so an object
 * needs a handled layer as well as the matching component, or it takes no damage.
 */
using System.Numerics;
using Runtime;
using Runtime.Physics;

namespace DestroySpace;

/// <summary>
/// The gorilla's damage: its body hurts what it bumps into (once the gorilla is big enough), and the hitting frames of
/// its two attacks cast short lines from its arms or feet. Either builds a <see cref="ProjectileData"/> and hands it to
/// the hit thing, told by the name of its physics layer.
/// </summary>
public sealed class PlayerAttack : MonoBehaviour
{
    public const int ContactVehicleLevel = 5;
    public const int ContactBuildingLevel = 8;

    public LayerMask CollisionLayers = DetermineGround.DefaultLayers;
    public Transform? Attack_1, Attack_2, Attack_3, Attack_4, Attack_5;
    public Transform? AttackDown1_1, AttackDown1_2, AttackDown2_1, AttackDown2_2;

    /// <summary>
    /// Without a usable PlayerGrowing the attacks act as level 1, which keeps contact damage to
    /// vehicles and buildings off.
    /// </summary>
    private static int Level => PlayerGrowing.Instance is { } g && g ? g.CurrentLevel : 1;

    private static int Damage => PlayerGrowing.Instance is { } g && g ? g.Damage : 10;

    protected override void OnCollisionEnter(Collision collision) => ContactDamage(collision, 1);

    protected override void OnCollisionStay(Collision collision) => ContactDamage(collision, 2);

    /// <summary>One strike, bound to the hitting frame of an attack animation: 1 the arm attack, anything else the down attack.</summary>
    public void AttackCall(int Type)
    {
        var level = Level;
        if (Type == 1)
        {
            // The reach grows with the gorilla: 3 units at level 1, 9 at level 5, 16.5 at level
            // 10.
            var reach = 3f + 1.5f * (level - 1);
            foreach (var point in new[] { Attack_1, Attack_2, Attack_3, Attack_4, Attack_5 })
            {
                if (point is null) continue;
                if (!Physics.Linecast(point.position, point.position + transform.forward * reach, out var hit, CollisionLayers)) continue;
                // The first line that meets something ends the strike, even when that thing's
                // layer takes no damage, so one call hits at most one thing.
                StrikeDamage(hit);
                return;
            }
            return;
        }
        // The line runs along world down, not the gorilla's own axis: 0.5 units at level 1, 5 at
        // level 10.
        var down = 0.5f * level;
        // The order matters because the first hit wins: the first point of both pairs is tried
        // before the second point of either.
        foreach (var point in new[] { AttackDown1_1, AttackDown2_1, AttackDown1_2, AttackDown2_2 })
        {
            if (point is null) continue;
            if (!Physics.Linecast(point.position, point.position - Vector3.UnitY * down, out var hit, CollisionLayers)) continue;
            StrikeDamage(hit);
            return;
        }
    }

    private void ContactDamage(Collision collision, int state)
    {
        var o = collision.gameObject;
        var level = Level;
        // Without contact points the object's own position stands in, and the push direction below
        // then comes out as zero.
        var contact = collision.contactCount > 0 ? collision.GetContact(0).point : o.transform.position;
        var direction = GameObjectExtensions.Normalised(o.transform.position - contact);
        switch (LayerMask.LayerToName(o.layer))
        {
            case "Props":
                if (o.GetComponent<Props>() is not { } props) return;
                // Contact deals props a fixed 100 damage at any level; the level only decides
                // AddForce, which is false at 4 and true from 5.
                props.Damage(new ProjectileData
                {
                    damage = 100f, strength = 5f, prefab = ProjectileData.PlayerPrefab, CollsionType = state, direction = direction,
                    AddForce = level >= ContactVehicleLevel,
                });
                return;
            case "Vehicles":
                if (level < ContactVehicleLevel) return;
                // The touched object may be a part of the vehicle, so the search climbs through
                // parents on the same layer to reach the one holding Vehicle.
                if (o.FindTopParentInCurrentLayer(o.layer).GetComponent<Vehicle>() is not { } vehicle) return;
                vehicle.Damage(new ProjectileData
                {
                    CollsionType = state, prefab = ProjectileData.PlayerPrefab, damage = Damage, strength = 5f * level, level = level, direction = direction,
                });
                // Limited to the first touch, since a lasting contact would spawn another effect
                // at each callback.
                if (state == 1) Loader.LoadEffect("Ricochet", contact, true);
                return;
            case "Buildings":
            case "Destructibles":
                if (level < ContactBuildingLevel) return;
                if (o.GetComponent<Destructible>() is not { } destructible) return;
                destructible.Damage(new ProjectileData { damage = Damage, CollsionType = state, prefab = ProjectileData.PlayerPrefab, level = level });
                if (state == 1) Loader.LoadEffect("Ricochet2", contact, true);
                return;
        }
    }

    private void StrikeDamage(RaycastHit hit)
    {
        var c = hit.collider;
        var o = c.gameObject;
        var level = Level;
        // Pushes people and props away from the gorilla's position; vehicles are pushed away from
        // the hit point instead.
        var fromGorilla = GameObjectExtensions.Normalised(c.transform.position - transform.position);
        // No level gate applies to strikes, and people are handled here although body contact does
        // not hurt them.
        switch (LayerMask.LayerToName(o.layer))
        {
            case "Human":
            case "Enemies":
                o.GetComponent<Human>()?.Damage(new ProjectileData
                {
                    damage = Damage, prefab = ProjectileData.PlayerPrefab, strength = 5f * level, level = level, direction = fromGorilla,
                });
                return;
            case "Props":
                o.GetComponent<Props>()?.Damage(new ProjectileData
                {
                    damage = Damage, prefab = ProjectileData.PlayerPrefab, strength = 5f * level, level = level, direction = fromGorilla, CollsionType = 1,
                });
                return;
            case "Vehicles":
                if (o.FindTopParentInCurrentLayer(o.layer).GetComponent<Vehicle>() is not { } vehicle) return;
                vehicle.Damage(new ProjectileData
                {
                    CollsionType = 1, prefab = ProjectileData.PlayerPrefab, damage = Damage, strength = 5f * level, level = level,
                    direction = GameObjectExtensions.Normalised(c.transform.position - hit.point),
                });
                Loader.LoadEffect("Ricochet", hit.point, true);
                return;
            case "Buildings":
            case "Destructibles":
                if (o.GetComponent<Destructible>() is not { } destructible) return;
                destructible.Damage(new ProjectileData { damage = Damage, CollsionType = 1, prefab = ProjectileData.PlayerPrefab, level = level });
                Loader.LoadEffect("Ricochet2", hit.point, true);
                return;
        }
    }
}
