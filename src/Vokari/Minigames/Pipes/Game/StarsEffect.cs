using System.Numerics;
using Runtime;

namespace Pipes;

/// <summary>A star burst at its object, in front of the dialog, made from the effect template; bound in the scene.</summary>
public sealed class StarsEffect : MonoBehaviour
{
    public Vector3 tempPosition;
    public GameObject? starsEffectPrefab;
    public float starEffectZPosition = -5f;
    public GameObject? starsEffectParent;

    public void CreateStarsEffect()
    {
        if (starsEffectPrefab == null) return;
        tempPosition = transform.position with { Z = starEffectZPosition };
        var effect = Instantiate(starsEffectPrefab, tempPosition, Quaternion.Identity);
        if (starsEffectParent != null) effect.transform.SetParent(starsEffectParent.transform, true);
        effect.transform.eulerAngles = new Vector3(0f, 180f, 0f);
    }
}
