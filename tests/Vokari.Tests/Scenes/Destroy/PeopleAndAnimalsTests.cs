/*
 * Checks how people die and how animals rest, patrol, flee and die. People are struck through
 * Damage with hand-made ProjectileData, and the body is then followed until it is removed. Animals
 * live in the nested Park, which lays a navigation surface, puts a tagged gorilla at a known
 * distance and lets a test change the animal's settings before the first frame. Most animal tests
 * then read CurrentState, either right after a call or after frames have passed.
 */
using System.Numerics;
using DestroySpace;
using DestroySpace.Scene;
using Runtime;
using Runtime.Animation;
using Runtime.Physics;
using Runtime.Physics.Navigation;
using Runtime.Rendering;

namespace Vokari.Tests.Scenes.Destroy;

public class PeopleAndAnimalsTests
{
    /// <summary>
    /// Damage decides on death, since 90 leaves 10 health and 100 or more kills. Strength and
    /// remaining life matter only for the fling: the last two rows differ in lifePercentage alone,
    /// and 0.6 flings where 0.4 does not.
    /// </summary>
    [Theory]
    [InlineData(100f, 50f, 1f, true, true)]    // a level-10 strike: dies and is flung
    [InlineData(90f, 45f, 1f, false, false)]   // a level-9 strike alone does not kill
    [InlineData(110f, 2f, 0.4f, true, false)]  // late in an explosion's life: dies where it stands
    [InlineData(110f, 2f, 0.6f, true, true)]
    public void A_killing_blow_flings_the_body_only_when_strong_enough_and_the_dead_go_after_four_and_a_half_seconds(
        float damage, float strength, float life, bool dies, bool flung)
    {
        Human person = null!;
        using var rig = new DestroyRig(r => person = CityDwellers.Person(new Vector3(3f, 0f, 0f), 0f, new System.Random(1), null));
        rig.Step();
        // The object is fetched before the blow because the Human component is destroyed by it,
        // while the body stays in the scene for a while.
        var go = person.gameObject;
        var killed = person.Damage(new ProjectileData { damage = damage, strength = strength, lifePercentage = life, direction = Vector3.UnitX });
        Assert.Equal(dies, killed);
        rig.Step();
        if (!dies)
        {
            Assert.Equal(10f, person.health);
            return;
        }
        Assert.False(person, "the person's behaviour goes at once");
        // A flung body loses its Animator and has its constraints lifted, so physics can tumble
        // it. A body that dies where it stands keeps both.
        Assert.Equal(flung, go.GetComponent<Animator>() is null);
        Assert.Equal(flung, go.GetComponent<Rigidbody>()!.constraints == RigidbodyConstraints.None);
        // 4.4 seconds and then 0.2 more put the removal between the two checks, on either side of
        // 4.5 seconds.
        rig.Seconds(4.4f);
        Assert.True(go);
        rig.Seconds(0.2f);
        Assert.False(go);
    }

    private sealed class Park : IDisposable
    {
        public Park(Action<AnimalsAI>? set = null, bool ground = true)
        {
            Rig = new DestroyRig(_ =>
            {
                // Surfaces are held statically and would outlive a rig, so they are cleared before
                // this park adds its own.
                NavMesh.ClearSurfaces();
                if (ground) NavMesh.AddSurface(new Bounds(new Vector3(0f, 0f, 0f), new Vector3(60f, 0f, 60f)));
                new GameObject("Gorilla") { tag = "Player", transform = { position = new Vector3(-20f, 0f, -20f) } };
                Animal = CityDwellers.Animal("Dog", Vector3.Zero, Color.white, null);
                // The settings are applied before the first frame, so the animal already starts
                // with them.
                set?.Invoke(Animal);
            });
            Rig.Step();
        }

