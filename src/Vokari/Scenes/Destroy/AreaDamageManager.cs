using System.Globalization;
using System.Numerics;
using Runtime;
using Runtime.Physics;
using Vokari.Shell;

namespace DestroySpace;

/// <summary>Creates area damages under the holder "Effects", and dispatches one hit object to its damage operation by its layer's name.</summary>
public static class AreaDamageManager
{
    public const string HolderName = "Effects";

    public static int areaDamageCounter
    {
        get => State.Counter;
        set => State.Counter = value;
    }

    public static GameObject? areaDamageHolder
    {
        get => State.Holder;
        set => State.Holder = value;
    }

    /// <summary>Every area damage draws its sphere while this is set.</summary>
    public static bool areaDamageDebug
    {
        get => State.Debug;
        set => State.Debug = value;
    }

    private static Values State => RunStatics.Get<Values>();

    public static void Initialize() => areaDamageHolder = GameObject.Find(HolderName) ?? new GameObject(HolderName);

    public static void AddAreaDamage(string aSet, Vector3 aPosition) => AddAreaDamage(aSet, aPosition, null);

    /// <param name="aSet">The kind of area damage ("Small"); not read.</param>
    public static void AddAreaDamage(string aSet, Vector3 aPosition, GameObject? aSender)
    {
        areaDamageCounter += 1;
        var go = new GameObject("AreaDamage" + areaDamageCounter.ToString(CultureInfo.InvariantCulture));
        var data = new AreaDamageData
        {
            position = aPosition,
            damage = 10f,
            sourceDamage = 10f,
            strength = 10f,
            start = 3f,
            end = 15f,
            radius = 3f,
            size = 12f,
            lifeTime = 0.3f,
            sourceLifeTime = 0.3f,
            lifePercentage = 1f,
        };
        go.AddComponent<AreaDamage>().Initialize(data, aSender);
        if (areaDamageHolder is { } holder && holder) go.transform.SetParent(holder.transform, true);
    }

    /// <summary>Hands the message to what <paramref name="aHitData"/>'s object is, told by the name of its layer.</summary>
    public static void AreaDamage(ProjectileData aProjectileData, HitData aHitData)
    {
        var o = aHitData.gameObject;
        if (o is null || !o) return;
        switch (LayerMask.LayerToName(o.layer))
        {
            case "Props":
                o.GetComponent<Props>()?.Damage(new ProjectileData { damage = 100f, strength = 5f, prefab = ProjectileData.PlayerPrefab });
                break;
            case "Buildings":
            case "Destructibles":
                o.GetComponent<Destructible>()?.Damage(aProjectileData);
                break;
            case "Vehicles":
                FindVehicle(o, aProjectileData.sender)?.Damage(aProjectileData);
                break;
            case "Human":
            case "Enemies":
                aProjectileData.strength = 2f;
                o.GetComponent<Human>()?.Damage(aProjectileData);
                break;
        }
    }

    /// <summary>The object's own car, else the nearest ancestor's; the search stops at the sender and at the hierarchy's root.</summary>
    internal static Vehicle? FindVehicle(GameObject o, GameObject? sender)
    {
        var v = o.GetComponent<Vehicle>();
        var cur = o.transform;
        while (v is null)
        {
            if (sender is not null && cur.gameObject == sender) break;
            v = cur.GetComponent<Vehicle>();
            if (v is not null) break;
            if (cur.parent is null) break;
            cur = cur.parent;
        }
        return v;
    }

    private sealed class Values
    {
        public int Counter;
        public GameObject? Holder;
        public bool Debug = true;
    }
}
