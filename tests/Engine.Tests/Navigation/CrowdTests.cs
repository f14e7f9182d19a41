/*
 * Runs crowds of agents frame by frame and checks where they stand and which of them have paths.
 * One test builds the same seeded crowd twice, once using the neighbour grid and once comparing
 * every pair, and steps both worlds in lockstep so that positions can be compared after each
 * frame. The other limits path searches to five a frame and follows twelve requests through the
 * queue. In both, a wall stands across the middle of the floor, so agents that cross must go round
 * it.
 */
using System.Numerics;
using Engine.Navigation;
using Xunit.Abstractions;
using static Engine.Tests.Navigation.NavTestLevels;

namespace Engine.Tests.Navigation;

/// <summary>Crowds: the neighbour grid must push agents exactly as comparing every pair does, and paths asked for all at once are spread over frames.</summary>
public class CrowdTests(ITestOutputHelper output)
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Builds a world whose layout depends only on the seed and the count: a private Random makes
    /// its draws in a fixed order, so two calls with the same seed differ in nothing but allPairs.
    /// The caller owns the returned runtime and must dispose it.
    /// </summary>
    private static (Runtime Runtime, Engine.Navigation.Navigation Navigation, List<NavMeshAgent> Agents) Crowd(int seed, int count, bool allPairs)
    {
        var runtime = new Runtime(new RuntimeOptions { RethrowExceptions = true, RandomSeed = seed });
        var navigation = Engine.Navigation.Navigation.Of(runtime);
        navigation.SetMesh(NavMeshBuilder.Build(Floor(30f).Block(-1f, -4f, 1f, 4f, 2f).Block(4f, 4f, 6f, 6f, 0.6f, walkable: true), Settings()));
        navigation.AllPairs = allPairs;
        // With the limit lifted, agents do not wait their turn for a path, so the queue plays no
        // part in the comparison.
        navigation.PathQueriesPerFrame = int.MaxValue;
        var random = new Random(seed);
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject($"agent {i}", runtime);
            // Two groups facing each other across the wall, a few on the raised block, and two on one spot.
            float side = i % 2 == 0 ? -1f : 1f;
            // The last agent copies the place of agent 0. With 12 agents, number 11 would belong
            // on the +X side but starts on the -X side, where the offset between the two has zero
            // length.
            go.Transform.Position = i == count - 1
                ? agents[0].Transform.Position
                : new Vector3(side * (3f + random.NextSingle() * 6f), 0, random.NextSingle() * 12f - 6f);
            var agent = go.AddComponent<NavMeshAgent>();
            agent.Radius = 0.3f + 0.4f * random.NextSingle();
            agent.Speed = 2.5f + 2f * random.NextSingle();
            agents.Add(agent);
        }
        runtime.Step(Frame);
        for (int i = 0; i < count; i++)
        {
            // Most cross to the other side; every fifth heads for a shared goal and crowds round it.
            var goal = i % 5 == 0 ? new Vector3(5f, 0.6f, 5f) : new Vector3(-agents[i].Position.X, 0, agents[i].Position.Z * 0.5f);
            agents[i].SetDestination(goal);
        }
        return (runtime, navigation, agents);
    }

    [Theory]
    [InlineData(101, 12)]
    [InlineData(202, 40)]
    [InlineData(303, 90)]
    public void GridPushesMatchComparingEveryPair(int seed, int count)
    {
        var (gridRuntime, _, grid) = Crowd(seed, count, allPairs: false);
        var (pairsRuntime, _, pairs) = Crowd(seed, count, allPairs: true);
        using (gridRuntime)
        using (pairsRuntime)
        {
            float nearest = float.MaxValue;
            for (int frame = 0; frame < 300; frame++)
            {
                gridRuntime.Step(Frame);
                pairsRuntime.Step(Frame);
                for (int i = 0; i < count; i++)
                {
                    float apart = Vector3.Distance(grid[i].Position, pairs[i].Position);
                    // Checked after every step, so a failure names the first frame at which the
                    // two worlds part.
                    Assert.True(apart < 1e-5f, $"seed {seed}: agent {i} is {apart} m from where all pairs put it at frame {frame}");
                }
                for (int i = 0; i < count; i++)
                    for (int j = i + 1; j < count; j++)
                        nearest = MathF.Min(nearest, Vector3.Distance(grid[i].Position, grid[j].Position) / (grid[i].Radius + grid[j].Radius));
            }
            output.WriteLine($"seed {seed}: nearest pair at {nearest:0.00} of their combined radius");
            // The crowd did meet: the pushes had work to do.
            Assert.True(nearest < 1.2f, $"seed {seed}: the crowd never came close ({nearest})");
        }
    }

    [Fact]
    public void PathsAskedForAllAtOnceAreFoundOverTheNextFramesInOrder()
    {
        using var runtime = new Runtime(new RuntimeOptions { RethrowExceptions = true, RandomSeed = 4 });
        var navigation = Engine.Navigation.Navigation.Of(runtime);
        navigation.SetMesh(NavMeshBuilder.Build(Floor(30f).Block(-1f, -4f, 1f, 4f, 2f), Settings()));
        navigation.PathQueriesPerFrame = 5;
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < 12; i++)
        {
            var go = new GameObject($"agent {i}", runtime);
            go.Transform.Position = new Vector3(-6, 0, i - 6);
            agents.Add(go.AddComponent<NavMeshAgent>());
        }
        runtime.Step(Frame);

        foreach (var agent in agents) Assert.True(agent.SetDestination(new Vector3(6, 0, 0)));
        // Requests within the limit are answered inside SetDestination, with no step in between;
        // the other seven are queued.
        Assert.All(agents.Take(5), a => Assert.True(a.HasPath && !a.PathPending));
        Assert.All(agents.Skip(5), a => Assert.True(a.PathPending && !a.HasPath));
        Assert.Equal(new Vector3(6, 0, 0).X, agents[11].Destination.X, 2);
        agents[11].ResetPath(); // changed its mind while waiting: it is dropped from the queue

        runtime.Step(Frame); // this frame's five are spent
        Assert.All(agents.Skip(5).Take(6), a => Assert.True(a.PathPending));
        // This step serves agents 5 to 9 and the next one agent 10, the only one left now that 11
        // has withdrawn.
        runtime.Step(Frame);
        Assert.All(agents.Take(10), a => Assert.True(a.HasPath && !a.PathPending));
        Assert.True(agents[10].PathPending);
        runtime.Step(Frame);
        Assert.True(agents[10].HasPath);
        Assert.False(agents[11].HasPath || agents[11].PathPending);
        Assert.Equal(0, navigation.PendingPathCount);

        // Ten seconds of frames. The bound of 3 lies past the wall but short of the goal at 6,
        // because eleven agents cannot all stand on one point.
        for (int i = 0; i < 600; i++) runtime.Step(Frame);
        Assert.All(agents.Take(11), a => Assert.True(a.Position.X > 3f, $"{a.Name} stopped at {a.Position}"));
    }
}
