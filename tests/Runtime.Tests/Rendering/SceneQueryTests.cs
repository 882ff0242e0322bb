/*
 * Runs one scenario per kind of scene change against SceneQuery. A scene with two active
 * MeshRenderers is loaded and queried once, then the named change is applied and the query
 * repeated without a Step in between. The change names tie three places together: the data table,
 * the special case in the scene setup and the switch that picks the action.
 */
using Runtime.Rendering;
using Runtime.Tests.Core;

namespace Runtime.Tests.Rendering;

/// <summary>
/// The scene-wide component lists are kept between queries; every change that adds or takes away a component from
/// the live, active objects must show in the next query, asked for within the same frame.
/// </summary>
public class SceneQueryTests
{
    /// <summary>
    /// The numbers are totals after the change, starting from 2. Deactivating the parent gives 0
    /// because b is placed under a in that case, so both disappear.
    /// </summary>
    public static TheoryData<string, int> Changes => new()
    {
        { "component added", 3 },
        { "component destroyed", 1 },
        { "object made", 3 },
        { "object destroyed", 1 },
        { "object deactivated", 1 },
        { "parent deactivated", 0 },
        { "moved under an inactive parent", 1 },
        { "inactive object activated", 3 },
        { "object copied", 4 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeShowsInTheNextQuery(string change, int expected)
    {
        using var t = new TestHost();
        // Filled in by the load callback below, which has to have run before the actions use them.
        GameObject a = null!, b = null!, plain = null!, idle = null!;
        t.Load("Query", () =>
        {
            a = new GameObject("A");
            a.AddComponent<MeshRenderer>();
            b = new GameObject("B");
            b.AddComponent<MeshRenderer>();
            if (change == "parent deactivated") b.transform.SetParent(a.transform, false);
            plain = new GameObject("Plain");
            idle = new GameObject("Idle");
            idle.SetActive(false);
        });
        var found = new List<MeshRenderer>();
        // This first query is needed: it gives the lists a chance to be kept, so that the second
        // can catch a stale one.
        SceneQuery.Active(t.Host, found);
        Assert.Equal(2, found.Count);

        Action act = change switch
        {
            "component added" => () => plain.AddComponent<MeshRenderer>(),
            "component destroyed" => () => EngineObject.DestroyImmediate(b.GetComponent<MeshRenderer>()!),
            "object made" => () => new GameObject("C").AddComponent<MeshRenderer>(),
            "object destroyed" => () => EngineObject.DestroyImmediate(b),
            "object deactivated" => () => b.SetActive(false),
            "parent deactivated" => () => a.SetActive(false),
            "moved under an inactive parent" => () => b.transform.SetParent(idle.transform, false),
            "inactive object activated" => () =>
            {
                // Added while the object is inactive, so the renderer starts to count only through
                // the activation that follows.
                idle.AddComponent<MeshRenderer>();
                idle.SetActive(true);
            },
            "object copied" => () =>
            {
                EngineObject.Instantiate(a);
                EngineObject.Instantiate(b);
            },
            _ => throw new ArgumentOutOfRangeException(nameof(change)),
        };
        t.Host.OnMainThread(act);
        // The same list is passed again; the query replaces its contents, otherwise the earlier 2
        // would be added to the count.
        SceneQuery.Active(t.Host, found);
        Assert.Equal(expected, found.Count);
        Assert.All(found, r => Assert.True(r && r.gameObject.activeInHierarchy));
    }
}
