/*
 * Checks the pretty girl's mirror from the life of its copy to the picture it draws. Girl builds a
 * settled character with her props attached, and ShownCamera starts the mirror action and returns
 * the camera script of the copy on show. Tests on the optics then call RenderMirror directly and
 * compare the matrices it leaves on the mirror camera with those of the main camera. Other tests
 * step time to see when copies and render textures are replaced or removed.
 */
using System.Numerics;
using Item;
using Runtime;
using Runtime.Rendering;
using Vokari.Content.Characters;

namespace Vokari.Tests.Character.Props;

/// <summary>The pretty girl's mirror: the copy per action, the reflection camera's matrices and its picture.</summary>
public sealed class MirrorTests
{
    /// <summary>
    /// The optional callback runs after the props are attached but still during the fixture's
    /// set-up, so it can add objects that take part in the wake.
    /// </summary>
    private static CharacterFixture Girl(Action<CharacterFixture>? more = null)
    {
        var f = new CharacterFixture(PlayerType.PrettyGirl, fixture =>
        {
            var holder = new GameObject("Holder").transform;
            CharacterProps.Attach(PlayerType.PrettyGirl, fixture.Built, holder, fixture.Controller);
            more?.Invoke(fixture);
        });
        f.SettleEntry();
        return f;
    }

    /// <summary>
    /// Searches the scene on each access instead of keeping a reference, so it finds the prop of
    /// the fixture now in use.
    /// </summary>
    private static MoveMirror Prop => EngineObject.FindObjectOfType<MoveMirror>()!;

    /// <summary>
    /// The step after the start lets the copy come up before its camera script is looked up. The
    /// script belongs to the copy and goes away with it, so it must not be used after another
    /// action.
    /// </summary>
    private static MirrorCameraScript ShownCamera(CharacterFixture f)
    {
        f.Controller.StartOtherAction(CharacterProps.MirrorAction);
        f.Step();
        return Prop.Shown!.GetComponentInChildren<MirrorCameraScript>()!;
    }

