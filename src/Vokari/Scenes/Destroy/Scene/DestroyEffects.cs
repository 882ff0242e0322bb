/*
 * Registers three shared materials by path and fills the effect pool with one template per effect.
 * The particle templates go through Emitter, which makes the object and lets a callback set the
 * particle values: Burst is the one-shot form, Stream the endless one, Dust extends a Stream and
 * Fountain sets its own cone. The coin popup is a piece of UI instead, and CoinPopup on it returns
 * each spawned copy to the pool. DestroySceneBuilder calls Build before it builds the city and the
 * gorilla.
 */
using System.Numerics;
using Runtime;
using Runtime.Physics;
using Runtime.Pooling;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Shell.Scenes;

namespace DestroySpace.Scene;

/// <summary>
/// The scene's effect pool "EffectPool" with its templates (coin popup, collapse dust, car smoke and fire, ricochets,
/// explosions, the hydrant's fountain) and the scene resources under "Materials/" and "PhysicMaterials/".
/// </summary>
internal static class DestroyEffects
{
    public const string DebrisMaterial = "Materials/Effects/Debris_Material";
    public const string AreaDamageMaterial = "Materials/Effects/AreaDamageDebug_Material";
    public const string ObjectPhysicsMaterial = "PhysicMaterials/ObjectPhysics_Material";

    public static SpawnPool Build()
    {
        // The paths are constants because a lookup has to use exactly the string registered here.
        Resources.Registry.Register(DebrisMaterial, new Material { name = "Debris_Material", color = new Color(0.25f, 0.23f, 0.22f) });
        Resources.Registry.Register(AreaDamageMaterial, new Material { name = "AreaDamageDebug_Material", color = new Color(1f, 0.75f, 0f, 0.5f), renderQueueTransparent = true });
        Resources.Registry.Register(ObjectPhysicsMaterial, new PhysicsMaterial("ObjectPhysics_Material") { dynamicFriction = 0.8f, staticFriction = 0.8f, bounciness = 0.1f });

        var pool = PoolManager.Create(Loader.EffectPoolName);
        // The first argument is the name a template is filed under in the pool. For the particle
        // effects it differs from the object's own name: "VehicleSmoke_Prefab" holds an object
        // called "VehicleSmoke".
        pool.AddTemplate(MissionManager.PopupName, CoinPopupTemplate());
        pool.AddTemplate("BuildingDestructionEmitter_Prefab", Dust());
        // Rate times lifetime gives the particles alive at once: smoke settles at about 14 * 1.6 =
        // 22, the fire below at 30 * 0.6 = 18. The last value is gravity, and below zero it makes
        // the particles rise.
        pool.AddTemplate("VehicleSmoke_Prefab", Stream("VehicleSmoke", new Color(0.3f, 0.3f, 0.3f, 0.8f), new Color(0.6f, 0.6f, 0.6f, 0f), 14f, 0.6f, 1.6f, 0.5f, -0.15f));
        pool.AddTemplate("VehicleFire_Prefab", Stream("VehicleFire", new Color(1f, 0.85f, 0.2f), new Color(1f, 0.25f, 0f, 0f), 30f, 1.2f, 0.6f, 0.45f, -0.3f));
        pool.AddTemplate("Ricochet_Prefab", Burst("Ricochet", new Color(1f, 0.9f, 0.4f), new Color(1f, 0.5f, 0.1f, 0f), 14, 6f, 0.35f, 0.12f, 1f));
        pool.AddTemplate("Ricochet2_Prefab", Burst("Ricochet2", new Color(0.75f, 0.7f, 0.62f), new Color(0.6f, 0.55f, 0.5f, 0f), 18, 4f, 0.5f, 0.3f, 0.8f));
        pool.AddTemplate("ExplosionSmall_Prefab", Burst("ExplosionSmall", new Color(1f, 0.8f, 0.25f), new Color(0.45f, 0.3f, 0.25f, 0f), 24, 4f, 0.6f, 0.8f, -0.1f));
        pool.AddTemplate("ExplosionDeluxe_Prefab", Burst("ExplosionDeluxe", new Color(1f, 0.7f, 0.15f), new Color(0.3f, 0.25f, 0.25f, 0f), 60, 7f, 0.9f, 1.2f, -0.1f));
        pool.AddTemplate("Water_Prefab", Fountain());
        return pool;
    }

