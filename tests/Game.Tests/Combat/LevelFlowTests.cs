/*
 * Plays the assembled level headless through LevelRig: spawning, wall hits, hittable targets, the
 * player's own shot, death and respawn. Each test builds its own rig, acts on it through bullets,
 * input or direct calls, and steps frames where physics and pools need time before it asserts.
 * Results are read mainly from the player's state, BusLog's tally of level events and the impact
 * pool's showing counts. A BusLog hears just what is sent after it is made, so it is created
 * before the action.
 */
using System.Numerics;
using Content.Effects;
using Content.Level;
using Content.Scenes;
using Engine;
using Engine.Input;
using Engine.Physics;
using Kit.Services;
using Kit.Weapons;
using Scripts.Configs;
using Scripts.GameLogic.Character;
using Scripts.GameLogic.Weapons;
using Scripts.Infrastructure.Events;

namespace Game.Tests.Combat;

public class LevelFlowTests
{
    /// <summary>
    /// The pool counts by template, so the tests must ask with the shared set, not a newly painted
    /// one.
    /// </summary>
    private static readonly ImpactEffects Impacts = ImpactEffects.Shared;

    /// <summary>Counts what the level's bus hears about the player.</summary>
    private sealed class BusLog
    {
        public int Hits, Heals;
        public readonly List<bool> GameOvers = new();

        /// <summary>
        /// Listens on the bus that the active scene's container gives at this moment; the log is
        /// not attached again after a Reload.
        /// </summary>
        public BusLog(LevelRig level)
        {
            level.Bus.AddListener<PlayerGetHit>(() => Hits++);
            level.Bus.AddListener<PlayerGetHeal>(() => Heals++);
            level.Bus.AddListener<GameOverEvent, bool>(GameOvers.Add);
        }
    }

    /// <summary>A bullet of the rifle launched as a weapon launches it: through the level's container.</summary>
    private static GameObject Fire(LevelRig level, Vector3 from, Vector3 towards, HitType type = HitType.AssaultRiffleBullet)
    {
        // Aim and velocity share one unit vector, so the bullet faces the way it flies; from and
        // towards must differ, or normalizing a zero vector gives NaN.
        var direction = Vector3.Normalize(towards - from);
        var bullet = TemplateSpawner.Spawn(BulletTemplates.Shared.For(type), from, Mathx.LookRotation(direction), level.Runtime.Scenes.ActiveScene);
        bullet.GetComponent<RigidBody>()!.Velocity = direction * 380f;
        return bullet;
    }

    /// <summary>A point on the south face of the depot's north wall, and one 15 m south of it to shoot from.</summary>
    private static (Vector3 Wall, Vector3 Shooter) NorthWall(LevelRig level)
    {
        var wall = level.Root(LevelScene.Data.Name).Transform.Find("Pieces")!;
        for (int i = 0; i < wall.ChildCount; i++)
        {
            var piece = wall.GetChild(i);
            if (piece.GameObject.Name != "North wall") continue;
            // South is +Z here. Clamping a point 20 units south of the piece to its box lands on
            // the south face, and both results then take height 1.5.
            var face = piece.GetComponent<BoxCollider>()!.ClosestPoint(piece.Position + new Vector3(0, 0, 20));
            return (face with { Y = 1.5f }, face with { Y = 1.5f, Z = face.Z + 15f });
        }
        // Fails loudly when the level data loses or renames the piece, rather than letting a test
        // aim at a made-up point.
        throw new InvalidOperationException("the depot has no north wall");
    }

    [Fact]
    public void The_level_starts_with_the_player_at_one_of_its_spawn_points_with_full_health()
    {
        using var level = new LevelRig();
        var bus = new BusLog(level);

        var player = level.Player;
        Assert.Contains(level.SpawnPoints, p => Vector3.Distance(p, player.Transform.Position) < 0.2f);
        Assert.True(player.IsInitialized);
        Assert.Equal(100f, player.CurrentHealth());
        // Finding a player is not enough: the spawner must not have logged that it had no spawn
        // points.
        Assert.Equal(0, level.Log.Entries.Count(e => e.Message.Contains(CharacterSpawner.NoSpawnPointsMessage)));

        // Strikes and aid kits reach the level's bus.
        Assert.True(player.TryToHit(30f));
        player.Heal(10f);
        // Health goes 100, 70, 80, then stops at 100 rather than 130. The capped heal still raises
        // its event, hence two heals.
        player.Heal(50f);
        Assert.Equal(100f, player.CurrentHealth());
        Assert.Equal((1, 2), (bus.Hits, bus.Heals));
        Assert.Empty(bus.GameOvers);
    }

    [Fact]
    public void A_bullet_fired_at_a_concrete_wall_shows_a_concrete_impact_and_hurts_nobody()
    {
        using var level = new LevelRig();
        var bus = new BusLog(level);
        var (wall, shooter) = NorthWall(level);
        // The player stands in the line of fire: the player's own bullets pass through the player.
        level.Player.Transform.Position = (wall + shooter) / 2 - new Vector3(0, 1.2f, 0);
        // Frames between the move and the shot, so the bullet meets the player at the new place.
        level.Frames(2);

        var bullet = Fire(level, shooter, wall);
        level.Frames(10);

        var pool = ImpactPool.For(level.Runtime);
        Assert.Equal(1, pool.ShowingCount(Impacts.Concrete));
        Assert.Equal(0, pool.ShowingCount(Impacts.Blood) + pool.ShowingCount(Impacts.Metal) + pool.ShowingCount(Impacts.Dirt));
        Assert.True(bullet.IsDestroyed);
        Assert.Equal(100f, level.Player.CurrentHealth());
        Assert.Equal(0, bus.Hits);
    }

