/*
 * Turns weapon definitions into templates whose build callback assembles a complete weapon under
 * an empty root object. For pairs a definition with two animator controllers that are made on
 * first use, and Build adds the components, hangs the visible parts on the root and lists the
 * sights, magazine, muzzle, laser and grip in the attachment manager. Positions come from the
 * WeaponShape chosen by the definition's model, behaviour numbers from the definition itself. The
 * barrel points along -Z, so offsets towards the muzzle are negative. Build ends with the layer
 * and the pictures, because both work on the finished tree.
 */
using System.Numerics;
using Content.Audio;
using Content.Player;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Rendering;
using Kit.Audio;
using WeaponSounds = Kit.Weapons.WeaponSounds;
using Kit.Weapons;
using Kit.Weapons.Attachments;
using static Content.Weapons.WeaponArt;

namespace Content.Weapons;

/// <summary>
/// The weapon templates: each builds a first-person weapon from its definition, with a model made of boxes,
/// its sights, magazine, muzzle and flash, its sounds, and the arms' animations it is held with.
/// </summary>
public static class WeaponTemplates
{
    public const string PathPrefix = "Prefabs/Weapons/";

    public static readonly Template<Weapon> EnemySpawner = For(WeaponDefinitions.EnemySpawner);
    public static readonly Template<Weapon> AssaultRifle = For(WeaponDefinitions.AssaultRifle);
    public static readonly Template<Weapon> Handgun = For(WeaponDefinitions.Handgun);
    public static readonly Template<Weapon> Shotgun = For(WeaponDefinitions.Shotgun);
    public static readonly Template<Weapon> SniperRifle = For(WeaponDefinitions.SniperRifle);
    public static readonly Template<Weapon> RocketLauncher = For(WeaponDefinitions.RocketLauncher);

    /// <summary>
    /// Must stay below the template fields: static initializers run in textual order, so a list
    /// placed above them would be filled with nulls. A new template has to be added here as well,
    /// or RegisterIn will not register it.
    /// </summary>
    public static IReadOnlyList<Template<Weapon>> All { get; } = [EnemySpawner, AssaultRifle, Handgun, Shotgun, SniperRifle, RocketLauncher];

    /// <summary>"Prefabs/Weapons/AssaultRifle" and so on: where config assets find the templates.</summary>
    public static string PathOf(Template template) => PathPrefix + template.Name.Replace(" ", "", StringComparison.Ordinal);

    /// <summary>Makes the templates loadable by resource path, as the item configs name them.</summary>
    public static void RegisterIn(ResourceStore store)
    {
        // A path the store already reports as loaded is skipped, so whatever was put there first
        // is kept.
        foreach (var template in All)
            if (!store.IsLoaded(PathOf(template))) store.Register(PathOf(template), template);
    }

    private static Template<Weapon> For(WeaponDefinition definition)
    {
        // The animators' controllers are shared data: one per weapon kind, made once.
        var arms = new Lazy<AnimatorController>(() => ArmsAnimations.Create(definition.Name + " arms", definition.Timings));
        var model = new Lazy<AnimatorController>(() => ArmsAnimations.WeaponModel(definition.Name, definition.Timings));
        // Value is read inside the callback, so neither controller exists until the first build,
        // and later builds of the same weapon share the two. If a factory throws, Lazy keeps the
        // exception and throws it again at the next build.
        return new Template<Weapon>(definition.Name, root => Build(root, definition, arms.Value, model.Value));
    }

