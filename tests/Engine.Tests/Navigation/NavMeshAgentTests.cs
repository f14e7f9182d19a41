/*
 * Runs navigation agents through whole simulated frames and checks where they end up, how close
 * they come to walls and each other, and what their path properties report. Most tests build a
 * World, which owns a runtime with a baked mesh, spawn agents in it, set destinations and then
 * step time in fixed frames. Stepping is manual, so nothing moves between calls to Step.
 * RunUntilSettled steps until the agents rest and lets a test take measurements after each frame,
 * while AssertNoCreep then checks that they stay at rest.
 */
using System.Numerics;
using Engine.Navigation;
using static Engine.Tests.Navigation.NavTestLevels;

namespace Engine.Tests.Navigation;

public class NavMeshAgentTests
{
    /// <summary>
    /// At 1/60 s a frame, the fixed loops below read as time: 60 steps are one second, 90 are one
    /// and a half.
    /// </summary>
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Footprint of the default wall, shared by the mesh and the distance checks so that both speak
    /// of the same obstacle.
    /// </summary>
    private const float WallX0 = -0.2f, WallX1 = 0.2f, WallZ0 = -6f, WallZ1 = 6f;

    /// <summary>A runtime with the navigation module holding a floor-and-wall mesh.</summary>
    private sealed class World : IDisposable
    {
        /// <summary>
        /// The fixed seed keeps random choices the same from run to run, so the distances measured
        /// below do not vary with it.
        /// </summary>
        public readonly Runtime Runtime = new(new RuntimeOptions { RethrowExceptions = true, RandomSeed = 3 });
        public readonly Engine.Navigation.Navigation Navigation;

        public World(NavGeometry? geometry = null)
        {
            // The mesh is set in the constructor, before a test can add an agent, so agents from
            // Agent() start with a mesh in place.
            Navigation = Engine.Navigation.Navigation.Of(Runtime);
            Navigation.SetMesh(NavMeshBuilder.Build(geometry ?? Floor().Block(WallX0, WallZ0, WallX1, WallZ1, 3f), Settings()));
        }

        public NavMeshAgent Agent(Vector3 at, float speed = 3.5f, float stopping = 0f, string name = "agent")
        {
            var go = new GameObject(name);
            go.Transform.Position = at;
            var agent = go.AddComponent<NavMeshAgent>();
            agent.Speed = speed;
            agent.StoppingDistance = stopping;
            return agent;
        }

        /// <summary>Steps frames until every agent has stood still for half a second, or the time runs out.</summary>
        public int RunUntilSettled(float maxSeconds, Action? eachFrame = null)
        {
            // Counts consecutive still frames, not still frames in total: one moving agent puts
            // the count back to zero. A pause shorter than 30 frames, such as an agent briefly
            // blocked by another, therefore does not end the run.
            int still = 0, frames = 0;
            // For 20 seconds the limit is about 1200 frames. The result includes the 30 still
            // frames at the end, and a result below the limit proves that the agents settled,
            // which is how callers tell rest from a timeout.
            for (; frames < maxSeconds / Frame && still < 30; frames++)
            {
                Runtime.Step(Frame);
                // The callback runs after the step, so it sees the positions this frame produced;
                // the minimum distances in the tests are sampled here, once a frame.
                eachFrame?.Invoke();
                bool anyMoving = false;
                foreach (var a in Navigation.Agents) anyMoving |= a.Velocity.Length() > 0.01f;
                still = anyMoving ? 0 : still + 1;
            }
            return frames;
        }

