using System.Numerics;

namespace Runtime.UI;

/// <summary>One interface element under a screen point; <see cref="depth"/> grows with draw order, so the largest is on top.</summary>
public readonly record struct RaycastResult(GameObject? gameObject, int depth, int sortingOrder, Vector2 screenPosition)
{
    public bool isValid => gameObject is not null;
}
