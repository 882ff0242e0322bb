namespace Runtime.Rendering;

/// <summary>
/// A camera rig: it computes a pose and lens for a real camera without being one. A <see cref="CameraBrain"/>
/// on a real camera takes the state of the enabled top-level rig with the highest <see cref="Priority"/>
/// after every late per-frame callback has run. Rigs under a <see cref="MixingCamera"/> only feed the mix.
/// </summary>
public abstract class VirtualCamera : Behaviour
{
    public int Priority { get; set; } = 10;

    /// <summary>The state this rig wants the camera in, computed from its current targets.</summary>
    public abstract CameraState ComputeState();

    /// <summary>The state handed to the camera at the last update.</summary>
    public CameraState State { get; internal set; }

    internal override void Attach(GameObject owner)
    {
        base.Attach(owner);
        SceneRenderSystem.EnsureInstalled(owner.Host);
    }
}