    /// <summary>
    /// Projects a world point to normalized device coordinates. System.Numerics multiplies row
    /// vectors, hence view times projection in that order. W must be positive before the division,
    /// as a point behind the camera would otherwise come out with its signs turned.
    /// </summary>
    private static Vector3 Ndc(Vector3 world, Matrix4x4 worldToCamera, Matrix4x4 projection)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), worldToCamera * projection);
        Assert.True(clip.W > 0f, "behind the camera");
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    [Fact]
    public void EachActionMakesOneCopyThatAnotherActionOrItsTimeRemoves()
    {
        using var f = Girl();
        var template = Prop.ChildItem!;
        f.Controller.StartOtherAction(CharacterProps.MirrorAction);
        // A second start without a frame between must replace the first copy, not add to it; the
        // count below expects a single MirrorScript.
        f.Controller.StartOtherAction(CharacterProps.MirrorAction);
        f.Step();
        Assert.Single(Prop.GetComponentsInChildren<MirrorScript>());
        var copy = Prop.Shown!;
        Assert.NotSame(template, copy);
        Assert.Same(Prop.transform, copy.transform.parent);
        Assert.True(Vector3.Distance(template.transform.position, copy.transform.position) < 1e-4f);
        Assert.False(template.activeSelf);

        f.Controller.StartOtherAction(3);
        f.Step();
        Assert.Null(Prop.Shown);
        // The variable still holds a reference, but a destroyed engine object converts to false,
        // so this checks the object itself and not only that the prop has let go of it.
        Assert.False(copy);
        Assert.Empty(Prop.GetComponentsInChildren<MirrorScript>());

        // a new start gets a fresh copy, which is gone once its time is up
        f.Controller.StartOtherAction(CharacterProps.MirrorAction);
        f.Step();
        var second = Prop.Shown!;
        Assert.NotSame(copy, second);
        f.Seconds(Prop.MoveTime + 0.1f);
        Assert.False(second);
        Assert.False(Prop.IsRunning);
    }

    [Fact]
    public void TheEntryRemovesARunningCopy()
    {
        using var f = Girl();
        f.Controller.StartOtherAction(CharacterProps.MirrorAction);
        f.Step();
        var copy = Prop.Shown!;
        // -1 is the number the entry reports, and it has to clear the mirror just as any other
        // action does.
        f.Controller.StartOtherAction(-1);
        f.Step();
        Assert.False(copy);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheReflectionShowsWhatIsInFrontAndClipsWhatIsBehind(bool normalIsForward)
    {
        using var f = Girl();
        var mirror = ShownCamera(f);
        var settings = mirror.GetComponentInParent<MirrorScript>()!;
        settings.NormalIsForward = normalIsForward;
        if (!normalIsForward) mirror.transform.localRotation = Quaternions.Euler(90f, 0f, 0f);   // up axis now the old forward
        var main = Camera.main!;
        mirror.RenderMirror(main);

        var node = mirror.transform;
        var normal = normalIsForward ? node.forward : node.up;
        // A precondition for the rest: with the normal turned away from the viewer, front and
        // behind would swap and the later checks would mean nothing.
        Assert.True(Vector3.Dot(normal, main.transform.position - node.position) > 0f, "the normal faces the viewer");
        var camera = mirror.GetComponent<Camera>()!;
        var (view, projection) = (camera.worldToCameraMatrix, camera.projectionMatrix);

        // A point in front of the glass appears where the main camera would see its image behind it (the plane
        // of reflection lies the clip offset in front of the node).
        var front = node.position + normal * 1f + node.right * 0.2f;
        // The point is 1 in front of the node and the plane ClipPlaneOffset in front of it, so the
        // image lies twice the remaining distance back. With an offset of 0.1, the point at 1
        // mirrors across 0.1 to -0.8, which is 1 - 2 * 0.9.
        var image = front - 2f * (1f - settings.ClipPlaneOffset) * normal;
        var seen = Ndc(front, view, projection);
        var direct = Ndc(image, main.worldToCameraMatrix, main.projectionMatrix);
        Assert.Equal(direct.X, seen.X, 3);
        Assert.Equal(direct.Y, seen.Y, 3);
        Assert.InRange(seen.Z, -1f, 1f);
        // A point behind the glass would come out in front of it: the oblique near plane cuts it away.
        var behind = node.position - normal * 0.5f;
        // Ndc has already required a positive W, so the point does lie ahead of the camera; a
        // depth below -1 means that the near plane removes it.
        Assert.True(Ndc(behind, view, projection).Z < -1f);
    }

    /// <summary>
    /// All layers (-1) lose only bit 4. The mask 0b10011 is 19 and becomes 3, leaving layers 0 and
    /// 1. An aspect ratio of 0 means that the main camera's is used, while 1.5 is taken as given.
    /// </summary>
    [Theory]
    [InlineData(-1, 0f)]
    [InlineData(0b10011, 1.5f)]
    public void TheMirrorCameraNeverDrawsLayerFourAndTakesItsAspect(int layers, float aspectRatio)
    {
        using var f = Girl();
        var mirror = ShownCamera(f);
        var settings = mirror.GetComponentInParent<MirrorScript>()!;
        (settings.ReflectLayers, settings.AspectRatio) = (layers, aspectRatio);
        var camera = mirror.GetComponent<Camera>()!;
        // Remembered because rendering may move the camera and change its far plane for the
        // reflection; both must be back to these values afterwards.
        var (position, far) = (camera.transform.position, camera.farClipPlane);
        var main = Camera.main!;
        mirror.RenderMirror(main);
        Assert.Equal(layers & ~(1 << 4), camera.cullingMask);
        Assert.Equal(aspectRatio > 0f ? aspectRatio : main.aspect, camera.aspect, 5);
        Assert.Equal(position, camera.transform.position);
        Assert.Equal(far, camera.farClipPlane);
        Assert.False(mirror.MirrorMaterial!.IsKeywordEnabled(MirrorCameraScript.RecursionKeyword));
    }

    [Fact]
    public void RecursionModeFlipsTheMirrorCamerasOwnView()
    {
        using var f = Girl();
        var mirror = ShownCamera(f);
        mirror.GetComponentInParent<MirrorScript>()!.MirrorRecursion = true;
        var camera = mirror.GetComponent<Camera>()!;
        mirror.RenderMirror(Camera.main);
        Assert.True(mirror.MirrorMaterial!.IsKeywordEnabled(MirrorCameraScript.RecursionKeyword));
        // In this mode the view comes from the mirror camera's own pose, not from a reflected main
        // camera. Only M11 of the projection changes sign, which flips the picture left to right
        // and leaves its height alone.
        Assert.Equal(CameraMatrices.WorldToCamera(camera.transform.position, camera.transform.rotation), camera.worldToCameraMatrix);
        var own = CameraMatrices.Perspective(camera.fieldOfView, camera.aspect, camera.nearClipPlane, camera.farClipPlane);
        Assert.Equal(-own.M11, camera.projectionMatrix.M11, 5);
        Assert.Equal(own.M22, camera.projectionMatrix.M22, 5);
    }

    [Fact]
    public void ThePictureIsTheSurfacesOwnAndFollowsItsSizeOnTheSixSecondClock()
    {
        using var f = Girl();
        var mirror = ShownCamera(f);
        var settings = mirror.GetComponentInParent<MirrorScript>()!;
        var picture = mirror.ReflectionTexture!;
        Assert.Equal((settings.TextureSize, settings.TextureSize, 16), (picture.width, picture.height, picture.depth));
        Assert.StartsWith("MirrorRenderTexture_", picture.name);
        Assert.Same(picture, mirror.GetComponent<Camera>()!.targetTexture);
        Assert.Same(picture, mirror.MirrorMaterial!.mainTexture);
        // The copy must draw with a material of its own; on a shared one, setting the picture
        // would also change the template.
        Assert.NotSame(Prop.ChildItem!.GetComponentInChildren<MeshRenderer>(true) is { } r ? r.sharedMaterial : null, mirror.MirrorMaterial);
        // the template's surface keeps its shared material untouched
        Assert.Null(Prop.ChildItem.transform.Find("Surface")!.GetComponent<MeshRenderer>()!.sharedMaterial!.mainTexture);

        settings.TextureSize = 256;
        // Finds the next multiple of six seconds: at 7.4 s, floor(7.4 / 6) is 1, so the result is
        // 12. The old picture must last until 0.1 s before that, and the 0.2 s that follow cross
        // it.
        var next = (MathF.Floor(Time.fixedTime / 6f) + 1f) * 6f;
        Assert.True(f.StepUntil(() => Time.fixedTime >= next - 0.1f, 7f));
        Assert.Same(picture, mirror.ReflectionTexture);
        f.Seconds(0.2f);
        Assert.Equal(256, mirror.ReflectionTexture!.width);

        // disabled, the picture is dropped; enabled again, a new one is made at once
        mirror.enabled = false;
        Assert.Null(mirror.ReflectionTexture);
        mirror.enabled = true;
        Assert.Equal(256, mirror.ReflectionTexture!.width);
    }

    [Fact]
    public void ASurfaceWithoutASiblingCameraScriptSaysSo()
    {
        // The script is added to an object with no camera script beside it, and the missing
        // partner must show up as a logged message, not as an exception.
        using var f = Girl(_ => new GameObject("Lonely").AddComponent<MirrorReflectionScript>());
        Assert.Contains("Child script (MirrorCameraScript) should be in sibling object", f.Messages());
    }
}
