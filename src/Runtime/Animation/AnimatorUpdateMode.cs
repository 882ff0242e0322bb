namespace Runtime.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>Scaled game time: stops while the time scale is 0.</summary>
    Normal = 0,
    /// <summary>Real time: keeps playing under a paused time scale (modal panels).</summary>
    UnscaledTime = 2,
}
