using System.Numerics;
using Engine.Physics;
using Jitter2.LinearMath;

namespace Engine.Tests.Physics;

/// <summary>
/// A level trigger finds the moving shapes near it through the grid: it must be handed every one whose box meets
/// its own, once each, in list order, whatever the boxes' sizes and places.
/// </summary>
public class MovingShapeGridTests
{
    private static JBoundingBox Box(Vector3 min, Vector3 size) => new(min, min + size);

    private static JBoundingBox RandomBox(Random random, int i)
    {
        // Mostly bodies of about a metre, some on cell lines exactly, some huge, far out or not numbers at all.
        var at = new Vector3(random.Next(-40, 40), random.NextSingle() * 4, random.Next(-40, 40));
        if (i % 3 != 0) at += new Vector3(random.NextSingle() * 4, 0, random.NextSingle() * 4);
        var size = i % 17 == 0 ? new Vector3(30, 2, 25)
            : i % 5 == 0 ? Vector3.Zero
            : new Vector3(0.2f + random.NextSingle() * 2, 1, 0.2f + random.NextSingle() * 2);
        if (i % 41 == 0) at.X = 3e6f;
        if (i % 53 == 0) at.Z = float.NaN;
        return Box(at, size);
    }

    [Theory]
    [InlineData(11, 60)]
    [InlineData(12, 300)]
    [InlineData(13, 3)]
    public void ATriggerIsHandedEveryShapeItsBoxMeetsOnceInListOrder(int seed, int shapes)
    {
        var random = new Random(seed);
        var boxes = new JBoundingBox[shapes];
        for (int i = 0; i < shapes; i++) boxes[i] = RandomBox(random, i);
        var grid = new MovingShapeGrid();
        grid.Build(boxes);
        int met = 0;
        for (int q = 0; q < 500; q++)
        {
            var query = q % 50 == 0 ? Box(new Vector3(-100, -5, -100), new Vector3(200, 20, 200)) : RandomBox(random, q + 1);
            var near = grid.Near(in query).ToArray();
            Assert.True(near.SequenceEqual(near.Distinct().Order()), $"seed {seed}, query {q}: handed {string.Join(",", near)}");
            for (int i = 0; i < shapes; i++)
            {
                if (JBoundingBox.Disjoint(in query, in boxes[i])) continue;
                met++;
                Assert.True(near.Contains(i), $"seed {seed}, query {q} ({query}): shape {i} ({boxes[i]}) meets it but was not handed over");
            }
        }
        Assert.True(met > 20, $"seed {seed}: only {met} meetings checked");
    }

    [Fact]
    public void ABuildForgetsTheShapesOfTheStepBefore()
    {
        var grid = new MovingShapeGrid();
        grid.Build([Box(new Vector3(0, 0, 0), Vector3.One), Box(new Vector3(8, 0, 8), Vector3.One)]);
        Assert.Equal([1], grid.Near(Box(new Vector3(8.5f, 0, 8.5f), Vector3.One)).ToArray());
        grid.Build([Box(new Vector3(8, 0, 8), Vector3.One)]);
        Assert.Equal([0], grid.Near(Box(new Vector3(8.5f, 0, 8.5f), Vector3.One)).ToArray());
        Assert.Empty(grid.Near(Box(new Vector3(0, 0, 0), Vector3.One)).ToArray());
        grid.Build([]);
        Assert.Empty(grid.Near(Box(new Vector3(-500, 0, -500), new Vector3(1000, 1, 1000))).ToArray());
    }
}