        public void Dispose() => Runtime.Dispose();
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void AgentWalksRoundAWallAndStopsWithinItsStoppingDistance(float stopping)
    {
        using var world = new World();
        var agent = world.Agent(new Vector3(-5, 0, 1), stopping: stopping);
        var goal = new Vector3(5, 0, 1);
        // Starts at the largest float so that the first sampled distance replaces it.
        float nearestToWall = float.MaxValue;

        Assert.True(agent.SetDestination(goal));
        int frames = world.RunUntilSettled(20f, () =>
            nearestToWall = MathF.Min(nearestToWall, DistanceToFootprint(agent.Transform.Position, WallX0, WallZ0, WallX1, WallZ1)));

        float left = Vector3.Distance(agent.Transform.Position, goal);
        // With a stopping distance of 0 the agent must end within 0.05 m of the goal; with 1.5 it
        // must end between 1.2 and 1.55 m away, so walking on to the goal fails as surely as
        // stopping early.
        Assert.InRange(left, MathF.Max(0f, stopping - 0.3f), stopping + 0.05f);
        // The mesh is baked for a 0.5 m agent radius; 0.02 m is allowed for inaccuracy while
        // rounding the wall's end.
        Assert.True(nearestToWall >= 0.48f, $"the agent came within {nearestToWall} m of the wall");
        Assert.Equal(0f, agent.Transform.Position.Y, 0.01f);
        Assert.InRange(agent.RemainingDistance, 0f, stopping + 0.05f);
        // Arriving does not clear the path: it stays until a call such as ResetPath or Warp drops
        // it.
        Assert.True(agent.HasPath);
        Assert.False(agent.PathPending);
        // About 15 m round the wall at 3.5 m/s: it must not dawdle.
        Assert.InRange(frames * Frame, 4f, 8f);
    }

    [Fact]
    public void TwoAgentsHeadingToOnePointNeverOverlapAndBothSettleBesideIt()
    {
        using var world = new World(Floor());
        var a = world.Agent(new Vector3(-6, 0, -1), name: "a");
        var b = world.Agent(new Vector3(-6, 0, 1), name: "b");
        var goal = new Vector3(4, 0, 0);
        a.SetDestination(goal);
        b.SetDestination(goal);
        float closest = float.MaxValue;

        int frames = world.RunUntilSettled(20f, () => closest = MathF.Min(closest, HorizontalGap(a, b)));

        Assert.True(frames < 20f / Frame, "the pair never came to rest");
        // Compares the distance between centres with the sum of the radii, and lets the two discs
        // overlap by up to a tenth of that sum.
        Assert.True(closest >= (a.Radius + b.Radius) * 0.9f, $"agents came {closest} m apart");
        // Two bodies cannot both stand on the goal, so each may rest as far from it as one stands
        // from the other when touching, plus 0.1 m.
        foreach (var agent in new[] { a, b })
            Assert.True(Vector3.Distance(agent.Position, goal) <= a.Radius + b.Radius + 0.1f, $"{agent.Name} settled {Vector3.Distance(agent.Position, goal)} m from the goal");
        AssertNoCreep(world, [a, b]);
    }

    [Fact]
    public void CrowdConvergingOnOnePointKeepsApartAndComesToRest()
    {
        using var world = new World(Floor(30));
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < 8; i++)
        {
            // Spaces the eight agents 45 degrees apart on a circle of 8 m. Each has another
            // straight across from it, so the goal at the centre draws them head-on into one
            // another.
            float angle = i * MathF.Tau / 8;
            agents.Add(world.Agent(new Vector3(MathF.Cos(angle) * 8, 0, MathF.Sin(angle) * 8), name: $"agent{i}"));
        }
        foreach (var agent in agents) agent.SetDestination(Vector3.Zero);
        float closest = float.MaxValue;

        int frames = world.RunUntilSettled(30f, () =>
        {
            // Starting j at i + 1 visits each pair once, 28 pairs for eight agents, and never
            // compares an agent with itself.
            for (int i = 0; i < agents.Count; i++)
            for (int j = i + 1; j < agents.Count; j++)
                closest = MathF.Min(closest, HorizontalGap(agents[i], agents[j]));
        });

        Assert.True(frames < 30f / Frame, "the crowd never came to rest");
        Assert.True(closest >= 0.85f, $"two agents came {closest} m apart");
        Assert.All(agents, agent => Assert.True(agent.Position.Length() < 3f, $"{agent.Name} stopped {agent.Position.Length()} m out"));
        AssertNoCreep(world, agents);
    }

