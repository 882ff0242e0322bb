using System.Numerics;
using Runtime;
using Runtime.Animation;

namespace GameJump;

/// <summary>The jump animation's height: the model rises and falls on an arc while the jump state plays.</summary>
public sealed class PlayerJumpPose : MonoBehaviour
{
    public Transform? model;
    public float height = 1.3f;
    public string state = "Jump";
    private Animator? _animator;

    protected override void Awake() => _animator = GetComponent<Animator>();

    protected override void LateUpdate()
    {
        if (model == null || _animator == null) return;
        var info = _animator.GetCurrentAnimatorStateInfo(0);
        var t = info.IsName(state) ? Mathf.Clamp01(info.normalizedTime) : 0f;
        model.localPosition = new Vector3(0f, height * MathF.Sin(MathF.PI * t), 0f);
    }
}
