using System.Numerics;
using Runtime;
using Vokari.Shell;

namespace Vokari.Character;

/// <summary>A one-finger turntable: the first touch moving sideways turns the object about its own vertical axis, a pixel a degree.</summary>
public sealed class PlayerDressRotate : MonoBehaviour
{
    protected override void Update()
    {
        if (Input.touchCount == 0) return;
        var touch = Input.GetTouch(0);
        if (touch.phase != TouchPhase.Moved || PlayerPrefsKey.IsMouseOveUGUI) return;
        transform.Rotate(new Vector3(0f, -touch.deltaPosition.X, 0f), Space.Self);
    }
}
