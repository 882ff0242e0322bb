using System.Numerics;
using Runtime.Animation;

namespace RoadCrossing;

/// <summary>The clips of the road-crossing characters and obstacles, as offsets from their resting pose.</summary>
internal static class RCGClips
{
    public const string Hop = "Hop";
    public const string Coin = "Coin";
    public const string Spawn = "Spawn";
    public const string Victory = "Victory";
    public const string Shake = "Shake";

    /// <summary>One hop lasts a second at speed 1; the character plays it at its hop speed, so it fits one cell.</summary>
    public static MotionClip HopClip() => new(Hop, 1f, loop: false, t =>
    {
        var arc = MathF.Sin(MathF.PI * t);
        return new ClipPose(new Vector3(0f, 0.3f * arc, 0f), Vector3.Zero, new Vector3(1f - 0.08f * arc, 1f + 0.12f * arc, 1f - 0.08f * arc));
    });

    public static MotionClip CoinClip() => new(Coin, 0.5f, loop: false, t =>
        new ClipPose(Vector3.Zero, new Vector3(0f, 720f * t, 0f), Vector3.One));

    public static MotionClip SpawnClip() => new(Spawn, 0.4f, loop: false, t =>
    {
        var s = MathF.Min(1f, t / 0.4f);
        return new ClipPose(Vector3.Zero, Vector3.Zero, new Vector3(s, s, s));
    });

    public static MotionClip VictoryClip() => new(Victory, 0.6f, loop: true, t =>
        new ClipPose(new Vector3(0f, 0.5f * MathF.Abs(MathF.Sin(MathF.PI * t / 0.6f)), 0f), new Vector3(0f, 600f * t, 0f), Vector3.One));

    public static MotionClip ShakeClip() => new(Shake, 0.5f, loop: false, t =>
        new ClipPose(Vector3.Zero, new Vector3(0f, 0f, 12f * MathF.Sin(6f * MathF.PI * t) * (1f - t / 0.5f)), Vector3.One));
}
