using Runtime;

namespace Vokari.Minigames.Brick;

/// <summary>Removes its object <see cref="life_time"/> seconds after its first frame.</summary>
public sealed class partical_destory : MonoBehaviour
{
    public float life_time;

    protected override void Start() => Destroy(gameObject, life_time);
}
