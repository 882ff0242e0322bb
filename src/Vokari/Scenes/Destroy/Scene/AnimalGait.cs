using Runtime;
using Runtime.Animation;

namespace DestroySpace.Scene;

/// <summary>Swings an animal's legs as fast as its animator's "InputMagnitude" says (0 at rest, 1 running).</summary>
public sealed class AnimalGait : MonoBehaviour
{
    public Transform[] Legs = [];
    private float _phase;

    protected override void LateUpdate()
    {
        if (GetComponent<Animator>() is not { } animator) return;
        var pace = animator.GetFloat("InputMagnitude");
        _phase += Time.deltaTime * (4f + 10f * pace);
        for (var i = 0; i < Legs.Length; i++)
        {
            var sign = i is 0 or 3 ? 1f : -1f;
            Legs[i].localRotation = Quaternions.Euler(sign * 35f * MathF.Min(pace * 4f, 1f) * MathF.Sin(_phase), 0f, 0f);
        }
    }
}