    private static void Build(GameObject root, WeaponDefinition d, AnimatorController arms, AnimatorController model)
    {
        var manager = root.AddComponent<WeaponAttachmentManager>();
        var animator = root.AddComponent<Animator>();
        // This controller moves the weapon's own model. The one for the arms is handed to the
        // Weapon component further down.
        animator.Controller = model;
        var hold = root.AddComponent<HeldWeaponPose>();
        var pose = root.AddComponent<WeaponModelPose>();
        var weapon = root.AddComponent<Weapon>();

        var shape = WeaponShape.For(d.Model);
        var body = new GameObject("Body", root.Transform);
        shape.BuildBody(body.Transform, d);
        // The slide is built under the root, not under the body, and the pose component gets its
        // transform and travel so that it can move it apart from the rest.
        var slide = shape.BuildSlide(root.Transform);
        pose.Slide = slide.Transform;
        pose.Travel = shape.SlideTravel;

        var magazine = Part(root.Transform, "Magazine", shape.MagazineSize, shape.MagazinePosition, MagazineMaterial(d.Model), shape.MagazineEuler);
        var mag = magazine.AddComponent<Magazine>();
        mag.AmmunitionTotal = d.Magazine;
        manager.Magazines.Add(mag);
        // With a cycled reload HandMagazine is left unset, so code that uses it must allow for its
        // absence.
        if (!d.CycledReload)
        {
            // The left hand carries a magazine like this one out and back during a reload.
            hold.HandMagazine = Part(root.Transform, "Hand Magazine", shape.MagazineSize, Vector3.Zero, MagazineMaterial(d.Model));
        }

        // Iron sights are built even when the weapon also has an optic, as they carry the
        // manager's default scope.
        var ironSights = new GameObject("Iron Sights", root.Transform);
        Part(ironSights.Transform, "Front Post", new Vector3(0.006f, 0.014f, 0.01f), shape.FrontSight, Gunmetal);
        Part(ironSights.Transform, "Rear Notch", new Vector3(0.026f, 0.012f, 0.01f), shape.RearSight, Gunmetal);
        var defaultScope = ironSights.AddComponent<Scope>();
        // Zoom multiplies the field of view, so a smaller number magnifies more. The floor of 0.75
        // keeps iron sights from magnifying like an optic: an AimZoom of 0.3 becomes 0.75 here,
        // while 0.9 stays 0.9.
        Aim(defaultScope, d, zoom: MathF.Max(d.AimZoom, 0.75f));
        manager.ScopeDefault = defaultScope;
        // Height of the sight the eye looks through. An optic replaces it below, and AimPosition
        // is derived from it.
        float sightHeight = shape.FrontSight.Y;

        if (d.Sight != SightKind.IronSights)
        {
            var optic = new GameObject(d.Sight == SightKind.RedDot ? "Red Dot" : "Telescopic Sight", root.Transform);
            var scope = optic.AddComponent<Scope>();
            if (d.Sight == SightKind.RedDot)
            {
                // A hollow frame round a clear window with the dot in it: the eye looks through.
                var o = shape.OpticPosition;
                Part(optic.Transform, "Base", new Vector3(0.034f, 0.012f, 0.06f), o + new Vector3(0, -0.022f, 0), Polymer);
                Part(optic.Transform, "Top", new Vector3(0.038f, 0.005f, 0.05f), o + new Vector3(0, 0.02f, 0), Polymer);
                Part(optic.Transform, "Left", new Vector3(0.005f, 0.04f, 0.05f), o + new Vector3(-0.018f, 0, 0), Polymer);
                Part(optic.Transform, "Right", new Vector3(0.005f, 0.04f, 0.05f), o + new Vector3(0.018f, 0, 0), Polymer);
                // The window fills the frame: the side bars' inner faces are at 0.018 - 0.0025 =
                // 0.0155 either way, half of its 0.031 width. Change the bars and the window
                // together.
                Part(optic.Transform, "Window", new Vector3(0.031f, 0.035f, 0.002f), o + new Vector3(0, 0, -0.02f), Glass);
                // The dot spans z -0.022 to -0.021 and so rests on the window's far face, at
                // -0.021, without sharing its volume.
                Part(optic.Transform, "Dot", new Vector3(0.0025f, 0.0025f, 0.001f), o + new Vector3(0, 0, -0.0215f), RedDot);
            }
            else
            {
                // A round tube with a wider objective bell in front, the eyepiece behind, a turret on top and two rings.
                var o = shape.OpticPosition;
                // The pieces overlap along z so that no gap shows: the tube ends at 0.1 either
                // way, the eyepiece covers 0.09 to 0.14, the bell -0.0975 to -0.1525 and the rim
                // -0.15 to -0.16.
                Rod(optic.Transform, "Tube", 0.016f, 0.2f, o, Gunmetal);
                Rod(optic.Transform, "Eyepiece", 0.021f, 0.05f, o + new Vector3(0, 0, 0.115f), Polymer);
                Rod(optic.Transform, "Objective Bell", 0.024f, 0.055f, o + new Vector3(0, 0, -0.125f), Gunmetal);
                Rod(optic.Transform, "Objective Rim", 0.026f, 0.01f, o + new Vector3(0, 0, -0.155f), Polymer);
                Part(optic.Transform, "Turret", new Vector3(0.018f, 0.02f, 0.018f), o + new Vector3(0, 0.022f, 0), Polymer);
                // Height and centre are chosen so that each ring reaches from 0.035 below the rear
                // sight to 0.005 below the optic's axis. With the optic at 0.10 and the rear sight
                // at 0.06, the height is 0.07 and the centre 0.06, which spans 0.025 to 0.095.
                foreach (float z in (ReadOnlySpan<float>)[-0.05f, 0.05f])
                    Part(optic.Transform, "Ring", new Vector3(0.02f, o.Y - shape.RearSight.Y + 0.03f, 0.014f),
                        new Vector3(0, (o.Y + shape.RearSight.Y) * 0.5f - 0.02f, o.Z + z), Steel);
                // Sits on the eyepiece's rear face, which ends at z 0.14.
                Part(optic.Transform, "Lens", new Vector3(0.03f, 0.03f, 0.002f), o + new Vector3(0, 0, 0.141f), Glass);
            }
            Aim(scope, d, d.AimZoom);
            manager.Scopes.Add(scope);
            // Selects the optic just added, the sole entry in the list. Without an optic the index
            // keeps its initial value.
            manager.ScopeIndex = 0;
            sightHeight = shape.OpticPosition.Y;
        }

        var muzzleObject = new GameObject("Muzzle", root.Transform);
        muzzleObject.Transform.LocalPosition = shape.MuzzlePosition;
        var muzzle = muzzleObject.AddComponent<Muzzle>();
        var flash = new GameObject("Flash", muzzleObject.Transform);
        var flashRenderer = flash.AddComponent<MeshRenderer>();
        flashRenderer.Mesh = FlashMesh;
        flashRenderer.Material = WeaponArt.Flash;
        flashRenderer.CastShadows = false;
        flash.Transform.LocalScale = new Vector3(shape.FlashScale);
        // The flash throws a moment of warm light on the hands and what is close by.
        var glow = new GameObject("Flash Light", flash.Transform);
        // The light is a child of the flash, so it is hidden along with it, and this offset grows
        // with the flash's scale.
        glow.Transform.LocalPosition = new Vector3(0, 0, -0.1f);
        var light = glow.AddComponent<PointLight>();
        light.Color = new Color(1f, 0.72f, 0.38f);
        // Brightness stops growing at a flash scale of 1.6, but range does not: a scale of 2 gives
        // an intensity of 2.56 and a range of 9.
        light.Intensity = 1.6f * MathF.Min(shape.FlashScale, 1.6f);
        light.Range = 5f + 2f * shape.FlashScale;
        muzzle.Flash = flash;
        muzzle.FlashDuration = 0.05f;
        muzzle.VaryFlash = true;
        muzzle.Particles = Sparks(muzzleObject.Transform);
        manager.Muzzles.Add(muzzle);

        if (d.HasLaser)
        {
            var laserObject = Part(root.Transform, "Laser", new Vector3(0.02f, 0.02f, 0.05f), shape.LaserPosition, Polymer);
            var laser = laserObject.AddComponent<Laser>();
            // A one-metre beam from the laser's lens, stretched each frame to what the crosshair is on.
            var beam = new GameObject("Beam", laserObject.Transform);
            // The laser's box is 0.05 deep, so its front face is at -0.025 and the beam starts
            // 0.001 ahead of it.
            beam.Transform.LocalPosition = new Vector3(0, 0, -0.026f);
            // Centred half its length ahead, the line starts exactly at its parent's origin.
            // Scaling the parent along z therefore lengthens the far end and leaves the near end
            // at the lens.
            Part(beam.Transform, "Beam Line", new Vector3(0.003f, 0.003f, 1f), new Vector3(0, 0, -0.5f), WeaponArt.Laser);
            laser.Beam = beam;
            laserObject.AddComponent<LaserReach>().Beam = beam.Transform;
            manager.Lasers.Add(laser);
            manager.LaserIndex = 0;
        }
        if (d.HasForegrip)
        {
            // Placed from the left hand's grip point, 0.03 below and 0.05 ahead of it, so moving
            // LeftGrip moves both hand and foregrip.
            var grip = Part(root.Transform, "Foregrip", new Vector3(0.03f, 0.075f, 0.035f), shape.LeftGrip + new Vector3(0, -0.03f, -0.05f), Polymer)
                .AddComponent<Grip>();
            manager.Grips.Add(grip);
            manager.GripIndex = 0;
        }

        var port = new GameObject("Ejection Port", root.Transform);
        port.Transform.LocalPosition = shape.PortPosition;

        weapon.Automatic = d.Automatic;
        weapon.BoltAction = d.BoltAction;
        weapon.CycledReload = d.CycledReload;
        weapon.RateOfFire = d.RoundsPerMinute;
        weapon.ProjectilesPerShot = d.ProjectilesPerShot;
        root.AddComponent<TracerRounds>().Every = d.TracerEvery;
        weapon.Spread = d.Spread;
        weapon.SpreadGrowthPerShot = d.SpreadGrowth;
        weapon.SpreadMaxMultiplier = d.SpreadMax;
        weapon.SpreadRecovery = d.SpreadRecovery;
        weapon.Projectile = d.Projectile;
        weapon.ProjectileSpeed = d.ProjectileSpeed;
        weapon.MultiplierMovementSpeed = d.MovementMultiplier;
        weapon.AutomaticallyReloadOnEmpty = d.AutomaticReloadOnEmpty;
        weapon.AutomaticallyReloadOnEmptyDelay = d.AutomaticReloadDelay;
        weapon.ReloadWhenFull = d.ReloadWhenFull;
        weapon.ReloadAimed = d.ReloadAimed;
        // Null means no casing is ejected; the socket is set in either case.
        weapon.Casing = d.EjectsCasings ? ProjectileTemplates.Casing : null;
        weapon.CasingSocket = port.Transform;
        weapon.AnimatorController = arms;
        Sounds(weapon.Sounds, d);

        hold.HipPosition = shape.HipPosition;
        // Lowering the weapon by the sight's height brings the sight line to the centre of the
        // view: a sight at 0.08 gives a Y of -0.08.
        hold.AimPosition = new Vector3(0f, -sightHeight, shape.AimDistance);
        hold.LeftGrip = shape.LeftGrip;
        hold.RightGrip = shape.GripCenter;
        hold.GripLean = shape.GripLean;
        hold.LeftHandTurn = shape.LeftHandTurn;
        // The same point as the fitted magazine's position, so the hand's reload target and the
        // visible magazine agree.
        hold.MagazineWell = shape.MagazinePosition;
        hold.KickBack = d.KickBack;
        hold.KickUp = d.KickUp;
        hold.CameraKick = d.CameraKick;

        Motion.WeaponMotion.AddTo(root, d);
        // Runs after the parts are attached, since an object added later would keep its own layer.
        root.SetLayerRecursively(PlayerLayers.FirstPerson);
        Pictures(root, weapon, manager);
    }

