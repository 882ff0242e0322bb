using System.Numerics;
using Runtime;
using Runtime.Animation;
using Runtime.UI;

namespace Pipes;

/// <summary>
/// The look of a panel driven by one bool flag (or one state) of its animator: it fades and grows in while the flag is set and fades
/// out while it is clear, taking taps only while shown. <see cref="onShown"/> runs each time it has fully appeared.
/// </summary>
public sealed class PanelLook : MonoBehaviour
{
    public Animator? animator;
    public string flag = "On";
    /// <summary>When set, the panel shows while its animator is enabled and in this state, instead of following <see cref="flag"/>.</summary>
    public string? shownState;
    public float speed = 6f;
    public bool pop = true;
    public Action? onShown;

    private CanvasGroup? _group;
    private bool _announced;

    /// <summary>Follows the animator's state <paramref name="state"/> instead of a flag.</summary>
    public PanelLook Shown(string state)
    {
        shownState = state;
        return this;
    }

    protected override void Awake()
    {
        animator ??= GetComponent<Animator>();
        _group = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
        _group.alpha = 0f;
        _group.blocksRaycasts = _group.interactable = false;
    }

    protected override void LateUpdate()
    {
        if (_group is null || animator == null) return;
        var shown = shownState is null
            ? animator.GetBool(flag)
            : animator.isActiveAndEnabled && animator.GetCurrentAnimatorStateInfo(0).name == shownState;
        _group.alpha = Mathf.MoveTowards(_group.alpha, shown ? 1f : 0f, Time.unscaledDeltaTime * speed);
        _group.blocksRaycasts = _group.interactable = shown;
        if (pop) transform.localScale = Vector3.One * (0.85f + 0.15f * _group.alpha);
        if (!shown) _announced = false;
        else if (!_announced && _group.alpha >= 1f)
        {
            _announced = true;
            onShown?.Invoke();
        }
    }
}
