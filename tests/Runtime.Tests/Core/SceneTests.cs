/*
 * Checks how scenes are registered, loaded, replaced and left behind. A scene is a name with a
 * build action registered on the host; LoadNow, reached through TestHost.Load, builds it at once,
 * while SceneManager.LoadScene and LoadSceneAsync take effect at the end of a later Step. The
 * tests read the results from a Recorder journal, the active scene's name and object lookups.
 */
namespace Runtime.Tests.Core;

public class SceneTests
{
    /// <summary>The single-instance pattern of the game's service managers.</summary>
    private sealed class Service : MonoBehaviour
    {
        /// <summary>
        /// Static state outlives each TestHost, so the test using it must reset all three fields
        /// before it creates a host.
        /// </summary>
        public static Service? Instance;
        public static int Created;
        public static int Started;

        protected override void Start() => Started++;

        protected override void Awake()
        {
            Created++;
            // A later copy destroys its own object and returns before it can replace Instance. It
            // still raises Created, but it is gone before its Start would run, so Started does not
            // move.
            if (Instance != null)
            {
                Destroy(gameObject);
                return;
            }
            Instance = this;
            DontDestroyOnLoad(gameObject);
        }
    }

    [Fact]
    public void LoadTakesEffectAtTheEndOfTheFrameAndReplacesTheScene()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        t.Host.Scenes.Register("Second", () => Recorder.On("New", journal));
        string? nameDuringFrame = null;
        t.Load("First", () =>
        {
            var r = Recorder.On("Old", journal);
            r.OnUpdate = _ =>
            {
                SceneManager.LoadScene("Second");
                // Read straight after the load request, in the same callback: the old scene must
                // still be the active one.
                nameDuringFrame = SceneManager.GetActiveScene().name;
            };
        });
        var loaded = new List<string>();
        // Subscribed after "First" was loaded, so the list holds just the second load.
        SceneManager.sceneLoaded += (s, _) => loaded.Add(s.name);
        t.Step();

        Assert.Equal("First", nameDuringFrame);
        Assert.Equal("Second", SceneManager.GetActiveScene().name);
        Assert.Equal(["Second"], loaded);
        Assert.Null(GameObject.Find("Old"));
        Assert.NotNull(GameObject.Find("New"));
        // The old scene is torn down completely before the new one is built. New has no Start
        // entry, because it was created at the end of the only frame that ran.
        Assert.Equal(["Old.Awake", "Old.OnEnable", "Old.Start", "Old.OnDisable", "Old.OnDestroy", "New.Awake", "New.OnEnable"], journal);
    }

    [Fact]
    public void AsyncLoadHoldsAtPointNineUntilActivationIsAllowed()
    {
        using var t = new TestHost(sceneLoadFrames: 3);
        t.Host.Scenes.Register("Home", () => new GameObject("HomeObject"));
        t.Load("Boot", () => new GameObject("BootObject"));
        var op = SceneManager.LoadSceneAsync("Home");
        op.allowSceneActivation = false;
        var seen = new List<float>();
        for (var i = 0; i < 6; i++)
        {
            t.Step();
            seen.Add(op.progress);
        }
        // With three load frames, progress rises by 0.9 / 3 = 0.3 per frame. It reaches 0.9 on the
        // third and holds there for as long as activation is refused.
        Assert.Equal([0.3f, 0.6f, 0.9f, 0.9f, 0.9f, 0.9f], seen.Select(p => MathF.Round(p, 4)));
        // Compared without rounding: the held value must be exactly 0.9f, so that code testing
        // progress against 0.9f works.
        Assert.Equal(0.9f, seen[2]);
        Assert.False(op.isDone);
        Assert.Equal("Boot", SceneManager.GetActiveScene().name);

        var completions = 0;
        op.completed += _ => completions++;
        op.allowSceneActivation = true;
        // One step after permission is enough to activate the scene, raise the completion event
        // once and move progress from 0.9 to 1.
        t.Step();
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal(1, completions);
        Assert.Equal("Home", SceneManager.GetActiveScene().name);
        Assert.Null(GameObject.Find("BootObject"));
    }

    [Fact]
    public void SingleInstanceSurvivesLoadsAndLaterDuplicatesDestroyThemselves()
    {
        Service.Instance = null;
        Service.Created = 0;
        Service.Started = 0;
        using var t = new TestHost();
        t.Host.Scenes.Register("Home", () => new GameObject("Manager").AddComponent<Service>());
        t.Host.Scenes.LoadNow("Home");
        var first = Service.Instance;
        t.Step();
        SceneManager.LoadScene("Home");
        t.Step();
        SceneManager.LoadScene("Home");
        // Each of the three loads creates a Service, hence Created is 3. The second step gives the
        // last duplicate time to disappear before the count of live instances.
        t.Step(2);

        Assert.Equal(3, Service.Created);
        Assert.Equal(1, Service.Started);
        Assert.Same(first, Service.Instance);
        Assert.True(first != null);
        Assert.Single(EngineObject.FindObjectsOfType<Service>());
        Assert.Equal("DontDestroyOnLoad", first!.gameObject.scene.name);
        Service.Instance = null;
    }

    [Fact]
    public void UnknownSceneNameIsRejected()
    {
        using var t = new TestHost();
        Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Nowhere"));
        Assert.Throws<ArgumentException>(() => SceneManager.LoadSceneAsync("Nowhere"));
    }

    [Fact]
    public void RootObjectsBelongToTheirSceneAndChildrenFollowTheirRoot()
    {
        using var t = new TestHost();
        GameObject? root = null, child = null;
        t.Load("S", () =>
        {
            root = new GameObject("Root");
            child = new GameObject("Child");
            // Both objects start as roots; parenting takes Child off the scene's root list, yet it
            // still reports the scene of its root.
            child.transform.SetParent(root.transform);
        });
        var scene = SceneManager.GetActiveScene();
        Assert.Equal([root!], scene.GetRootGameObjects());
        Assert.Equal(scene, child!.scene);
        Assert.Equal(0, scene.buildIndex);
    }
}
