/*
 * Covers copying objects with EngineObject.Instantiate. MakeTemplate builds a template whose
 * Bubble component holds plain values, references inside and outside the template, and members
 * that are not copied; the tests then compare the copy with it. Each test needs its TestHost open
 * before it creates objects.
 */
using System.Numerics;

namespace Runtime.Tests.Core;

public class InstantiateTests
{
    /// <summary>
    /// Holds one member for each kind of state the copy has to treat in its own way, and notes in
    /// Awake which text was already set.
    /// </summary>
    private sealed class Bubble : MonoBehaviour
    {
        public string Text = "";
        public int Size;
        public GameObject? Label;
        public Transform? Outside;
        public List<Transform> Parts = new();
        public GameObject[] Icons = [];
        public float Speed { get; set; } = 1f;
        public readonly Dictionary<string, int> Cache = new();
        public Action? Clicked;
        public string? SeenInAwake;
        public static int Awakes;

        protected override void Awake()
        {
            Awakes++;
            SeenInAwake = Text;
        }
    }

    /// <summary>
    /// The label is a child of the template and the other object is not, so a copy must redirect
    /// the first reference and keep the second. Icons mixes both in a single array.
    /// </summary>
    private static (GameObject Template, Bubble Bubble, GameObject Label, GameObject Outside) MakeTemplate()
    {
        var outside = new GameObject("Outside");
        var template = GameObject.CreateTemplate("Bubble");
        template.tag = "Message";
        template.layer = 5;
        var label = new GameObject("Label");
        label.transform.SetParent(template.transform, false);
        label.transform.localPosition = new Vector3(1, 2, 3);
        var b = template.AddComponent<Bubble>();
        b.Text = "hello";
        b.Size = 3;
        b.Label = label;
        b.Outside = outside.transform;
        b.Parts.Add(label.transform);
        b.Icons = [label, outside];
        b.Speed = 2.5f;
        b.Cache["x"] = 1;
        b.Clicked = () => { };
        b.enabled = false;
        return (template, b, label, outside);
    }

    [Fact]
    public void ACopyCarriesTheTemplatesStateWithInnerReferencesPointingIntoTheCopy()
    {
        using var t = new TestHost();
        // The counter is static and other tests wake bubbles as well, so it has to be reset before
        // the count below means anything.
        Bubble.Awakes = 0;
        var (template, b, label, outside) = MakeTemplate();
        var parent = new GameObject("List").transform;

        var copy = EngineObject.Instantiate(template, parent);
        var cb = copy.GetComponent<Bubble>()!;

        Assert.Equal(("Bubble", "Message", 5), (copy.name, copy.tag, copy.layer));
        Assert.Same(parent, copy.transform.parent);
        var copiedLabel = copy.transform.Find("Label")!;
        Assert.Equal(new Vector3(1, 2, 3), copiedLabel.localPosition);
        Assert.Equal(("hello", 3, 2.5f, false), (cb.Text, cb.Size, cb.Speed, cb.enabled));
        Assert.Same(copiedLabel.gameObject, cb.Label);
        Assert.Same(outside.transform, cb.Outside);
        Assert.Equal([copiedLabel], cb.Parts);
        Assert.NotSame(b.Parts, cb.Parts);
        Assert.Equal([copiedLabel.gameObject, outside], cb.Icons);
        // The source holds an entry for "x" and a click handler. Neither a dictionary nor a
        // delegate is carried over, so the copy keeps what its own initializers gave it.
        Assert.Empty(cb.Cache);
        Assert.Null(cb.Clicked);

        // The template itself never wakes; the copy wakes once, with its fields already in place.
        Assert.Equal(1, Bubble.Awakes);
        Assert.Equal("hello", cb.SeenInAwake);
        // Template and copy share a name, yet the lookup finds the copy: templates stay hidden
        // from Find.
        Assert.Same(copy, GameObject.Find("Bubble"));
        Assert.Same(copy, GameObject.Find("List/Bubble"));
        Assert.NotSame(label, copiedLabel.gameObject);
    }

    [Fact]
    public void InstantiatingAComponentReturnsTheCopysMatchingComponentAtTheGivenPose()
    {
        using var t = new TestHost();
        var (_, b, _, _) = MakeTemplate();
        var copy = EngineObject.Instantiate(b, new Vector3(5, 0, 0), Quaternions.Euler(0, 90, 0));
        Assert.NotSame(b, copy);
        Assert.Equal("hello", copy.Text);
        Assert.Equal(new Vector3(5, 0, 0), copy.transform.position);
        Assert.True(copy.gameObject.activeInHierarchy);
        Assert.Null(copy.transform.parent);
    }

    [Fact]
    public void TemplatesGoWithTheirSceneAndADestroyedTemplateCannotBeCopied()
    {
        using var t = new TestHost();
        GameObject? template = null;
        t.Host.Scenes.Register("Other", () => { });
        // Created while scene S is being built, so the template belongs to S and is destroyed when
        // the other scene replaces it in the next step.
        t.Load("S", () => template = GameObject.CreateTemplate("T"));
        SceneManager.LoadScene("Other");
        t.Step();
        // The C# reference is still set; the engine's own equality makes a destroyed object
        // compare equal to null.
        Assert.True(template == null);
        Assert.Throws<ArgumentException>(() => EngineObject.Instantiate(template!));
    }
}
