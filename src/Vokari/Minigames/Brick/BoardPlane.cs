using System.Numerics;
using Runtime;
using Runtime.Rendering;

namespace Vokari.Minigames.Brick;

/// <summary>Where the pointer's ray from the main camera meets the horizontal plane at a height.</summary>
public static class BoardPlane
{
    /// <summary>The hit point, or none when the ray runs along the plane, points away from it, or there is no camera.</summary>
    public static Vector3? PointerOn(float height)
    {
        var camera = Camera.main;
        if (camera == null) return null;
        var ray = camera.ScreenPointToRay(Input.mousePosition);
        var denominator = ray.direction.Y;
        if (Mathf.Approximately(denominator, 0f)) return null;
        var distance = (height - ray.origin.Y) / denominator;
        if (!(distance > 0f)) return null;
        return ray.origin + ray.direction * distance;
    }
}
