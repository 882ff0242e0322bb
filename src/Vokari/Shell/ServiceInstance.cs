using Runtime;

namespace Vokari.Shell;

/// <summary>
/// The single-instance rule of the run's service objects: the first one created takes its slot and survives scene
/// changes; a copy that a later scene creates destroys itself. Main thread.
/// </summary>
internal static class ServiceInstance
{
    /// <summary>Takes the slot for <paramref name="candidate"/>; false (and the copy's object destroyed) when it is taken.</summary>
    public static bool Claim<T>(RunStatics.Slot<T> slot, T candidate) where T : MonoBehaviour
    {
        if (slot.Value != null)
        {
            EngineObject.Destroy(candidate.gameObject);
            return false;
        }
        slot.Value = candidate;
        EngineObject.DontDestroyOnLoad(candidate.gameObject);
        return true;
    }

    /// <summary>Frees the slot when <paramref name="leaving"/> holds it.</summary>
    public static void Release<T>(RunStatics.Slot<T> slot, T leaving) where T : MonoBehaviour
    {
        if (slot.Value == leaving) slot.Value = null;
    }
}
