using System.Numerics;
using Runtime;
using Runtime.Animation;

namespace DestroySpace.Scene;

/// <summary>A person's arms wave over their head in alarm while the person still has its animator.</summary>
public sealed class FigurePose : MonoBehaviour
{
    public Transform? Left, Right;
    public float Speed = 8f;

    protected override void LateUpdate()
    {
        if (GetComponent<Animator>() is null || Left is null || Right is null) return;
        var swing = 150f + 25f * MathF.Sin(Time.time * Speed);
        Left.localRotation = Quaternions.Euler(0f, 0f, -swing);
        Right.localRotation = Quaternions.Euler(0f, 0f, swing);
    }
}
