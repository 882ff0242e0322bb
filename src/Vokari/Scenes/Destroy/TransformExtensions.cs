using System.Numerics;
using Runtime;

namespace DestroySpace;

public static class TransformExtensions
{
    /// <summary>Parents the transform to <paramref name="parent"/> and puts it at the parent's origin with unit scale.</summary>
    public static void ResetToParent(this Transform transform, GameObject parent)
    {
        transform.SetParent(parent.transform, false);
        transform.Reset();
    }

    public static void Reset(this Transform transform)
    {
        transform.localPosition = Vector3.Zero;
        transform.localRotation = Quaternion.Identity;
        transform.localScale = Vector3.One;
    }

    public static void ResetExcludeScale(this Transform transform)
    {
        transform.position = Vector3.Zero;
        transform.localRotation = Quaternion.Identity;
    }
}