    private static void Aim(Scope scope, WeaponDefinition d, float zoom)
    {
        scope.MultiplierMouseSensitivity = d.AimSensitivity;
        scope.MultiplierSpread = d.AimSpread;
        scope.FieldOfViewMultiplierAim = zoom;
        scope.FieldOfViewMultiplierAimWeapon = 1f;
        // Judged by the weapon's sight kind, not by the scope passed in, so the iron sights of a
        // telescopic weapon also get 0.4.
        scope.MultiplierSway = d.Sight == SightKind.Telescopic ? 0.4f : 1f;
    }

    private static ParticleSystem Sparks(Transform muzzle)
    {
        var go = new GameObject("Sparks", muzzle);
        var sparks = go.AddComponent<ParticleSystem>();
        sparks.PlayOnAwake = false;
        sparks.Looping = false;
        sparks.Duration = 0.1f;
        sparks.RateOverTime = 0f;
        // With a rate of zero and no looping, each play emits just this burst of six. The limit of
        // 24 particles leaves room for four bursts at once.
        sparks.Bursts.Add(new ParticleBurst(0f, 6));
        sparks.StartLifetime = new FloatRange(0.05f, 0.12f);
        sparks.StartSpeed = new FloatRange(2f, 5f);
        sparks.StartSize = new FloatRange(0.006f, 0.014f);
        sparks.ShapeAngle = 20f;
        sparks.ShapeRadius = 0.005f;
        sparks.StartColor = new Color(1f, 0.85f, 0.5f);
        sparks.Material = Spark;
        sparks.MaxParticles = 24;
        // The emitter shoots along its +Z: turn it to the barrel's forward.
        go.Transform.LocalRotation = Mathx.AngleAxis(180f, Vector3.UnitY);
        return sparks;
    }

