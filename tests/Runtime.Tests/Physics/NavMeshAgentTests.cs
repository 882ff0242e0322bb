/*
 * Tests walkable surfaces and the agents that cross them. Surfaces and agents are created inside
 * the scene load callback, then the host is stepped and the agent's remaining distance, position
 * and heading are read. A goal is set after a first step, and walking takes further steps. Speeds
 * and step counts are chosen so that the expected distances can be worked out by hand.
 */
using System.Numerics;
using Runtime.Physics.Navigation;
using Runtime.Rendering;
using Runtime.Tests.Core;

namespace Runtime.Tests.Physics;

public class NavMeshAgentTests
{
    [Theory]
    [InlineData(3f, 0.5f, 3f, true, 3f, 3f)]      // over the ground: lifted onto its top
    [InlineData(12f, 0f, 0f, true, 10f, 0f)]      // 2 beyond the edge: clamped to it
    [InlineData(14f, 0f, 0f, false, 0f, 0f)]      // 4 beyond the edge: farther than the reach
    public void SamplePosition_finds_the_nearest_walkable_point_within_reach(float x, float y, float z, bool found, float ex, float ez)
    {
        using var t = new TestHost();
        // The second Bounds argument counts as half extents here: 10 puts the edges at plus and
        // minus 10, so x = 12 is 2 outside and within the 2.5 reach, while 14 is not.
        t.Load("S", () => NavMesh.AddSurface(new Bounds(Vector3.Zero, new Vector3(10f, 0f, 10f))));
        Assert.Equal(found, NavMesh.SamplePosition(new Vector3(x, y, z), out var hit, 2.5f, NavMesh.AllAreas));
        if (found) Assert.Equal(new Vector3(ex, 0f, ez), hit.position);
    }

    [Fact]
    public void Agent_walks_at_its_speed_stops_on_request_and_refuses_a_goal_off_the_ground()
    {
        using var t = new TestHost();
        NavMeshAgent agent = null!;
        t.Load("S", () =>
        {
            NavMesh.AddSurface(new Bounds(Vector3.Zero, new Vector3(20f, 0f, 20f)));
            agent = new GameObject("Animal").AddComponent<NavMeshAgent>();
            agent.speed = 2f;
        });
        t.Step();
        // The ground ends at 20, so this goal lies 30 beyond it and is refused.
        Assert.False(agent.SetDestination(new Vector3(50f, 0f, 0f)));
        Assert.True(agent.SetDestination(new Vector3(0f, 0f, 10f)));
        t.Step(60);
        // Sixty steps make one second: at speed 2 the agent covers 2 of the 10 units.
        Assert.InRange(agent.remainingDistance, 7.9f, 8.1f);
        Assert.True(Vector3.Dot(agent.transform.forward, Vector3.UnitZ) > 0.99f, "it turns to face its way");
        agent.isStopped = true;
        t.Step(60);
        // Walking on would have left about 6, so the unchanged band shows the stop held while the
        // goal was kept.
        Assert.InRange(agent.remainingDistance, 7.9f, 8.1f);
        agent.isStopped = false;
        // Five seconds allow 10 units, more than the 8 left, so the agent must arrive and stay.
        t.Step(300);
        Assert.Equal(0f, agent.remainingDistance, 3);
    }
}

public class NavMeshAgentRotationTests
{
    [Fact]
    public void An_agent_that_may_not_turn_walks_on_with_its_own_heading()
    {
        using var t = new TestHost();
        NavMeshAgent agent = null!;
        t.Load("S", () =>
        {
            NavMesh.AddSurface(new Bounds(Vector3.Zero, new Vector3(20f, 0f, 20f)));
            agent = new GameObject("Car").AddComponent<NavMeshAgent>();
            agent.updateRotation = false;
        });
        t.Step();
        Assert.True(agent.SetDestination(new Vector3(8f, 0f, 0f)));
        t.Step(30);
        Assert.True(agent.transform.position.X > 1f);
        // The goal lies along X, so any turning would show; exact equality holds because the
        // starting heading is left alone.
        Assert.Equal(Vector3.UnitZ, agent.transform.forward);
    }
}
