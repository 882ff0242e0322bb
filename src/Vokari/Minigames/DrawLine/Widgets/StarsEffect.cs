/*
 * Places a copy of the template at the object's x and y but at its own depth, then parents it with
 * the world position kept. Without a template nothing happens.
 */
using System.Numerics;
using Runtime;

namespace GameDrawLine;

/// <summary>A star burst at its object, made from the effect template.</summary>
public sealed class StarsEffect : MonoBehaviour
{
    public GameObject? starsEffectPrefab;
    public float starEffectZPosition = -5f;
    public Vector3 tempPosition;

    public void CreateStarsEffect()
    {
        if (starsEffectPrefab == null) return;
        tempPosition = transform.position with { Z = starEffectZPosition };
        var effect = Instantiate(starsEffectPrefab, tempPosition, Quaternion.Identity);
        effect.transform.SetParent(transform, true);
    }
}