    [Fact]
    public void WarpSnapsOntoTheMeshOrRefusesAPointFarFromIt()
    {
        using var world = new World();
        var agent = world.Agent(new Vector3(-5, 0, 0));
        // The base offset lifts the transform above the agent's point on the mesh. That is why the
        // warp below ends with the transform at y = 1 while the floor is at y = 0.
        agent.BaseOffset = 1f;
        agent.SetDestination(new Vector3(5, 0, 0));

        Assert.True(agent.Warp(new Vector3(3, 1.2f, 2)));
        Assert.Equal(new Vector3(3, 1, 2), agent.Transform.Position, new Vector3Comparer(0.01f));
        // A successful warp drops the path that was set before it, so the agent does not set off
        // again for the old destination.
        Assert.False(agent.HasPath);

        Assert.True(agent.Warp(new Vector3(0, 0, 0))); // inside the wall
        Assert.True(DistanceToFootprint(agent.Position, WallX0, WallZ0, WallX1, WallZ1) >= 0.5f);

        using var log = Log.Capture();
        var before = agent.Transform.Position;
        // The point lies some 30 m beyond the floor's edge. Refusal must leave the transform
        // exactly as it was, hence the comparison without a tolerance.
        Assert.False(agent.Warp(new Vector3(40, 0, 0)));
        Assert.Equal(before, agent.Transform.Position);
        Assert.True(log.Contains(LogLevel.Warning, "cannot warp"));
    }

    [Fact]
    public void IsStoppedBrakesAndHoldsThePathUntilCleared()
    {
        using var world = new World(Floor());
        var agent = world.Agent(new Vector3(-8, 0, 0));
        agent.SetDestination(new Vector3(8, 0, 0));
        // One second at no more than 3.5 m/s brings the agent to x = -4.5 at most, so it is
        // stopped in mid-walk and not at its goal.
        for (int i = 0; i < 60; i++) world.Runtime.Step(Frame);

        agent.IsStopped = true;
        // Gives the agent a second to brake before its position is recorded; taken at once, the
        // position would still change while it slows down.
        for (int i = 0; i < 60; i++) world.Runtime.Step(Frame);
        var held = agent.Position;
        world.Runtime.Step(Frame);

        Assert.Equal(held, agent.Position);
        Assert.True(agent.HasPath);
        agent.IsStopped = false;
        // No new destination is set: the agent reaches x = 8 on the path it held while stopped.
        world.RunUntilSettled(10f);
        Assert.Equal(8f, agent.Position.X, 0.05f);
    }

    [Fact]
    public void ResetPathStopsTheAgentWhereItIs()
    {
        using var world = new World(Floor());
        var agent = world.Agent(new Vector3(-8, 0, 0));
        agent.SetDestination(new Vector3(8, 0, 0));
        for (int i = 0; i < 60; i++) world.Runtime.Step(Frame);

        agent.ResetPath();
        world.RunUntilSettled(3f);

        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
        // The agent started at x = -8 and walked for one second, so this range shows that it did
        // move and then stopped well short of x = 8.
        Assert.InRange(agent.Position.X, -7f, 0f);
        // With no path left, the destination reads as the agent's own position and the remaining
        // distance as zero.
        Assert.Equal(agent.Position, agent.Destination);
    }

    [Fact]
    public void AgentFacesWhereItWalksAndSpeedsUpWithItsAcceleration()
    {
        using var world = new World(Floor());
        var agent = world.Agent(new Vector3(-8, 0, 0), speed: 4f);
        agent.Acceleration = 4f;
        agent.SetDestination(new Vector3(8, 0, 0));

        world.Runtime.Step(Frame);
        // One frame at 4 m/s² adds about 0.067 m/s. The upper bound is one and a half times that,
        // about 0.1 m/s, which an agent jumping straight to full speed would exceed.
        Assert.InRange(agent.Velocity.Length(), 0.01f, 4f * Frame * 1.5f);
        // Full speed takes one second at this acceleration. After about a second and a half the
        // agent has covered roughly 4 m of 16, so it is cruising and not yet braking for the goal.
        for (int i = 0; i < 90; i++) world.Runtime.Step(Frame);

        Assert.Equal(4f, agent.Velocity.Length(), 0.05f);
        Assert.Equal(Vector3.UnitX, agent.Transform.Forward, new Vector3Comparer(0.02f));
    }

    [Fact]
    public void AgentsHoldStillWhileGameTimeIsFrozen()
    {
        using var world = new World(Floor());
        var agent = world.Agent(new Vector3(-8, 0, 0));
        agent.SetDestination(new Vector3(8, 0, 0));
        world.Runtime.Step(Frame);
        // Frozen after one normal step, so the agent already has a path and some speed that could
        // carry it on. Step still receives a full frame length; only the scale holds the agent.
        world.Runtime.Time.TimeScale = 0f;
        var at = agent.Position;

        for (int i = 0; i < 30; i++) world.Runtime.Step(Frame);

        Assert.Equal(at, agent.Position);
    }

