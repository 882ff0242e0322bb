using Runtime;
using Runtime.Rendering;

namespace Vokari.Minigames.Brick;

/// <summary>Gives its renderer's material a random opaque colour at the first frame.</summary>
public sealed class RandomColor : MonoBehaviour
{
    protected override void Start()
    {
        var renderer = GetComponent<Renderer>();
        if (renderer?.material is not { } material) return;
        material.color = new Color(Runtime.Random.value, Runtime.Random.value, Runtime.Random.value, 1f);
    }
}
