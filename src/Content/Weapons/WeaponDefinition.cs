using Content.Effects;
using Scripts.Configs;
using Content.Audio;
using Content.Player;
using Engine;

namespace Content.Weapons;

/// <summary>
/// Each of the six definitions below has a kind of its own.
/// </summary>
public enum WeaponModelKind { Pistol, Spawner, Rifle, Shotgun, Sniper, Launcher }

public enum SightKind { IronSights, RedDot, Telescopic }

/// <summary>A weapon as the designers tune it: how it fires and reloads, what it throws, how it looks and sounds.</summary>
public sealed record WeaponDefinition(string Name, WeaponModelKind Model)
{
    public float RoundsPerMinute { get; init; } = 300f;
    public bool Automatic { get; init; }
    public bool BoltAction { get; init; }
    public bool CycledReload { get; init; }
    public int Magazine { get; init; } = 12;
    public int ProjectilesPerShot { get; init; } = 1;

    /// <summary>Half-angle of the shot cone in degrees, before the sights' multiplier.</summary>
    public float Spread { get; init; } = 0.8f;
    /// <summary>Hip-fire bloom: each shot widens the cone by this share of the spread, up to the widest, closing again
    /// at the recovery rate (spreads per second).</summary>
    public float SpreadGrowth { get; init; }
    public float SpreadMax { get; init; } = 1f;
    public float SpreadRecovery { get; init; } = 2f;

    /// <summary>One round (or pellet) in this many shows a tracer streak.</summary>
    public int TracerEvery { get; init; } = 3;

    /// <summary>Degrees the view jumps up with each shot before it settles.</summary>
    public float CameraKick { get; init; } = 0.5f;

    public float ProjectileSpeed { get; init; } = 320f;
    private Func<Template> _projectile = static () => ProjectileTemplates.Bullet;

    public Template Projectile { get => _projectile(); init => _projectile = () => value; }

    /// <summary>Fires the shared bullet of this type, looked up when a weapon is built, so the bullets' art need not exist at start.</summary>
    public HitType Bullet { init => _projectile = () => BulletTemplates.Shared.For(value); }
    public bool EjectsCasings { get; init; } = true;
    public float MovementMultiplier { get; init; } = 1f;
    public bool AutomaticReloadOnEmpty { get; init; } = true;
    public float AutomaticReloadDelay { get; init; } = 0.35f;
    public bool ReloadWhenFull { get; init; }
    public bool ReloadAimed { get; init; } = true;

    public SightKind Sight { get; init; } = SightKind.IronSights;
    public bool HasLaser { get; init; }
    public bool HasForegrip { get; init; }

    /// <summary>Look speed, spread and zoom while aimed through the sights.</summary>
    public float AimSensitivity { get; init; } = 0.8f;
    public float AimSpread { get; init; } = 0.25f;
    public float AimZoom { get; init; } = 0.8f;

    public float KickBack { get; init; } = 0.045f;
    public float KickUp { get; init; } = 5f;

    public ArmsTimings Timings { get; init; } = new();
    public string ShotSound { get; init; } = AudioPaths.PistolShot;
    public float Volume { get; init; } = 0.9f;
}

/// <summary>The game's weapons: the two the player starts with and those lying in the level to pick up.</summary>
public static class WeaponDefinitions
{
    /// <summary>The first slot: it fires pods that call up an enemy where they land.</summary>
    public static readonly WeaponDefinition EnemySpawner = new("Enemy Spawner", WeaponModelKind.Spawner)
    {
        RoundsPerMinute = 90f,
        Magazine = 4,
        Spread = 0.4f,
        SpreadGrowth = 0.25f,
        SpreadMax = 1.75f,
        SpreadRecovery = 1.2f,
        CameraKick = 1f,
        ProjectileSpeed = 28f,
        Projectile = ProjectileTemplates.SpawnPod,
        EjectsCasings = false,
        AutomaticReloadDelay = 0.5f,
        KickBack = 0.07f,
        KickUp = 9f,
        Timings = new ArmsTimings { Fire = 0.35f, Reload = 1.8f, ReloadEmpty = 2.1f },
        ShotSound = AudioPaths.ShotgunShot,
        Volume = 0.7f,
    };

