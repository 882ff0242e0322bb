/*
 * Checks 2D point queries, raycasts and body stepping against values worked out by hand. Each test
 * opens a TestHost, builds its colliders with Flat, then either queries at once or advances the
 * simulation with t.Run before comparing poses and velocities. Several expected numbers rest on
 * default shapes of unit size, so a change of those defaults would shift them.
 */
using System.Numerics;
using Runtime.Physics;
using Runtime.Tests.Core;

namespace Runtime.Tests.Physics;

public class Physics2DTests
{
    /// <summary>
    /// Position, turn about z and scale are in place before the collider is added. A null scale
    /// leaves the object's own, and a given one gets z = 1.
    /// </summary>
    private static T Flat<T>(string name, Vector2 position, float degrees = 0f, Vector2? scale = null, int layer = 0) where T : Collider2D, new()
    {
        var go = Shapes.Place(name, new Vector3(position, 0), layer, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f),
            scale is { } s ? new Vector3(s, 1) : null);
        return go.AddComponent<T>();
    }

    /// <summary>
    /// The second row would fall outside if the x scale were ignored, as the box would then end at
    /// y = 2. The last would fall inside if the turn were ignored, as the box would then span x
    /// 1..5.
    /// </summary>
    public static TheoryData<float, float, bool> BoxPoints => new()
    {
        // A 2 × 1 box at (3, 1), scaled ×2 in x and turned 90°: it spans x 2.5..3.5, y -1..3.
        { 3f, 1f, true },
        { 3.45f, 2.95f, true },
        { 3.55f, 1f, false },
        { 3f, 3.05f, false },
        { 1.5f, 1f, false },
    };

    [Theory]
    [MemberData(nameof(BoxPoints))]
    public void APointQueryFindsATurnedScaledBoxExactlyWhereItLies(float x, float y, bool inside)
    {
        using var t = new TestHost();
        var box = Flat<BoxCollider2D>("Box", new Vector2(3, 1), 90f, new Vector2(2, 1));
        box.size = new Vector2(2, 1);
        Assert.Equal(inside ? box : null, Physics2D.OverlapPoint(new Vector2(x, y)));
    }

    [Fact]
    public void ATapPicksTheColliderUnderItWithLayersAndLiveness()
    {
        using var t = new TestHost();
        var card = Flat<BoxCollider2D>("Card", Vector2.Zero);
        var coin = Flat<CircleCollider2D>("Coin", new Vector2(0.4f, 0), scale: new Vector2(1, 3), layer: 5);
        // The coin's radius grows with the larger scale axis: 1.5 around (0.4, 0).
        Assert.Same(coin, Physics2D.Raycast(new Vector2(1.8f, 0), Vector2.Zero).collider);
        // Both shapes cover the origin and the coin is expected first; a mask of layer 0 alone
        // leaves only the card.
        Assert.Same(coin, Physics2D.OverlapPoint(Vector2.Zero));
        Assert.Same(card, Physics2D.OverlapPoint(Vector2.Zero, 1 << 0));
        Assert.Equal([coin, card], Physics2D.OverlapPointAll(Vector2.Zero));
        coin.enabled = false;
        // With a zero direction the ray works as a point query at its origin.
        Assert.Same(card, Physics2D.Raycast(Vector2.Zero, Vector2.Zero).collider);
        card.gameObject.SetActive(false);
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.Zero));
    }

    [Fact]
    public void ARayHitsTheNearestFaceAndSkipsTheColliderItStartsIn()
    {
        using var t = new TestHost();
        var near = Flat<BoxCollider2D>("Near", new Vector2(5, 0));
        Flat<CircleCollider2D>("Far", new Vector2(9, 0));
        // The direction has length 3, yet the distance comes back in world units: the near face
        // lies at 5 - 0.5 = 4.5.
        var hit = Physics2D.Raycast(Vector2.Zero, new Vector2(3, 0));
        Assert.Same(near, hit.collider);
        Assert.Equal(4.5f, hit.distance, 4);
        Assert.Equal(new Vector2(-1, 0), hit.normal);
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 4f));

        var inside = Physics2D.Raycast(new Vector2(5, 0), Vector2.UnitX);
        Assert.Equal("Far", inside.collider!.name);
        Assert.Equal(new Vector2(8.5f, 0), inside.point);
        Assert.False(Physics2D.Raycast(new Vector2(float.NaN, 0), Vector2.UnitX));
    }

    [Fact]
    public void ADynamicBodyFallsUnderGravityAndTakesForceAndTorque()
    {
        using var t = new TestHost();
        var star = Flat<BoxCollider2D>("Star", new Vector2(0, 100)).gameObject.AddComponent<Rigidbody2D>();
        star.mass = 2f;
        star.angularDrag = 0f;
        t.Run(50);
        Assert.Equal(-9.81f, star.velocity.Y, 2);
        // Velocity first, then position: after n steps the drop is g·Δt²·n(n+1)/2.
        Assert.Equal(100f - 9.81f * Bodies.Step * Bodies.Step * 50 * 51 / 2, star.position.Y, 3);

        // Without gravity or speed the next step shows the force alone: 400 · 0.02 / 2 = 4
        // upwards.
        star.gravityScale = 0f;
        star.velocity = Vector2.Zero;
        star.AddForce(new Vector2(40, 400));
        star.AddTorque(360f);
        t.Run(1);
        Assert.Equal(new Vector2(40, 400) * Bodies.Step / 2f, star.velocity);
        // A unit square of mass 2: inertia 2·(1+1)/12 = 1/3.
        Assert.Equal(1f / 3f, star.inertia, 4);
        Assert.Equal(360f * Bodies.Step * 3f * 180f / MathF.PI, star.angularVelocity, 1);

        // An impulse is divided by the mass but not multiplied by the step, so it adds 3 / 2 =
        // 1.5. The earlier force must not act again, or y would reach 9.5 instead of 5.5.
        star.AddForce(new Vector2(0, 3), ForceMode2D.Impulse);
        t.Run(1);
        Assert.Equal(400f * Bodies.Step / 2f + 1.5f, star.velocity.Y, 4);
    }

    [Fact]
    public void ABoxLandsOnAStaticFloorAndStaysThere()
    {
        using var t = new TestHost();
        // The floor has no Rigidbody2D and its top lies at y = 0, so the unit box should rest with
        // its centre near 0.5.
        var floor = Flat<BoxCollider2D>("Floor", new Vector2(0, -0.5f));
        floor.size = new Vector2(20, 1);
        var box = Flat<BoxCollider2D>("Box", new Vector2(0, 3)).gameObject.AddComponent<Rigidbody2D>();
        t.Run(200);
        Assert.InRange(box.position.Y, 0.45f, 0.52f);
        Assert.True(box.velocity.Length() < 0.01f);
        // A kinematic body ignores gravity and forces.
        box.isKinematic = true;
        box.AddForce(new Vector2(100, 100));
        t.Run(10);
        Assert.InRange(box.position.Y, 0.45f, 0.52f);
    }
}
