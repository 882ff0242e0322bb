using System.Numerics;
using Runtime;
using Runtime.Rendering;
using Runtime.UI;

namespace Pipes;

/// <summary>
/// A placed piece. Its four opening flags always describe its current orientation: a tap turns the flags at once and
/// eases the picture after them, so the flags match what the player sees once the turn animation ends.
/// </summary>
public sealed class Pipe : MonoBehaviour
{
    public PipesManager.Pipe.Path leftPath = new();
    public PipesManager.Pipe.Path topPath = new();
    public PipesManager.Pipe.Path rightPath = new();
    public PipesManager.Pipe.Path bottomPath = new();
    public Sprite? normalSprite;
    public Sprite? connectSprite;
    public Quaternion targetRotation = Quaternion.Identity;
    public Vector3 clickScale = new(1.5f, 1.5f, 1f);
    public float lerpSpeed = 10f;
    public Vector3 tempVector;
    public Vector3 initialScale;
    /// <summary>Set once on path sources: their picture no longer changes.</summary>
    public bool lockSprite;

    public void Init()
    {
        targetRotation = Quaternions.Euler(Vector3.Zero);
        leftPath = new PipesManager.Pipe.Path();
        topPath = new PipesManager.Pipe.Path();
        rightPath = new PipesManager.Pipe.Path();
        bottomPath = new PipesManager.Pipe.Path();
    }

    protected override void Start() => initialScale = transform.localScale;

    protected override void Update()
    {
        var fraction = Math.Clamp(Time.deltaTime * lerpSpeed, 0f, 1f);
        if (!Mathf.Approximately(transform.localScale.Length(), initialScale.Length()))
        {
            tempVector = transform.localScale;
            tempVector.X = Mathf.Lerp(tempVector.X, 1f, fraction);
            tempVector.Y = Mathf.Lerp(tempVector.Y, 1f, fraction);
            transform.localScale = tempVector;
        }
        if (!Mathf.Approximately(ZAngle(transform.rotation), ZAngle(targetRotation)))
            transform.rotation = Quaternion.Normalize(Quaternion.Lerp(transform.rotation, targetRotation, fraction));
    }

    /// <summary>A quarter turn clockwise: each flag moves one side on.</summary>
    public void RotatePaths()
    {
        // locals, not statics: games in other hosts turn their pipes at the same time
        (leftPath.enabled, topPath.enabled, rightPath.enabled, bottomPath.enabled) = (bottomPath.enabled, leftPath.enabled, topPath.enabled, rightPath.enabled);
    }

    public Quaternion GetClockWiseRotation() => Quaternions.Euler(new Vector3(0f, 0f, ZAngle(transform.rotation) - 90f));

    public void SetClickScale() => transform.localScale = clickScale;

    /// <summary>What a tap does: the logical turn at once, a turn still animating ends, and the next one starts.</summary>
    public void DelayedRotation()
    {
        SetClickScale();
        RotatePaths();
        transform.rotation = targetRotation;
        targetRotation = GetClockWiseRotation();
    }

    /// <summary>Scrambles the piece by one or two quarter turns without animation.</summary>
    public void ImmediateRotation()
    {
        var turns = Random.Range(1, 3);
        for (var i = 0; i < turns; i++)
        {
            RotatePaths();
            targetRotation = GetClockWiseRotation();
            transform.rotation = targetRotation;
        }
    }

    public void SetConnectSprite()
    {
        if (!lockSprite && GetComponent<Image>() is { } image) image.sprite = connectSprite;
    }

    public void SetNormalSprite()
    {
        if (!lockSprite && GetComponent<Image>() is { } image) image.sprite = normalSprite;
    }

    /// <summary>The z angle in degrees, 0 to 360.</summary>
    internal static float ZAngle(Quaternion q)
    {
        var angle = Quaternions.ToEuler(q).Z % 360f;
        return angle < 0f ? angle + 360f : angle;
    }
}
