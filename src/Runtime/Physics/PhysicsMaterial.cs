namespace Runtime.Physics;

/// <summary>
/// Friction and bounce of a surface, shared by the colliders that use it. Of two touching materials the combine
/// mode of higher rank wins (Maximum over Multiply over Minimum over Average).
/// </summary>
public sealed class PhysicsMaterial
{
    /// <summary>What colliders without a material of their own use.</summary>
    internal static readonly PhysicsMaterial Default = new("Default");

    public PhysicsMaterial(string name = "")
    {
        this.name = name;
    }

    public string name { get; set; }

    /// <summary>Friction while sliding, 0 (ice) and up.</summary>
    public float dynamicFriction { get; set; } = 0.6f;

    /// <summary>Friction at rest; the solver has one coefficient and takes the larger of the two.</summary>
    public float staticFriction { get; set; } = 0.6f;

    /// <summary>0 absorbs the impact, 1 bounces back at the same speed.</summary>
    public float bounciness { get; set; }

    public PhysicsMaterialCombine frictionCombine { get; set; } = PhysicsMaterialCombine.Average;

    public PhysicsMaterialCombine bounceCombine { get; set; } = PhysicsMaterialCombine.Average;

    internal float Friction => MathF.Max(0f, MathF.Max(dynamicFriction, staticFriction));

    internal static float Combine(float a, PhysicsMaterialCombine modeA, float b, PhysicsMaterialCombine modeB) =>
        (PhysicsMaterialCombine)Math.Max((int)modeA, (int)modeB) switch
        {
            PhysicsMaterialCombine.Minimum => MathF.Min(a, b),
            PhysicsMaterialCombine.Multiply => a * b,
            PhysicsMaterialCombine.Maximum => MathF.Max(a, b),
            _ => (a + b) * 0.5f,
        };
}