    /// <summary>
    /// World space is set before the callback runs, so it holds unless the callback changes it.
    /// Particles already emitted then stay behind when the emitter moves, which lets smoke trail a
    /// moving car.
    /// </summary>
    private static GameObject Emitter(string name, Action<ParticleSettings> set)
    {
        var go = GameObject.CreateTemplate(name);
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.simulationSpace = ParticleSimulationSpace.World;
        set(ps.main);
        return go;
    }

    /// <summary>
    /// With a rate of 0, the burst at time 0 is the only source, so all the particles appear
    /// together and are gone after about one lifetime. They grow while they fade: a start size of
    /// 0.8 ends at 0.8 * 1.8 = 1.44.
    /// </summary>
    private static GameObject Burst(string name, Color start, Color end, int count, float speed, float life, float size, float gravity) =>
        Emitter(name, m =>
        {
            m.loop = false;
            m.duration = 0.2f;
            m.rateOverTime = 0f;
            m.bursts.Add(new ParticleBurst(0f, count));
            m.shape = ParticleShape.Sphere;
            m.radius = 0.3f;
            m.startSpeed = speed;
            m.startLifetime = life;
            m.startSize = size;
            m.endSizeMultiplier = 1.8f;
            m.startColor = start;
            m.endColor = end;
            m.gravityModifier = gravity;
        });

    /// <summary>
    /// Loops with no end of its own, so whoever spawns it has to stop or despawn it.
    /// </summary>
    private static GameObject Stream(string name, Color start, Color end, float rate, float speed, float life, float size, float gravity) =>
        Emitter(name, m =>
        {
            m.loop = true;
            m.rateOverTime = rate;
            m.shape = ParticleShape.Sphere;
            m.radius = 0.2f;
            m.startSpeed = speed;
            m.startLifetime = life;
            m.startSize = size;
            m.endSizeMultiplier = 2.2f;
            m.startColor = start;
            m.endColor = end;
            m.gravityModifier = gravity;
        });

    private static GameObject Dust()
    {
        var go = Stream("BuildingDestructionEmitter", new Color(0.72f, 0.66f, 0.58f, 0.9f), new Color(0.8f, 0.76f, 0.7f, 0f), 60f, 1.5f, 1.4f, 1.6f, -0.05f);
        // Replaces the radius of 0.2 set by Stream on each update with half the larger horizontal
        // scale, at least 0.5. A 10 by 6 footprint gives 5. The rate stays at 60, so the dust is
        // thinner over a wide building.
        go.AddComponent<FootprintDust>();
        return go;
    }

    private static GameObject Fountain()
    {
        var go = Emitter("Water", m =>
        {
            m.loop = true;
            m.rateOverTime = 60f;
            m.shape = ParticleShape.Cone;
            m.coneAngle = 12f;
            m.radius = 0.1f;
            m.startSpeed = 7f;
            m.startLifetime = 1.3f;
            m.startSize = 0.18f;
            m.startColor = new Color(0.55f, 0.8f, 1f);
            m.endColor = new Color(0.8f, 0.92f, 1f, 0.2f);
            m.gravityModifier = 1f;
        });
        // A quarter turn about X stands the cone upright, so the water leaves upwards and gravity
        // brings it back down.
        go.transform.localRotation = Quaternions.Euler(-90f, 0f, 0f);
        return go;
    }

    /// <summary>"x N" with a coin, rising and then taken back by the pool.</summary>
    private static GameObject CoinPopupTemplate()
    {
        var go = GameObject.CreateTemplate(MissionManager.PopupName);
        // CoinPopup returns early from Update unless its transform is a RectTransform. Without
        // this component the popup would neither rise nor go back to the pool.
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(160f, 56f);
        // hung from the top and placed by its left edge, so the popups' place rises over the street, clear of the
        // stick and the buttons below in both orientations
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1f);
        rt.pivot = new Vector2(0f, 0.5f);
        var coin = ShellUi.Element("Coin", rt, Vector2.Zero, new Vector2(160f, 56f));
        var disc = ShellUi.Element("CoinImage", coin, new Vector2(-44f, 0f), new Vector2(40f, 40f));
        ShellUi.Paint(disc, new Color(1f, 0.8f, 0.15f));
        ShellUi.Label("Text", coin, new Vector2(22f, 0f), new Vector2(100f, 50f), "", 30, new Color(1f, 0.95f, 0.4f), FontStyle.Bold).SetTerm("scenes.Times", 0);
        go.AddComponent<CoinPopup>();
        return go;
    }
}