    /// <summary>
    /// The fixture notes the type before it answers, so Hits has one entry in both runs; only the
    /// blood impact depends on the answer.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_hittable_object_in_the_level_gets_the_bullet_type_and_shows_its_own_effect_unless_it_refuses(bool accepts, int blood)
    {
        using var level = new LevelRig();
        var (wall, shooter) = NorthWall(level);
        var box = new GameObject("target") { Tag = Projectile.TagHittableObject };
        box.Transform.Position = (wall + shooter) / 2;
        box.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 0.3f);
        var target = box.AddComponent<TargetFixture>();
        target.HitEffect = HitEffect.Blood;
        target.Accepts = accepts;
        level.Frames(1);

        Fire(level, shooter, wall, HitType.SniperRiffleBullet);
        level.Frames(10);

        var pool = ImpactPool.For(level.Runtime);
        Assert.Equal([HitType.SniperRiffleBullet], target.Hits);
        Assert.Equal(blood, pool.ShowingCount(Impacts.Blood));
        Assert.Equal(0, pool.ShowingCount(Impacts.Concrete)); // the target stopped the bullet short of the wall
    }

    [Fact]
    public void The_players_own_shot_leaves_the_muzzle_and_strikes_the_level_without_hurting_the_player()
    {
        using var level = new LevelRig();
        var bus = new BusLog(level);
        var player = level.Player;
        var weapon = (Weapon)player.Inventory!.GetEquipped()!;
        // The first slot fires slow spawner pods; give it a rifle's bullet at a rifle's speed.
        weapon.Projectile = BulletTemplates.Shared.For(HitType.BaseBullet);
        weapon.ProjectileSpeed = 300f;
        GameObject? shot = null;
        weapon.ProjectileLaunched += b => shot = b;
        // The rate of fire is in shots a minute: 600, say, would give an interval of 0.1 s, and
        // the extra 0.1 s makes sure it is over.
        level.Seconds(60f / weapon.GetRateOfFire() + 0.1f); // the first shot waits one interval from the start

        level.Input.SendFire(InputActionPhase.Started);
        level.Input.SendFire(InputActionPhase.Performed);
        level.Input.SendFire(InputActionPhase.Canceled);
        // No frame runs between the three input calls and this check, so the launch has to happen
        // inside them.
        Assert.NotNull(shot);
        // Copied before any frame moves the shot, so it still marks the launch point.
        Vector3 muzzle = shot.Transform.Position;
        Assert.True(level.RunUntil(() => !shot.ActiveSelf, 240)); // back in the bullet pool

        var pool = ImpactPool.For(level.Runtime);
        // The test does not fix which surface the shot meets, so any of the three hard kinds
        // counts, but just one impact may show.
        int impacts = pool.ShowingCount(Impacts.Concrete) + pool.ShowingCount(Impacts.Metal) + pool.ShowingCount(Impacts.Dirt);
        Assert.Equal(1, impacts);
        Assert.True(Vector3.Distance(muzzle, player.Transform.Position) < 2f);
        Assert.Equal(100f, player.CurrentHealth());
        Assert.Equal(0, bus.Hits);
    }

    [Fact]
    public void A_player_who_walks_off_the_edge_dies_at_once_the_dead_view_drifts_back_and_respawn_brings_a_fresh_player()
    {
        using var level = new LevelRig();
        var bus = new BusLog(level);
        var player = level.Player;
        var deadBody = player.DeadBody!;
        // The player template's dead body drifts its view back; give it the part if the template does not yet.
        var drift = deadBody.GetComponent<DeadBody>() ?? deadBody.AddComponent<DeadBody>();
        drift.Camera ??= deadBody.GetComponentInChildren<Engine.Rendering.Camera>(includeInactive: true)!.Transform;
        float viewStart = drift.Camera.LocalPosition.Z;

        // Outside the north wall, facing north, a few steps from where the ground ends.
        player.Transform.Position = new Vector3(0, 0.05f, -110f);
        level.Frames(2);
        level.Input.SendMove(new Vector2(0, 1));
        // Allows up to 600 frames, 10 s, to walk to the edge and fall. The forward input stays
        // held until Zero is sent.
        Assert.True(level.RunUntil(() => !player.HasHealth(), 600), $"still alive at {player.Transform.Position}");
        level.Input.SendMove(Vector2.Zero);

        Assert.Equal(1, bus.Hits);
        Assert.Equal([false], bus.GameOvers);
        Assert.Equal(0f, player.CurrentHealth());
        Assert.False(player.IsInitialized);
        Assert.True(deadBody.ActiveSelf);
        Assert.False(player.BaseBody!.ActiveSelf);
        Assert.False(player.TryToHit(10f));
        Assert.False(player.MovementBehaviour!.IsGrounded());
        Assert.Equal(Vector3.Zero, player.MovementBehaviour.GetVelocity());

        level.Seconds(4f);
        Assert.True(drift.Camera.LocalPosition.Z > viewStart + 0.5f, "the dead view should drift back");
        Assert.Equal(1, bus.Hits); // falling on through the void kills no twice

        level.Reload();
        var fresh = level.Player;
        // Reload loads the same scene number again, so the old player must be destroyed and Player
        // must return another object, not the old one revived.
        Assert.NotSame(player, fresh);
        Assert.True(player.IsDestroyed);
        Assert.Equal(100f, fresh.CurrentHealth());
        Assert.True(fresh.IsInitialized && fresh.BaseBody!.ActiveSelf && !fresh.DeadBody!.ActiveSelf);
        Assert.Contains(level.SpawnPoints, p => Vector3.Distance(p, fresh.Transform.Position) < 0.2f);
    }
}