    /// <summary>The second slot at the start.</summary>
    public static readonly WeaponDefinition AssaultRifle = new("Assault Rifle", WeaponModelKind.Rifle)
    {
        RoundsPerMinute = 600f,
        Automatic = true,
        Magazine = 30,
        Spread = 1.1f,
        SpreadGrowth = 0.3f,
        SpreadMax = 3f,
        SpreadRecovery = 1.6f,
        CameraKick = 0.35f,
        AimSpread = 0.15f,
        Bullet = HitType.AssaultRiffleBullet,
        ProjectileSpeed = 380f,
        MovementMultiplier = 0.95f,
        Sight = SightKind.RedDot,
        HasLaser = true,
        HasForegrip = true,
        AimZoom = 0.75f,
        KickBack = 0.03f,
        KickUp = 2.5f,
        Timings = new ArmsTimings { Fire = 0.1f, Reload = 1.9f, ReloadEmpty = 2.3f },
        ShotSound = AudioPaths.RifleShot,
    };

    public static readonly WeaponDefinition Handgun = new("Handgun", WeaponModelKind.Pistol)
    {
        RoundsPerMinute = 400f,
        Magazine = 12,
        Spread = 0.7f,
        SpreadGrowth = 0.45f,
        SpreadMax = 2.2f,
        SpreadRecovery = 1.8f,
        CameraKick = 0.6f,
        TracerEvery = 4,
        Bullet = HitType.HandgunBullet,
        ProjectileSpeed = 300f,
        Timings = new ArmsTimings { Fire = 0.14f, Reload = 1.5f, ReloadEmpty = 1.8f, Holster = 0.25f, Unholster = 0.25f },
        ShotSound = AudioPaths.PistolShot,
    };

    public static readonly WeaponDefinition Shotgun = new("Shotgun", WeaponModelKind.Shotgun)
    {
        RoundsPerMinute = 70f,
        BoltAction = true, // the pump after each shell
        CycledReload = true,
        Magazine = 6,
        ProjectilesPerShot = 8,
        Spread = 4.5f,
        CameraKick = 1.6f,
        TracerEvery = 4,
        AimSpread = 0.7f,
        Bullet = HitType.ShotgunBullet,
        ProjectileSpeed = 250f,
        MovementMultiplier = 0.9f,
        ReloadWhenFull = false,
        KickBack = 0.08f,
        KickUp = 10f,
        Timings = new ArmsTimings { Fire = 0.2f, BoltAction = 0.55f, CycledReload = true, ReloadOpen = 0.4f, ReloadInsert = 0.45f, ReloadClose = 0.45f },
        ShotSound = AudioPaths.ShotgunShot,
    };

    public static readonly WeaponDefinition SniperRifle = new("Sniper Rifle", WeaponModelKind.Sniper)
    {
        RoundsPerMinute = 45f,
        BoltAction = true,
        Magazine = 5,
        Spread = 2.5f,
        CameraKick = 1.8f,
        TracerEvery = 1,
        AimSpread = 0.02f,
        Bullet = HitType.SniperRiffleBullet,
        ProjectileSpeed = 700f,
        MovementMultiplier = 0.85f,
        Sight = SightKind.Telescopic,
        AimSensitivity = 0.35f,
        AimZoom = 0.3f,
        ReloadAimed = false,
        KickBack = 0.07f,
        KickUp = 8f,
        Timings = new ArmsTimings { Fire = 0.25f, BoltAction = 0.9f, Reload = 2.5f, ReloadEmpty = 2.9f },
        ShotSound = AudioPaths.RifleShot,
        Volume = 1f,
    };

    public static readonly WeaponDefinition RocketLauncher = new("Rocket Launcher", WeaponModelKind.Launcher)
    {
        RoundsPerMinute = 40f,
        Magazine = 1,
        Spread = 0.3f,
        CameraKick = 1.2f,
        ProjectileSpeed = 30f,
        Projectile = ProjectileTemplates.Rocket,
        EjectsCasings = false,
        MovementMultiplier = 0.8f,
        AutomaticReloadDelay = 0.6f,
        KickBack = 0.09f,
        KickUp = 6f,
        Timings = new ArmsTimings { Fire = 0.4f, Reload = 2.6f, ReloadEmpty = 2.6f, Holster = 0.4f, Unholster = 0.4f },
        ShotSound = AudioPaths.ShotgunShot,
    };

    /// <summary>
    /// Must stay below the fields it lists: static initialisers run in the order they are written,
    /// so placed above them it would hold nulls. A new weapon has to be added here by hand to be
    /// part of the list.
    /// </summary>
    public static IReadOnlyList<WeaponDefinition> All { get; } = [EnemySpawner, AssaultRifle, Handgun, Shotgun, SniperRifle, RocketLauncher];
}
