using Runtime;

namespace Vokari.Shell;

/// <summary>Hides its object <see cref="DelayTime"/> seconds of game time after it is shown; one hide pending at a time.</summary>
public sealed class DelayHide : MonoBehaviour
{
    public float DelayTime = 3f;

    protected override void OnEnable()
    {
        if (!IsInvoking(nameof(Hide))) Invoke(nameof(Hide), DelayTime);
    }

    public void Hide() => gameObject.SetActive(false);
}