    [Fact]
    public void AgentMovedByOtherCodeCarriesOnFromItsNewPlace()
    {
        using var world = new World();
        var agent = world.Agent(new Vector3(-5, 0, -3));
        agent.SetDestination(new Vector3(-5, 0, 3));
        world.Runtime.Step(Frame);

        // Writes the transform directly instead of calling Warp, which would drop the path. The
        // destination has to survive the move, and the way to it now leads round the wall.
        agent.Transform.Position = new Vector3(5, 0, -3); // across the wall
        world.RunUntilSettled(15f);

        // It walked back round the wall rather than through it, and arrived.
        Assert.Equal(new Vector3(-5, 0, 3), agent.Position, new Vector3Comparer(0.05f));
    }

    [Fact]
    public void AgentWithoutAMeshWaitsAndFindsItsFeetOnceOneIsBaked()
    {
        // Uses a bare runtime because World sets a mesh at once, and this test needs an agent that
        // exists before any mesh does.
        using var rt = new Runtime(new RuntimeOptions { RethrowExceptions = true });
        using var log = Log.Capture();
        var go = new GameObject("early");
        go.Transform.Position = new Vector3(2, 0.5f, 2);
        var agent = go.AddComponent<NavMeshAgent>();

        Assert.False(agent.SetDestination(new Vector3(6, 0, 6)));
        Assert.False(agent.IsOnNavMesh);
        Assert.True(log.Contains(LogLevel.Warning, "early"));
        rt.Step(Frame);

        Engine.Navigation.Navigation.Of(rt).SetMesh(NavMeshBuilder.Build(Floor(), Settings()));
        // Holds straight after SetMesh, with no frame stepped in between.
        Assert.True(agent.IsOnNavMesh);
        // The request refused earlier is not assumed to be remembered, so the destination is set
        // again.
        Assert.True(agent.SetDestination(new Vector3(6, 0, 6)));
        // 400 frames are about 6.7 s for a walk of about 5.7 m. The final check also covers
        // height: the object began at y = 0.5 and must end on the floor.
        for (int i = 0; i < 400; i++) rt.Step(Frame);
        Assert.Equal(new Vector3(6, 0, 6), agent.Transform.Position, new Vector3Comparer(0.05f));
    }

    [Fact]
    public void UnreachableDestinationLeadsToTheNearestReachablePlace()
    {
        using var world = new World(Floor().Block(2, -2, 5, 2, 1.2f, walkable: true));
        var agent = world.Agent(new Vector3(-5, 0, 0));

        Assert.True(agent.SetDestination(new Vector3(3.5f, 1.2f, 0)));
        // SetDestination accepts a goal it can only approach, and the status is readable before
        // any frame is stepped. Callers must look at the status to learn that the goal itself is
        // out of reach.
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        world.RunUntilSettled(10f);

        Assert.InRange(agent.Position.X, 0.9f, 1.5f); // against the crate's side, a radius and a bit away
        Assert.Equal(0f, agent.Position.Y, 0.01f);
    }

    /// <summary>Agents at rest stay at rest: no slow shoving match once they have settled.</summary>
    private static void AssertNoCreep(World world, IReadOnlyList<NavMeshAgent> agents)
    {
        // Compares start with end, so slow drift adds up. RunUntilSettled accepts anything up to
        // 0.01 m/s as still, but at that speed two seconds would shift an agent 0.02 m, twice what
        // is allowed here.
        var settled = agents.Select(a => a.Position).ToArray();
        for (int i = 0; i < 120; i++) world.Runtime.Step(Frame);
        for (int i = 0; i < agents.Count; i++)
            Assert.True(Vector3.Distance(settled[i], agents[i].Position) < 0.01f, $"{agents[i].Name} crept from {settled[i]} to {agents[i].Position}");
    }

    private static float HorizontalGap(NavMeshAgent a, NavMeshAgent b)
    {
        // Measures between centres on the ground plane, ignoring height, so the radii still have
        // to be taken into account by the caller.
        var d = a.Position - b.Position;
        d.Y = 0;
        return d.Length();
    }
}
