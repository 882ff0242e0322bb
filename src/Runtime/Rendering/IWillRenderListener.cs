namespace Runtime.Rendering;

/// <summary>
/// Implemented by a behaviour that must act just before a camera draws a renderer on its object (once per
/// camera and frame in which the renderer may be seen), with <see cref="Camera.current"/> set to that camera.
/// It runs inside the frame's drawing: it may render other cameras, and what it moves it must put back.
/// </summary>
public interface IWillRenderListener
{
    void OnWillRenderObject();
}
