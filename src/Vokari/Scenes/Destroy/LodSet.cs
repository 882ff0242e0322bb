/*
 * Waits, frame by frame, until CanSet and both parents are set, then lines up the second hierarchy
 * with the first.
 */
using System.Globalization;
using Runtime;

namespace DestroySpace;

/// <summary>Copies once the world poses of <see cref="Parent"/>'s children onto <see cref="Parent2"/>'s children, index by index.</summary>
public sealed class LodSet : MonoBehaviour
{
    public Transform? Parent;
    public Transform? Parent2;
    public List<Transform> Props = [];
    public List<Transform> Props2 = [];
    public bool CanSet;

    protected override void Update()
    {
        if (Parent2 is null) Debug.Log("Child Count == " + (Parent?.childCount ?? 0).ToString(CultureInfo.InvariantCulture));
        // A filled Props marks the copy as done, so later frames stop here.
        if (!CanSet || Parent is null || Parent2 is null || Props.Count > 0) return;
        for (var i = 0; i < Parent.childCount; i++) Props.Add(Parent.GetChild(i));
        for (var i = 0; i < Parent2.childCount; i++) Props2.Add(Parent2.GetChild(i));
        // With unequal child counts the surplus keeps its pose: 5 against 3 copies only the first
        // 3.
        for (var i = 0; i < Math.Min(Props.Count, Props2.Count); i++)
            Props2[i].SetPositionAndRotation(Props[i].position, Props[i].rotation);
    }
}
