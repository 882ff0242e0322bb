/*
 * Makes the dot for one page and sends its tap to UIEvents; LevelsTable calls this right after
 * creating each page, so dots are created in page order.
 */
using System.Numerics;
using Runtime;
using Runtime.UI;

namespace Pipes;

/// <summary>A page dot below the slider; a tap jumps to its page.</summary>
public sealed class Pointer : MonoBehaviour
{
    public const string Tag = "Pointer";

    public Group? group;

    public static void CreatePointer(int groupIndex, GameObject? page, GameObject? template, Transform? pointersParent)
    {
        // Without a page, template or parent no dot is made, which ScrollSlider.SetPointer
        // tolerates.
        if (page == null || template == null || pointersParent == null) return;
        var dot = Instantiate(template, pointersParent);
        dot.name = "Pointer-" + CommonUtil.IntToString(groupIndex + 1);
        var rt = (RectTransform)dot.transform;
        rt.localScale = Vector3.One;
        rt.offsetMin = rt.offsetMax = Vector2.Zero;
        var pointer = dot.GetComponent<Pointer>()!;
        pointer.group = page.GetComponent<Group>();
        if (dot.GetComponent<Button>() is { } button) button.onClick.AddListener(() => UIEvents.instance?.PointerButtonEvent(pointer));
    }
}