        public DestroyRig Rig { get; }
        public AnimalsAI Animal { get; private set; } = null!;
        public NavMeshAgent Agent => Animal.Agent!;

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void An_animal_rests_then_patrols_to_a_point_ahead_in_x_and_z_and_rests_again()
    {
        using var park = new Park(a => (a.MinRandPos, a.MaxRandPos, a.PartrolInterval) = (2f, 6f, 5f));
        Assert.Equal(AnimalsAI.EnemyState.Idle, park.Animal.CurrentState);
        // The checks at 4.9 and 5.1 seconds enclose the rest interval of 5 seconds.
        park.Rig.Seconds(4.9f);
        Assert.Equal(AnimalsAI.EnemyState.Idle, park.Animal.CurrentState);
        park.Rig.Seconds(0.2f);
        Assert.Equal(AnimalsAI.EnemyState.Patrol, park.Animal.CurrentState);
        var goal = park.Animal.PartrolPos;
        // The animal starts at the origin, so the goal's coordinates are the random offsets
        // themselves, both positive and between 2 and 6.
        Assert.InRange(goal.X, 2f, 6f);
        Assert.InRange(goal.Z, 2f, 6f);
        Assert.Contains(park.Animal.AniCol!.GetFloat("InputMagnitude"), new[] { 0.1f, 1f });
        var frames = 0;
        while (park.Animal.CurrentState == AnimalsAI.EnemyState.Patrol && frames++ < 600) park.Rig.Step();
        Assert.Equal(AnimalsAI.EnemyState.Idle, park.Animal.CurrentState);
        Assert.True(Vector3.Distance(goal, park.Animal.transform.position) < 0.25f);
    }

    [Fact]
    public void A_target_over_a_hole_sends_the_animal_back_to_rest_at_once()
    {
        using var park = new Park(a => a.PartrolInterval = 0f);
        // The ground object goes but the navigation surface stays, so it is the missing ground
        // under the target that ends the patrol. EnterPatrol falls back to Idle within the call,
        // as no frame runs before the check.
        EngineObject.DestroyImmediate(park.Rig.Ground);
        park.Animal.EnterPatrol();
        Assert.Equal(AnimalsAI.EnemyState.Idle, park.Animal.CurrentState);
        Assert.Equal(0f, park.Animal.AniCol!.GetFloat("InputMagnitude"));
    }

    [Theory]
    [InlineData(false, AnimalsAI.EnemyState.Escape)]
    [InlineData(true, AnimalsAI.EnemyState.Idle)]
    public void Only_a_timid_animal_flees_when_told_it_was_hurt(bool aggressive, AnimalsAI.EnemyState state)
    {
        using var park = new Park(a => (a.IsAggressive, a.MinRandPos, a.MaxRandPos) = (aggressive, 2f, 6f));
        park.Animal.TakeDamage(40);
        Assert.Equal(40, park.Animal.CurrentHealth);
        Assert.Equal(state, park.Animal.CurrentState);
        // Death is final: a later TakeDamage changes neither the health nor the state, and the
        // agent stays stopped.
        park.Animal.DeadCall();
        park.Animal.TakeDamage(10);
        Assert.Equal(AnimalsAI.EnemyState.Dead, park.Animal.CurrentState);
        Assert.Equal(40, park.Animal.CurrentHealth);
        Assert.True(park.Agent.isStopped);
        park.Rig.Step(12);
        Assert.Equal("Dead", park.Animal.AniCol!.GetCurrentAnimatorStateInfo(0).name);
    }

    [Fact]
    public void A_fleeing_animal_stops_once_far_enough_from_the_gorilla()
    {
        using var park = new Park(a => (a.IsAggressive, a.EscapeRange, a.MinRandPos, a.MaxRandPos, a.MoveSpeed) = (false, 30f, 5f, 6f, 4f));
        park.Animal.TakeDamage(1);
        Assert.Equal(AnimalsAI.EnemyState.Escape, park.Animal.CurrentState);
        // The gorilla stands at (-20, 0, -20), so the distance is √800, about 28.3. That is inside
        // the escape range of 30, and the animal needs to gain less than 2 units before it may
        // rest.
        Assert.InRange(park.Animal.DistanceToPlayer(), 28f, 30f);
        park.Rig.Seconds(1.5f);
        Assert.Equal(AnimalsAI.EnemyState.Idle, park.Animal.CurrentState);
        Assert.True(park.Animal.DistanceToPlayer() >= 30f);
    }
}
