/*
 * Checks how enemies get into a level: made directly by the factory, or put on posts by the flow
 * controller, one post per frame. Posts builds a flow and lists its posts before any frame has
 * run, so the fill starts with the first arena frame a test asks for. Tests then kill, reset,
 * restart or recollect, and count what stands. A reset works on both kinds: it fills empty posts
 * and removes the enemies the factory remembers. The last tests check that one scale drives the
 * sprite, bar and hit volume.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Scripts.Configs;
using Scripts.GameLogic.Enemies;
using Scripts.GameLogic.GameFlow;

namespace Game.Tests.Enemies;

/// <summary>The factory, the enemy posts and the level flow that fills them one per frame.</summary>
public sealed class EnemySpawningTests
{
    /// <summary>
    /// Posts stand 30 units apart from x = -30, so three are at -30, 0 and 30. A null type is
    /// allowed and leaves the post without one. The caller gets its own list in creation order,
    /// whatever it later does to the flow's list.
    /// </summary>
    private static (GameFlowController Flow, List<EnemySpawnPoint> Posts) Posts(EnemyArena arena, params EnemyConfig?[] types)
    {
        var flowObject = new GameObject("GameFlow");
        var flow = flowObject.AddComponent<GameFlowController>();
        flow.Construct(arena.Factory);
        var posts = new List<EnemySpawnPoint>();
        for (int i = 0; i < types.Length; i++)
        {
            var go = new GameObject($"Post {i}");
            go.Transform.Position = new Vector3(i * 30f - 30f, 0, -30f);
            var post = go.AddComponent<EnemySpawnPoint>();
            post.Construct(arena.Factory);
            post.EnemyConfig = types[i];
            posts.Add(post);
        }
        flow.EnemySpawnPoints.AddRange(posts);
        return (flow, posts);
    }

    /// <summary>
    /// IsDead is not looked at, so a body still falling counts as well.
    /// </summary>
    private static int Living(EnemyArena arena)
    {
        var all = new List<Enemy>();
        arena.Runtime.FindObjectsOfType(all);
        return all.Count;
    }

    [Fact]
    public void TheLevelStartFillsFivePostsOverFiveFramesInListOrder()
    {
        using var arena = new EnemyArena();
        var zombie = arena.Type("Zombie");
        var (_, posts) = Posts(arena, zombie, zombie, zombie, zombie, zombie);

        var filled = new List<int>();
        for (int frame = 0; frame < 7; frame++)
        {
            arena.Frames(1);
            // Filled posts are counted over the whole list and then as an unbroken run from the
            // start; posts 0 and 2 filled would give 2 against 1 and fail.
            filled.Add(posts.Count(p => p.Enemy != null));
            // A later post never fills before an earlier one.
            Assert.Equal(posts.TakeWhile(p => p.Enemy != null).Count(), filled[^1]);
        }

        Assert.Equal([1, 2, 3, 4, 5, 5, 5], filled);
        Assert.All(posts, p => Assert.Same(p.Transform, p.Enemy!.Transform.Parent));
    }

    [Fact]
    public void AResetWithEveryPostAliveOnlyRemovesTheEnemiesSpawnProjectilesMade()
    {
        using var arena = new EnemyArena();
        var zombie = arena.Type("Zombie");
        var (flow, posts) = Posts(arena, zombie, zombie, zombie);
        arena.Frames(5);
        var before = posts.Select(p => p.Enemy).ToList();
        arena.Factory.SetSpawnConfig(arena.Type("Runner"));
        var thrown = arena.Factory.Spawn(new Vector3(5, 0, 5), Quaternion.Identity, true, true)!;
        Assert.Equal("Runner", thrown.EnemyConfig!.FileName);

        flow.ResetEnemies();
        arena.Frames(3);

        Assert.True(thrown.IsDestroyed);
        Assert.Equal(before, posts.Select(p => p.Enemy).ToList());
        Assert.Equal(3, Living(arena));
        Assert.Empty(arena.Factory.Remembered);
    }

    [Fact]
    public void AKilledPostEnemyComesBackOnlyAtAResetAndOneStillDyingAtTheResetIsNotReplacedUntilTheNext()
    {
        using var arena = new EnemyArena();
        var zombie = arena.Type("Zombie");
        var (flow, posts) = Posts(arena, zombie, zombie);
        arena.Frames(4);
        var killed = posts[0].Enemy!;
        var dying = posts[1].Enemy!;

        killed.TryToHit(1000f);
        arena.Seconds(3.5f);
        Assert.Null(posts[0].Enemy);
        // This hit comes right before the reset, so the post still holds its falling enemy and is
        // not seen as empty; only the first post is refilled.
        dying.TryToHit(1000f);
        flow.ResetEnemies();
        arena.Frames(3);
        Assert.NotNull(posts[0].Enemy);
        Assert.NotSame(killed, posts[0].Enemy);
        Assert.Same(dying, posts[1].Enemy);

        arena.Seconds(3.5f);
        Assert.Null(posts[1].Enemy);
        flow.ResetEnemies();
        arena.Frames(3);
        Assert.NotNull(posts[1].Enemy);
    }

    [Fact]
    public void CollectingThePostsStopsTheFillAndTakesEveryPostOfTheSceneInItsOrderSwitchedOffOnesToo()
    {
        using var arena = new EnemyArena();
        var zombie = arena.Type("Zombie");
        var (flow, posts) = Posts(arena, zombie, zombie, zombie, zombie);
        posts[2].GameObject.SetActive(false);
        flow.EnemySpawnPoints.Clear();
        // The list is cut to posts 3 and 0, in that order, so the one frame below fills post 3 and
        // leaves the fill running when the posts are collected.
        flow.EnemySpawnPoints.AddRange([posts[3], posts[0]]);
        arena.Frames(1);
        Assert.True(flow.IsSpawningEnemies);

        flow.CollectEnemyPoints();
        arena.Frames(4);

        Assert.False(flow.IsSpawningEnemies);
        // The fill stopped after its first post; the list is now the scene's.
        Assert.Equal(1, Living(arena));
        Assert.NotNull(posts[3].Enemy);
        Assert.Equal(posts, flow.EnemySpawnPoints);
    }

    [Fact]
    public void RestartingTheFillWhileItRunsFillsNoPostTwice()
    {
        using var arena = new EnemyArena();
        var zombie = arena.Type("Zombie");
        var (flow, posts) = Posts(arena, zombie, zombie, zombie, zombie);
        // The fill is caught part way through the four posts. If a restart left the old fill
        // running beside the new one, a post could be given two enemies and the count would pass
        // 4.
        arena.Frames(2);
        Assert.True(flow.IsSpawningEnemies);

        flow.ResetEnemies();
        flow.ResetEnemies();
        arena.Frames(6);

        Assert.False(flow.IsSpawningEnemies);
        Assert.Equal(4, Living(arena));
        Assert.All(posts, p => Assert.NotNull(p.Enemy));
    }

    [Fact]
    public void APostWithNoTypeHoldsAnInertEnemyThatIsMadeAfreshAtEachReset()
    {
        using var arena = new EnemyArena();
        // Without the cast a bare null would be taken as the whole params array, and reading its
        // length would throw.
        var (flow, posts) = Posts(arena, (EnemyConfig?)null);
        arena.Frames(2);
        var inert = posts[0].Enemy!;
        Assert.False(inert.GameObject.ActiveSelf);
        Assert.False(inert.TryToHit(50f));

        flow.ResetEnemies();
        arena.Frames(2);
        Assert.True(inert.IsDestroyed);
        Assert.NotNull(posts[0].Enemy);
        Assert.NotSame(inert, posts[0].Enemy);
    }

    [Fact]
    public void TheFactoryMakesNothingWithoutATemplateOrWithoutAChosenType()
    {
        using var arena = new EnemyArena();
        var spot = new GameObject("Spot").Transform;
        // A chosen type is supplied here so the missing template is the only reason for null;
        // further down, the arena's factory has the template and lacks the type.
        var none = new EnemyFactory(null, arena.Type("Zombie"), arena.Container);
        Assert.Null(none.Spawn(arena.Type("Zombie"), spot, false, false));
        Assert.Null(none.Spawn(spot, true, true));
        Assert.Null(none.Spawn(Vector3.Zero, Quaternion.Identity, true, true));

        Assert.Null(arena.Factory.SpawnConfig);
        Assert.Null(arena.Factory.Spawn(spot, true, true));
        Assert.Null(arena.Factory.Spawn(Vector3.Zero, Quaternion.Identity, true, true));
        Assert.Equal(0, Living(arena));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    [InlineData(2024)]
    public void OneRandomScalePerEnemySizesItsSpriteBarAndHitVolumeAlike(int seed)
    {
        using var arena = new EnemyArena(seed);
        var zombie = arena.Type("Zombie");
        // An unscaled enemy is built from the template to read its base sizes, then destroyed so
        // that it takes no part in the spawns.
        var template = Template<Enemy>.RootOf(Content.Enemies.EnemyTemplate.Template.Build(arena.Runtime));
        var baseSize = template.Collider!.Size;
        var baseBar = template.Visual.HpBar!.Transform.LocalPosition.Y;
        GameObject.Destroy(template.GameObject);

        var scales = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            var enemy = arena.Spawn(zombie, new Vector3(i * 3f, 0, 0));
            float s = enemy.Scale;
            scales.Add(s);
            Assert.InRange(s, 1.65f, 1.95f);
            var frame = ((EnemySpriteSheet)zombie.Sprite!).First;
            // The container is at its own size for 650 pixels at scale 1.75; at that same scale a
            // frame 325 pixels high gives k = 2.
            float k = s * 650f / frame.Rect.Height / 1.75f;
            Assert.Equal(new Vector3(k), enemy.Visual.Container!.LocalScale);
            Assert.Equal(baseBar + s - 0.7f, enemy.Visual.HpBar!.Transform.LocalPosition.Y, 5);
            // Only X and Y are scaled; the depth stays at its base value. The centre at half the
            // scaled height keeps the bottom of the volume at the enemy's origin.
            Assert.Equal(baseSize with { X = baseSize.X * s, Y = baseSize.Y * s }, enemy.Collider!.Size);
            Assert.Equal(baseSize.Y * 0.5f * s, enemy.Collider.Center.Y, 5);
        }
        Assert.True(scales.Distinct().Count() > 1, $"seed {seed}: every enemy drew the same scale");
    }

    [Fact]
    public void ASprite650PixelsHighAtScaleOneAndThreeQuartersKeepsTheContainerAtItsOwnSize()
    {
        using var arena = new EnemyArena();
        var tall = Sprite.Create(new Texture2D(10, 650, "Tall"), 100f, new Vector2(0.5f, 0f), "Tall");
        arena.Store.Register("Test/TallSprite", tall);
        // Fixing the scale makes the sum exact: 1.75 * 650 / 650 / 1.75 is 1, so no tolerance is
        // needed.
        var config = arena.Type("Zombie", ("sprite", "Test/TallSprite"), ("useRandomScale", false), ("scale", 1.75f));

        var enemy = arena.Spawn(config, Vector3.Zero);

        Assert.Equal(Vector3.One, enemy.Visual.Container!.LocalScale);
        Assert.Same(tall, enemy.Visual.Sprite!.Sprite);
    }
}