    /// <summary>
    /// Some clips serve two events: MagazineIn also plays for a single inserted round, and Rack for
    /// both bolt and unholstering. A slot becomes null when Clip finds nothing.
    /// </summary>
    private static void Sounds(WeaponSounds sounds, WeaponDefinition d)
    {
        sounds.Settings = new AudioPlaySettings(d.Volume, 0f);
        sounds[WeaponSounds.Fire] = Clip(d.ShotSound);
        sounds[WeaponSounds.FireEmpty] = Clip(AudioPaths.EmptyClick);
        sounds[WeaponSounds.MagazineOut] = Clip(AudioPaths.MagazineOut);
        sounds[WeaponSounds.MagazineIn] = Clip(AudioPaths.MagazineIn);
        sounds[WeaponSounds.ReloadInsert] = Clip(AudioPaths.MagazineIn);
        sounds[WeaponSounds.BoltAction] = Clip(AudioPaths.Rack);
        sounds[WeaponSounds.Unholster] = Clip(AudioPaths.Rack);
    }

    /// <summary>A generated sound by its path: from the game's resource store, else from the shared set.</summary>
    private static AudioClip? Clip(string path)
    {
        // Without a running game there is no store, and the lookup falls through to the shared
        // set. A clip loaded in the store under the same path takes precedence over the shared
        // one.
        var runtime = Runtime.CurrentOrNull;
        var store = runtime?.FindModule<ResourceStore>();
        if (store != null && store.IsLoaded(path) && store.Load<AudioClip>(path) is { } registered) return registered;
        return ProceduralAudio.Shared.TryGet(path, out var clip) ? clip : null;
    }

