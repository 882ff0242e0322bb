/*
 * Checks what renderers expose to calling code: materials, line points and world bounds, together
 * with the warnings of resource loading. The material tests turn on the difference between
 * sharedMaterial, which hands out the assigned object, and material, which replaces it with a copy
 * owned by that renderer. The values are read straight after being set, without stepping the host.
 */
using System.Numerics;
using Runtime.Rendering;
using Runtime.Tests.Core;

namespace Runtime.Tests.Rendering;

public class RendererComponentTests
{
    /// <summary>
    /// Reading material is what makes the copy, and the copy then takes the shared one's place in
    /// this renderer. So a.sharedMaterial is blue afterwards, while b and the shared material stay
    /// red.
    /// </summary>
    [Fact]
    public void MaterialGivesThisRendererItsOwnCopy()
    {
        using var t = new TestHost();
        var shared = new Material { name = "Skin", color = Color.red };
        var a = Primitives.Create(PrimitiveType.Sphere).GetComponent<MeshRenderer>()!;
        var b = Primitives.Create(PrimitiveType.Sphere).GetComponent<MeshRenderer>()!;
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;

        a.material!.color = Color.blue;
        Assert.Equal(Color.red, shared.color);
        Assert.Same(shared, b.sharedMaterial);
        Assert.Equal(Color.blue, a.sharedMaterial!.color);
        Assert.Same(a.material, a.material); // copied once
        Assert.Equal("Skin (Instance)", a.material!.name);
    }

    /// <summary>
    /// An empty slot yields a material of its own, so callers can index the array without a null
    /// check. Assigning sharedMaterials again drops the copies, and sharedMaterial reads the first
    /// slot.
    /// </summary>
    [Fact]
    public void MaterialSlotsCopyEachSlotAndKeepEmptyOnesUsable()
    {
        using var t = new TestHost();
        var renderer = new GameObject("Body").AddComponent<MeshRenderer>();
        var eye = new Material { name = "Eye" };
        renderer.sharedMaterials = [eye, null];
        var own = renderer.materials;
        Assert.Equal(2, own.Length);
        Assert.NotSame(eye, own[0]);
        Assert.NotNull(own[1]);
        renderer.sharedMaterials = [eye];
        Assert.Same(eye, renderer.sharedMaterial);
    }

    /// <summary>
    /// Points are in world space by default and ignore the transform. With useWorldSpace off, the
    /// stored points are unchanged but come out moved by (10, 0, 0). positionCount has to be set
    /// first, as it fixes the valid indices.
    /// </summary>
    [Fact]
    public void LinePositionsFollowTheTransformOnlyInLocalSpace()
    {
        using var t = new TestHost();
        var line = new GameObject("Line").AddComponent<LineRenderer>();
        line.transform.position = new Vector3(10, 0, 0);
        line.positionCount = 2;
        line.SetPosition(0, Vector3.Zero);
        line.SetPosition(1, Vector3.UnitY);
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(2, Vector3.One));
        Assert.Equal([Vector3.Zero, Vector3.UnitY], line.WorldPositions());
        line.useWorldSpace = false;
        Assert.Equal([new Vector3(10, 0, 0), new Vector3(10, 1, 0)], line.WorldPositions());
        var buffer = new Vector3[1];
        // The result is the line's point count, not the number written: a buffer of one still
        // gives 2, and the short buffer does not throw.
        Assert.Equal(2, line.GetPositions(buffer));
    }

    [Fact]
    public void BoundsHoldWhatEachRendererDrawsInWorldSpace()
    {
        using var t = new TestHost();
        var cube = Primitives.Create(PrimitiveType.Cube);
        cube.transform.position = new Vector3(1, 2, 3);
        cube.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        cube.transform.localScale = new Vector3(2, 1, 2);
        var box = cube.GetComponent<MeshRenderer>()!.bounds;
        VectorAssert.Near(new Vector3(1, 2, 3), box.center);
        // Scaled half sizes are 1, 0.5 and 1. Turned 45° about y, the box reaches cos 45° + sin
        // 45° = √2 along x and z, while its height is unaffected.
        VectorAssert.Near(new Vector3(MathF.Sqrt(2f), 0.5f, MathF.Sqrt(2f)), box.extents);

        // a 64 x 32 pixel sprite at 32 pixels per unit, pivot at its lower left corner
        var sprite = new GameObject("BG").AddComponent<SpriteRenderer>();
        sprite.sprite = Sprite.Create(new Texture2D(64, 32), new RectInt(0, 0, 64, 32), Vector2.Zero, 32f);
        sprite.transform.position = new Vector3(0, 0, 5);
        Assert.Equal(new Vector3(2, 1, 0), sprite.sprite.bounds.size);
        // 64 x 32 pixels at 32 per unit make 2 x 1 units. With the pivot in the lower left corner
        // the middle lies at (1, 0.5) from the object, not on it.
        VectorAssert.Near(new Vector3(1, 0.5f, 5), sprite.bounds.center);

        var empty = new GameObject("Nothing").AddComponent<SpriteRenderer>();
        Assert.Equal(default, empty.bounds);
    }

    [Fact]
    public void MissingOrWronglyTypedResourceLogsAWarning()
    {
        using var t = new TestHost();
        // The registry is reached statically and so outlives this host. A unique path avoids
        // clashes with other entries, and the finally block removes it even when an assertion
        // fails.
        var path = "Test/" + Guid.NewGuid().ToString("N");
        Resources.Registry.Register(path, new Texture2D(1, 1));
        try
        {
            Assert.Null(Resources.Load<Material>(path));
            Assert.Null(Resources.Load<Sprite>(path + "x"));
            Assert.NotNull(Resources.Load<Texture2D>(path));
            // A wrong type and an unknown path both return null and log one warning. The
            // successful Texture2D load adds none, hence exactly two, in call order.
            var warnings = t.Log.AtLeast(LogLevel.Warning).Select(e => e.Message).ToArray();
            Assert.Equal(2, warnings.Length);
            Assert.Contains(path, warnings[0]);
            Assert.Contains("not a Material", warnings[0]);
        }
        finally
        {
            Resources.Registry.Remove(path);
        }
    }
}
