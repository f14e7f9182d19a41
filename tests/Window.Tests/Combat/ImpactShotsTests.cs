/*
 * Fires bullet impacts at four different walls and checks pictures of them in three stages: burst,
 * mark, nothing left. One window and one scene serve the whole run, and the camera moves in close
 * to each wall in turn. For each wall a picture of the untouched surface is taken first, and the
 * later pictures are measured by how far they differ from it. That order matters, since a baseline
 * taken after the first strike would already contain the effect.
 */
using System.Numerics;
using Content.Art;
using Content.Effects;
using Engine;
using Engine.Rendering;
using Scripts.GameLogic.Weapons;

namespace Window.Tests.Combat;

/// <summary>Each impact drawn against its own surface: the burst just after the strike, then the mark it leaves.</summary>
[Collection("Window")]
public sealed class ImpactShotsTests
{
    private static readonly Lazy<ImpactEffects> Effects = new(() => new ImpactEffects(new ArtLibrary()));

    [WindowFact]
    public void EveryImpactShowsItsBurstThenAMarkThatFadesAway()
    {
        using var window = new CombatWindow();
        var art = new ArtLibrary();
        var effects = Effects.Value;

        var sun = new GameObject("sun");
        sun.Transform.Rotation = Mathx.LookRotation(new Vector3(-0.35f, -0.8f, -0.45f));
        sun.AddComponent<Light>();

        // Four surfaces side by side, each facing the camera (+Z).
        var surfaces = new (string Kind, Template Impact, string Material, float X)[]
        {
            ("Concrete", effects.Concrete, "Concrete", -3f),
            ("Metal", effects.Metal, "Metal", -1f),
            ("Dirt", effects.Dirt, "Dirt", 1f),
            ("Blood", effects.Blood, "Wood", 3f),
        };
        // The wall centres sit at z -0.1 and are 0.2 deep, so the front faces lie exactly at z 0,
        // where the strikes are placed below.
        foreach (var s in surfaces)
        {
            var wall = new GameObject(s.Kind + " wall");
            wall.Transform.Position = new Vector3(s.X, 1.5f, -0.1f);
            var r = wall.AddComponent<MeshRenderer>();
            r.Mesh = Primitives.Box(new Vector3(1.9f, 3f, 0.2f), uvScale: 1f);
            r.Material = art.Material(s.Material);
        }
        var ground = new GameObject("ground").AddComponent<MeshRenderer>();
        ground.Mesh = Primitives.Plane(new Vector2(40, 40), uvScale: 0.5f);
        ground.Material = art.Material("Dirt");

        var cameraObject = new GameObject("camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;

        var pool = ImpactPool.For(window.Runtime);
        foreach (var s in surfaces)
        {
            var point = new Vector3(s.X, 1.4f, 0f);
            cameraObject.Transform.Position = point + new Vector3(0.15f, 0.12f, 1.1f);
            cameraObject.Transform.LookAt(point);
            // Taken once the camera is in place, because the comparisons need the same view in all
            // four pictures.
            var before = window.Frames(2);

            // Three strikes close together, as a short burst of fire leaves them.
            var first = pool.Spawn(s.Impact, point, Mathx.LookRotation(Vector3.UnitZ));
            pool.Spawn(s.Impact, point + new Vector3(0.12f, 0.07f, 0), Mathx.LookRotation(Vector3.UnitZ));
            pool.Spawn(s.Impact, point + new Vector3(-0.1f, -0.09f, 0), Mathx.LookRotation(Vector3.UnitZ));
            window.Frames(3);
            var burst = window.Shot($"impact-{s.Kind.ToLowerInvariant()}-burst");
            window.Seconds(1.2f);
            var marked = window.Shot($"impact-{s.Kind.ToLowerInvariant()}-mark");
            // Read from the spawned instance, so the wait follows the effect's own setting. It
            // comes on top of the 1.2 seconds already run, which leaves a margin past the end of
            // the lifetime.
            float lifetime = first.GetComponent<PooledImpact>()!.Lifetime;
            var after = window.Wait(lifetime);

            // The burst is judged over a wide area (half 40) and the mark only close around the
            // strike point (half 6), where a small hole is not averaged away by untouched wall.
            Assert.True(CombatWindow.Difference(burst, before, camera, point, half: 40) > 6f, $"{s.Kind}: the burst does not show");
            Assert.True(CombatWindow.Difference(marked, before, camera, point, half: 6) > 25f, $"{s.Kind}: no mark where the bullet struck");
            Assert.True(CombatWindow.Difference(after, before, camera, point, half: 6) < 4f, $"{s.Kind}: the mark did not fade away");
        }
    }
}
