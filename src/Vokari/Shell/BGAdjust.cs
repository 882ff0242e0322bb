using System.Numerics;
using Runtime;
using Runtime.Rendering;

namespace Vokari.Shell;

/// <summary>
/// Scales a background sprite so that it covers the whole view of <see cref="targetCamera"/> and centres it on the
/// camera, keeping its own depth. Runs at start and again on <see cref="ManualAdjust"/>.
/// </summary>
public sealed class BGAdjust : MonoBehaviour
{
    private const float DegreesToRadians = 0.017453292f;

    public Camera? targetCamera;
    public SpriteRenderer? backgroundSprite;
    public float calculatedScale = 1f;
    public Vector2 screenSize;
    public Vector2 spriteSize;

    protected override void Start()
    {
        targetCamera ??= Camera.main;
        backgroundSprite ??= GetComponent<SpriteRenderer>();
        ManualAdjust();
    }

    public void ManualAdjust()
    {
        if (targetCamera == null || backgroundSprite == null || backgroundSprite.sprite is not { } sprite) return;
        var cameraPosition = targetCamera.transform.position;
        var position = transform.position;
        var viewHeight = targetCamera.orthographic
            ? 2f * targetCamera.orthographicSize
            : 2f * MathF.Abs(position.Z - cameraPosition.Z) * MathF.Tan(targetCamera.fieldOfView * 0.5f * DegreesToRadians);
        screenSize = new Vector2(viewHeight * targetCamera.aspect, viewHeight);
        var extents = sprite.bounds.extents;
        spriteSize = new Vector2(extents.X * 2f, extents.Y * 2f);
        if (spriteSize.X <= 0f || spriteSize.Y <= 0f) return;
        calculatedScale = MathF.Max(screenSize.X / spriteSize.X, screenSize.Y / spriteSize.Y);
        transform.localScale = new Vector3(calculatedScale);
        transform.position = new Vector3(cameraPosition.X, cameraPosition.Y, position.Z);
    }
}
