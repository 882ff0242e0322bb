namespace Runtime.Rendering;

/// <summary>
/// Put on a real camera to let rigs drive it: after every late per-frame callback, the enabled top-level
/// <see cref="VirtualCamera"/> with the highest priority (the latest created among equals) sets the camera's
/// position, rotation and field of view. With no rig the camera is left alone.
/// </summary>
public sealed class CameraBrain : Behaviour
{
    /// <summary>The rig that drove the camera at the last update.</summary>
    public VirtualCamera? ActiveVirtualCamera { get; internal set; }

    internal override void Attach(GameObject owner)
    {
        base.Attach(owner);
        SceneRenderSystem.EnsureInstalled(owner.Host);
    }

    internal void Drive(IReadOnlyList<VirtualCamera> topLevel)
    {
        VirtualCamera? best = null;
        foreach (var rig in topLevel)
            if (best is null || rig.Priority >= best.Priority) best = rig;
        ActiveVirtualCamera = best;
        if (best is null) return;
        var state = best.ComputeState();
        best.State = state;
        transform.position = state.position;
        transform.rotation = state.rotation;
        if (GetComponent<Camera>() is { } camera) camera.fieldOfView = state.fieldOfView;
    }
}