    private static void Pictures(GameObject root, Weapon weapon, WeaponAttachmentManager manager)
    {
        weapon.SpriteBody = Silhouette(root, root.Name + " picture");
        foreach (var scope in manager.Scopes) scope.Sprite = Silhouette(scope.GameObject, scope.Name + " picture", 64, 32);
        // The default scope is not in the Scopes list, so the loop above does not reach it.
        if (manager.ScopeDefault != null) manager.ScopeDefault.Sprite = Silhouette(manager.ScopeDefault.GameObject, "Iron sights picture", 64, 32);
        foreach (var magazine in manager.Magazines) magazine.Sprite = Silhouette(magazine.GameObject, magazine.Name + " picture", 32, 64);
        foreach (var laser in manager.Lasers) laser.Sprite = Silhouette(laser.GameObject, "Laser picture", 48, 24);
        foreach (var grip in manager.Grips) grip.Sprite = Silhouette(grip.GameObject, "Foregrip picture", 32, 48);
    }

    /// <summary>
    /// Used for both the fitted magazine and the one in the hand, so the two match. Kinds not named
    /// here get Polymer.
    /// </summary>
    private static Material MagazineMaterial(WeaponModelKind kind) => kind switch
    {
        WeaponModelKind.Shotgun => Gunmetal,
        WeaponModelKind.Launcher => Olive,
        _ => Polymer,
    };
}
