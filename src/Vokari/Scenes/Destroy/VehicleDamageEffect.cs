using Runtime;

namespace DestroySpace;

/// <summary>The smoke and then the fire of a damaged car; once burning it takes 1 damage a second until it explodes.</summary>
public sealed class VehicleDamageEffect : MonoBehaviour
{
    public Vehicle? vehicle;
    public GameObject? referenceObject;
    public GameObject? smoke;
    public GameObject? fire;
    public bool onFire;
    public float damagePerSecondWhenOnFire = 1f;
    public float damageTimer = 1f;

    public void Initialize(Vehicle aVehicle)
    {
        vehicle = aVehicle;
        aVehicle.damageEffect = true;
        referenceObject = FindChild(aVehicle.gameObject, aVehicle.prefab + "Smoke");
        AddSmokeOrFire("Smoke");
    }

    protected override void Update()
    {
        if (vehicle is null || !vehicle) return;
        if (vehicle.health <= 20f && !onFire) AddSmokeOrFire("Fire");
        if (!onFire) return;
        damageTimer -= Time.deltaTime;
        if (damageTimer > 0f) return;
        damageTimer = 1f;
        // A blank dealer: no push, no hit sound and no throttle.
        vehicle.Damage(new ProjectileData { damage = 1f });
    }

    /// <summary>The first object named <paramref name="name"/> below <paramref name="o"/>, a child's own descendants before the child.</summary>
    public static GameObject? FindChild(GameObject? o, string name)
    {
        if (o is null || name.Length == 0) return null;
        for (var i = 0; i < o.transform.childCount; i++)
        {
            var child = o.transform.GetChild(i).gameObject;
            if (FindChild(child, name) is { } deeper) return deeper;
            if (child.name == name) return child;
        }
        return null;
    }

    public void AddSmokeOrFire(string kind)
    {
        switch (kind)
        {
            case "Smoke":
                smoke = Attach("VehicleSmoke_Prefab");
                break;
            case "Fire":
                fire = Attach("VehicleFire_Prefab");
                vehicle?.fireAudio?.Play();
                onFire = true;
                break;
        }
    }

    /// <summary>Stops the smoke (gone 2.5 s later), removes the fire at once, silences the fire and removes this controller.</summary>
    public void Destroy()
    {
        if (smoke is not null && smoke)
        {
            smoke.StopInChildren();
            Destroy(smoke, 2.5f);
        }
        if (onFire && fire is not null) Destroy(fire);
        vehicle?.fireAudio?.Stop();
        Destroy(this);
    }

    private GameObject? Attach(string template)
    {
        var effect = Loader.LoadGameObject(template);
        if (effect is null) return null;
        var anchor = referenceObject ?? vehicle?.gameObject;
        if (anchor is not null) effect.transform.ResetToParent(anchor);
        return effect;
    }
}
