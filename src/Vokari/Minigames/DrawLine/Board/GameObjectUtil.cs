using Runtime;

namespace GameDrawLine;

public static class GameObjectUtil
{
    /// <summary>The first direct child with the tag; children of children are not searched.</summary>
    public static Transform? FindChildByTag(Transform? parent, string? tag)
    {
        if (string.IsNullOrEmpty(tag) || parent == null) return null;
        for (var i = 0; i < parent.childCount; i++)
            if (parent.GetChild(i).CompareTag(tag)) return parent.GetChild(i);
        return null;
    }
}
