namespace Runtime.UI;

/// <summary>
/// Settings for a whole subtree: its alpha multiplies every graphic below it, a group that does not block raycasts
/// lets touches pass through everything below it, and a group that is not interactable disables the controls below it.
/// With <see cref="ignoreParentGroups"/> the groups above it stop counting.
/// </summary>
public sealed class CanvasGroup : UIBehaviour
{
    private float _alpha = 1f;

    public float alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }
    public bool interactable { get; set; } = true;
    public bool blocksRaycasts { get; set; } = true;
    public bool ignoreParentGroups { get; set; }

    /// <summary>The alpha, raycast and interactable settings in force on <paramref name="t"/> from the groups above it.</summary>
    internal static (float Alpha, bool BlocksRaycasts, bool Interactable) Effective(Transform t)
    {
        float alpha = 1f;
        bool blocks = true, interactable = true;
        for (var x = t; x is not null; x = x.parent)
        {
            var group = x.gameObject.GetComponent<CanvasGroup>();
            if (group is null || !group.isActiveAndEnabled) continue;
            alpha *= group._alpha;
            blocks &= group.blocksRaycasts;
            interactable &= group.interactable;
            if (group.ignoreParentGroups) break;
        }
        return (alpha, blocks, interactable);
    }
}
