/*
 * Builds one page of the level list from a template, sets its column count and stores its
 * position, which ScrollSlider reads after a drag.
 */
using System.Numerics;
using Runtime;
using Runtime.UI;

namespace Pipes;

/// <summary>A page of the level list.</summary>
public sealed class Group : MonoBehaviour
{
    public const string Tag = "Group";

    /// <summary>
    /// Counts from 0, while the object's name counts from 1: index 0 is "Group-1".
    /// </summary>
    public int Index;

    public static GameObject CreateGroup(GameObject template, Transform? groupsParent, int groupIndex, int columnsPerGroup)
    {
        var page = Instantiate(template, groupsParent);
        page.name = "Group-" + CommonUtil.IntToString(groupIndex + 1);
        var rt = (RectTransform)page.transform;
        rt.localScale = Vector3.One;
        // Zero offsets put the page's edges on its anchors.
        rt.offsetMin = rt.offsetMax = Vector2.Zero;
        page.GetComponent<Group>()!.Index = groupIndex;
        if (page.GetComponent<GridLayoutGroup>() is { } layout)
        {
            layout.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
            layout.constraintCount = columnsPerGroup;
        }
        return page;
    }
}
