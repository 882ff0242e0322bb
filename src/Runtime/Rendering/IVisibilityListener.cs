namespace Runtime.Rendering;

/// <summary>
/// Implemented by a behaviour that wants to hear when a renderer on its object comes into or leaves the view of
/// every camera. Checked once per frame after the late callbacks; a renderer counts as seen while enabled on an
/// active object and inside at least one enabled camera's view volume.
/// </summary>
public interface IVisibilityListener
{
    void OnBecameVisible();

    void OnBecameInvisible();
}
