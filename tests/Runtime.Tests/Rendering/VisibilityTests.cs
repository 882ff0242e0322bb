using System.Numerics;
using Runtime.Rendering;
using Runtime.Tests.Core;

namespace Runtime.Tests.Rendering;

public class VisibilityTests
{
    private sealed class Watcher : MonoBehaviour, IVisibilityListener
    {
        public readonly List<string> Events = [];
        public void OnBecameVisible() => Events.Add("visible");
        public void OnBecameInvisible() => Events.Add("invisible");
    }

    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(0f, 0f, -10.6f, false)]   // around the eye, nearer than the near plane
    [InlineData(0f, 0f, 1500f, false)]    // beyond the far plane
    [InlineData(9f, 0f, 0f, false)]       // off to the right of a 60 degree portrait view at 10 units
    [InlineData(3.6f, 0f, 0f, true)]      // straddles the right edge
    [InlineData(0f, -7f, 0f, false)]
    public void AUnitBoxIsSeenUnlessWhollyOutsideOneSide(float x, float y, float z, bool seen)
    {
        var view = new CameraView(new Vector3(0, 0, -10), Quaternion.Identity, false, 60f, 5f, 0.6f, 0.3f, 1000f, 480, 800);
        var corners = ViewVolume.Corners(new Vector3(-0.5f), new Vector3(0.5f), Matrix4x4.CreateTranslation(x, y, z));
        Assert.Equal(seen, ViewVolume.MaySee(view, corners));
    }

    [Fact]
    public void ListenersHearWhenTheirRendererLeavesAndEntersEveryView()
    {
        using var t = new TestHost();
        new GameObject("Main Camera").AddComponent<Camera>().transform.position = new Vector3(0, 0, -10);
        var block = Primitives.Create(PrimitiveType.Cube, "Block");
        var watcher = block.AddComponent<Watcher>();
        var renderer = block.GetComponent<MeshRenderer>()!;

        t.Step();
        Assert.True(renderer.isVisible);
        block.transform.position = new Vector3(0, -50, 0);
        t.Step(2);
        Assert.False(renderer.isVisible);
        renderer.enabled = false;
        block.transform.position = Vector3.Zero;
        t.Step();
        Assert.False(renderer.isVisible);
        renderer.enabled = true;
        t.Step();
        Assert.Equal(["visible", "invisible", "visible"], watcher.Events);
    }
}
