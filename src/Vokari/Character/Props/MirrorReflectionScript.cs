using Runtime;
using Runtime.Rendering;

namespace Item;

/// <summary>On the mirror surface: just before a camera draws it, the sibling camera script renders the reflection.</summary>
public sealed class MirrorReflectionScript : MonoBehaviour, IWillRenderListener
{
    private MirrorCameraScript? childScript;

    protected override void Start()
    {
        childScript = transform.parent is { } parent ? parent.GetComponentInChildren<MirrorCameraScript>(includeInactive: true) : null;
        if (childScript == null) Debug.LogError("Child script (MirrorCameraScript) should be in sibling object");
    }

    public void OnWillRenderObject() => childScript?.RenderMirror();
}
