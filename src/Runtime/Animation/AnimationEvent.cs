namespace Runtime.Animation;

/// <summary>
/// An event placed on a state's timeline. When the state's normalised time passes <see cref="Time"/>
/// the animator calls the method <see cref="FunctionName"/> on the behaviours of its object.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string functionName)
    {
        Time = time;
        FunctionName = functionName;
    }

    /// <summary>Normalised time within one cycle of the state, 0..1.</summary>
    public float Time { get; }
    public string FunctionName { get; }
    public int IntParameter { get; init; }
    public float FloatParameter { get; init; }
    public string StringParameter { get; init; } = "";
}
