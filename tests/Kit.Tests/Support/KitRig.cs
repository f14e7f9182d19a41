using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Kit.Weapons;
using Kit.Weapons.Attachments;

namespace Kit.Tests.Support;

/// <summary>A headless game with the modules the kit's parts use, and builders for a character and its weapons.</summary>
public sealed class KitRig : IDisposable
{
    public const float Frame = 1f / 60f;

    public KitRig()
    {
        Runtime = new Runtime(new RuntimeOptions { RethrowExceptions = true, RandomSeed = 7 });
        Physics = PhysicsWorld.For(Runtime);
        Runtime.AddModule(new AnimationSystem());
    }

    public Runtime Runtime { get; }

    public PhysicsWorld Physics { get; }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Runtime.Step(Frame);
    }

    public TestCharacter Character(Vector3 position = default)
    {
        var go = new GameObject("player");
        go.Transform.Position = position;
        return go.AddComponent<TestCharacter>();
    }

    /// <summary>A weapon object with a magazine of <paramref name="magazine"/>, a muzzle and its own animator.</summary>
    public Weapon Weapon(Transform? parent = null, int magazine = 30, Template? projectile = null)
    {
        // Built as a template builds: everything wakes once the whole weapon is assembled.
        using var _ = Runtime.DeferAwake();
        var go = parent == null ? new GameObject("weapon") : new GameObject("weapon", parent);
        var manager = go.AddComponent<WeaponAttachmentManager>();
        var mag = new GameObject("magazine", go.Transform).AddComponent<Magazine>();
        mag.AmmunitionTotal = magazine;
        manager.Magazines.Add(mag);
        var muzzle = new GameObject("muzzle", go.Transform).AddComponent<Muzzle>();
        muzzle.Transform.LocalPosition = new Vector3(0, 0, -0.6f);
        manager.Muzzles.Add(muzzle);
        manager.ScopeDefault = new GameObject("iron sights", go.Transform).AddComponent<Scope>();
        var animator = go.AddComponent<Animator>();
        animator.Controller = OwnController();
        var weapon = go.AddComponent<Weapon>();
        weapon.Projectile = projectile;
        return weapon;
    }

    /// <summary>The weapon model's own states, as the weapon plays them.</summary>
    public static AnimatorController OwnController()
    {
        var c = new AnimatorController("weapon").Bool(Kit.Weapons.Weapon.ParameterReloading).Bool(Kit.Weapons.Weapon.ParameterSlideBack);
        var layer = c.Layer("Base");
        layer.Add(new AnimatorState("Idle", 1f, loop: true));
        foreach (var name in new[] { "Fire", "Reload", "Reload Empty", "Reload Open" })
            layer.Add(new AnimatorState(name, 0.5f) { ExitTo = "Idle" });
        return c;
    }

    /// <summary>A bullet: a small sphere body without gravity.</summary>
    public static Template Bullet() => new("bullet", root =>
    {
        root.AddComponent<SphereCollider>().Radius = 0.02f;
        var body = root.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Mass = 0.01f;
    });

    public void Dispose() => Runtime.Dispose();
}
