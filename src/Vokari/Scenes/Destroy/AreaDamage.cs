/*
 * Applies one explosion's damage over several frames. Initialize must come before the first
 * Update, since it supplies the data, sender and position. Each Update first hits what the sphere
 * now covers, then ages the data, so the first frame strikes at full strength and the start
 * radius. DamageAround pushes bodies itself and passes the damage to AreaDamageManager.AreaDamage,
 * which picks the receiver by layer. Once the damage has faded to zero, the next Update destroys
 * the object.
 */
using System.Numerics;
using Runtime;
using Runtime.Physics;
using Runtime.Rendering;

namespace DestroySpace;

/// <summary>
/// A short-lived sphere left by an explosion: it grows from its start radius over its life, throws every rigid body
/// it reaches outwards and upwards, and damages every object it reaches once. Drawn as a fading orange sphere.
/// </summary>
public sealed class AreaDamage : MonoBehaviour
{
    /// <summary>Layers 16 to 19.</summary>
    public const int SeenLayers = 0xF0000;

    public AreaDamageData areaDamageData = new();
    /// <summary>
    /// Objects already hit. It lasts for the whole life of the area, so the growing sphere adds new
    /// objects without hitting the old ones again.
    /// </summary>
    public List<GameObject> damagedList = [];
    public ProjectileData projectileData = new();
    public HitData hitData = new();
    public LayerMask layerMask = SeenLayers;
    public GameObject? sphere;
    public Material? sphereMaterial;

    public void Initialize(AreaDamageData data) => Initialize(data, null);

    public void Initialize(AreaDamageData data, GameObject? aSender)
    {
        // Kept by reference and changed by Update, so each area needs a data object of its own.
        areaDamageData = data;
        damagedList = [];
        hitData = new HitData();
        projectileData = new ProjectileData { startPosition = data.position, direction = Vector3.UnitY, sender = aSender, strength = data.strength };
        transform.position = data.position;
        if (!AreaDamageManager.areaDamageDebug) return;
        sphere = Primitives.Create(PrimitiveType.Sphere, "AreaDamageSphere");
        var look = Loader.LoadMaterial("Effects/AreaDamageDebug_Material");
        // A loaded material is copied, because Update recolours it as the area fades.
        sphereMaterial = look is null ? new Material { name = "AreaDamageDebug", renderQueueTransparent = true } : new Material(look);
        sphere.GetComponent<MeshRenderer>()!.sharedMaterial = sphereMaterial;
        sphere.transform.SetParent(transform, false);
        sphere.transform.Reset();
    }

    protected override void Update()
    {
        var data = areaDamageData;
        if (data.damage <= 0f)
        {
            Destroy(gameObject);
        }
        else
        {
            DamageAround(data);
            if (AreaDamageManager.areaDamageDebug && sphere is not null)
            {
                sphere.transform.position = transform.position;
                sphere.transform.localScale = new Vector3(data.radius);
                if (sphereMaterial is not null)
                    sphereMaterial.color = new Color(data.lifePercentage, data.lifePercentage * 190f / 255f, 0f, data.lifePercentage);
            }
        }
        data.lifeTime -= Time.deltaTime;
        // sourceLifeTime must not be zero. With the manager's numbers, 0.1 s after the start the
        // life is 2/3, the damage about 6.7 and the radius 3 + 1/3 * 12 = 7; at the end the radius
        // is 15.
        data.lifePercentage = data.lifeTime / data.sourceLifeTime;
        data.damage = data.sourceDamage * data.lifePercentage;
        data.radius = data.start + MathF.Max(0f, 1f - data.lifePercentage) * data.size;
    }

    private void DamageAround(AreaDamageData data)
    {
        var centre = transform.position;
        var colliders = Physics.OverlapSphere(centre, data.radius, layerMask);
        for (var i = colliders.Length - 1; i >= 0; i--)
        {
            var o = colliders[i].gameObject;
            // An object with several colliders appears several times in the result, so the list
            // also guards against double hits within one frame.
            if (!o || damagedList.Contains(o)) continue;
            if (o.GetComponent<Rigidbody>() is { } body)
            {
                // The push comes from a point 7 units below the centre, so it throws upwards as well as out.
                var d = GameObjectExtensions.Normalised(o.transform.position - (centre - Vector3.UnitY * 7f));
                // Multiplying by mass gives light and heavy bodies the same push: at full life and
                // strength 10 it is 80 per unit of mass. It reads data.strength, as the dispatch
                // can set projectileData.strength to 2.
                var force = data.lifePercentage * body.mass * data.strength * 8f;
                body.AddForce(d * force);
                body.AddTorque(GameObjectExtensions.SpinAxis(d) * force);
            }
            // A human takes a flat 110 however far the area has faded; the others get the current,
            // falling damage.
            projectileData.damage = LayerMask.LayerToName(o.layer) == "Human" ? 110f : data.damage;
            projectileData.lifePercentage = data.lifePercentage;
            // Measured from the true centre, unlike the push above. The two message objects are
            // reused for each hit, so these fields must be refilled before every dispatch.
            projectileData.direction = GameObjectExtensions.Normalised(o.transform.position - centre);
            hitData.gameObject = o;
            AreaDamageManager.AreaDamage(projectileData, hitData);
            damagedList.Add(o);
        }
    }
}
