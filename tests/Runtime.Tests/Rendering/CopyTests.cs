/*
 * Checks what EngineObject.Instantiate carries over for particle systems, mesh renderers and line
 * renderers. Each test sets up a template, copies its game object, changes the copy and then reads
 * the template again, since a shared list, material or array would show up there.
 */
using System.Numerics;
using Runtime.Rendering;
using Runtime.Tests.Core;

namespace Runtime.Tests.Rendering;

public class CopyTests
{
    [Fact]
    public void ACopiedEmitterKeepsTheTemplateSettingsButNotItsParticles()
    {
        using var t = new TestHost();
        var template = new GameObject("ExplosionSmall_Prefab").AddComponent<ParticleSystem>();
        template.main.playOnAwake = false;
        template.main.startColor = Color.red;
        template.main.bursts.Add(new ParticleBurst(0f, 9));
        // Live particles are run-time state: the copy starts at 0, and its own Emit(2) later
        // leaves the template's 4 alone.
        template.Emit(4);

        var copy = EngineObject.Instantiate(template.gameObject).GetComponent<ParticleSystem>()!;
        Assert.Equal(Color.red, copy.main.startColor);
        Assert.False(copy.main.playOnAwake);
        Assert.Equal([new ParticleBurst(0f, 9)], copy.main.bursts);
        Assert.Equal(0, copy.particleCount);

        // Clearing the copy's list would empty the template's too if the copy had merely taken the
        // reference.
        copy.main.bursts.Clear();
        copy.Emit(2);
        Assert.Single(template.main.bursts);
        Assert.Equal(4, template.particleCount);
    }

    [Fact]
    public void ACopiedRendererMakesItsOwnMaterialFromTheTemplates()
    {
        using var t = new TestHost();
        var template = Primitives.Create(PrimitiveType.Cube).GetComponent<MeshRenderer>()!;
        template.material!.color = Color.green; // the template now owns an instance

        var copy = EngineObject.Instantiate(template.gameObject).GetComponent<MeshRenderer>()!;
        // Check this before reading copy.material: that read gives the copy its own instance,
        // while sharedMaterial leaves the material shared.
        Assert.Same(template.sharedMaterial, copy.sharedMaterial);
        copy.material!.color = Color.blue;
        Assert.Equal(Color.green, template.material!.color);
        Assert.Equal(Color.blue, copy.sharedMaterial!.color);
    }

    [Fact]
    public void ACopiedLineHasItsOwnPoints()
    {
        using var t = new TestHost();
        var template = new GameObject("Line").AddComponent<LineRenderer>();
        template.SetPositions([Vector3.Zero, Vector3.One]);
        var copy = EngineObject.Instantiate(template.gameObject).GetComponent<LineRenderer>()!;
        // Changes one point in place rather than setting a new array, which would hide shared
        // storage.
        copy.SetPosition(1, Vector3.UnitX);
        Assert.Equal(Vector3.One, template.GetPosition(1));
        Assert.Equal(2, copy.positionCount);
    }
}
