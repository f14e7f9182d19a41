using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Scripts.Configs;
using Scripts.GameLogic.Enemies;
using Scripts.GameLogic.Weapons;

namespace Content.Enemies;

/// <summary>
/// The one enemy template every type is made from: a kinematic body with a box hit volume, a navigation agent, a
/// sprite on a container that turns to the camera, a health bar over the head and a sensing sphere of radius 1
/// that the type's aggro radius scales.
/// </summary>
public static class EnemyTemplate
{
    public const string ResourcePath = "Templates/Enemy";

    /// <summary>The physics layer of enemies' bodies.</summary>
    public const int BodyLayer = 13;

    /// <summary>Hit volume at scale 1; x and y and the centre's height grow with the type's scale.</summary>
    public static readonly Vector3 ColliderSize = new(0.42f, 1f, 0.42f);

    /// <summary>Where the health bar sits at scale 0.7; it rises with the scale.</summary>
    public const float HpBarHeight = 0.95f;

    public const float HpBarWidth = 0.8f;
    public const float HpBarThickness = 0.1f;

    public static readonly Template<Enemy> Template = new("Enemy", Build);

    public static void RegisterIn(ResourceStore store)
    {
        foreach (var (path, asset) in EnemyArt.Shared.Assets)
            if (!store.IsLoaded(path)) store.Register(path, asset);
        RegisterTemplateIn(store);
    }

    /// <summary>The template alone, for a store that gets the enemies' pictures with the rest of the art.</summary>
    public static void RegisterTemplateIn(ResourceStore store)
    {
        if (!store.IsLoaded(ResourcePath)) store.Register(ResourcePath, Template);
    }

    private static void Build(GameObject root)
    {
        root.Tag = Projectile.TagHittableObject;
        root.Layer = BodyLayer;

        // A kinematic body: the agent moves the enemy and the body follows, so bullets and the player meet it.
        // The hit volume comes first: an enemy back from its pool then finds it still riding its parked body.
        var collider = root.AddComponent<BoxCollider>();
        collider.Size = ColliderSize;
        collider.Center = new Vector3(0f, ColliderSize.Y * 0.5f, 0f);
        var body = root.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;

        var agent = root.AddComponent<NavMeshAgent>();
        agent.Radius = 0.45f;
        agent.Height = 1.8f;
        agent.Acceleration = 14f;
        agent.AngularSpeed = 360f;
        agent.StoppingDistance = 0.1f;
        // The enemy turns to face the player itself.
        agent.UpdateRotation = false;

        var container = new GameObject("Container", root.Transform);
        container.AddComponent<FaceCamera>().UprightOnly = true;
        var spriteObject = new GameObject("Sprite", container.Transform);
        var sprite = spriteObject.AddComponent<SpriteRenderer>();
        sprite.CastShadows = false;
        var animator = spriteObject.AddComponent<EnemyAnimator>();
        animator.Sprite = sprite;
        animator.Agent = agent;
        var deathClip = container.AddComponent<ClipPlayer>();
        deathClip.Clip = DeathClip;

        var hpBar = BuildHpBar(root.Transform);

        var senses = new GameObject("Senses", root.Transform);
        senses.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        var observer = senses.AddComponent<TriggerObserver>();
        observer.ProbeRadius = 1f;

        var enemy = root.AddComponent<Enemy>();
        enemy.Collider = collider;
        enemy.HitEffect = HitEffect.Blood;
        enemy.Aggro = new Aggro { TriggerObserver = observer };
        enemy.MoveToPlayer = new MoveToPlayer { Agent = agent };
        enemy.Visual = new Visual { Sprite = sprite, Container = container.Transform, Animation = deathClip, HpBar = hpBar, Animator = animator };
    }

    private static HpBar BuildHpBar(Transform parent)
    {
        var art = EnemyArt.Shared;
        var barObject = new GameObject("HpBar", parent);
        barObject.Transform.LocalPosition = new Vector3(0f, HpBarHeight, 0f);
        barObject.AddComponent<FaceCamera>().UprightOnly = false;
        var group = barObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;

        var back = new GameObject("Back", barObject.Transform);
        back.Transform.LocalScale = new Vector3(HpBarWidth + 0.04f, HpBarThickness + 0.04f, 1f);
        var backSprite = back.AddComponent<SpriteRenderer>();
        backSprite.Sprite = art.BarSprite;
        backSprite.Material = art.HpBarMaterial;
        backSprite.Color = new Color(0.05f, 0.04f, 0.04f, 0f);
        backSprite.CastShadows = false;

        // The fill shrinks towards the bar's left end as the viewer sees it (the picture's right is local -X).
        var holder = new GameObject("Fill", barObject.Transform);
        holder.Transform.LocalPosition = new Vector3(HpBarWidth * 0.5f, 0f, -0.01f);
        var fill = new GameObject("Current", holder.Transform);
        fill.Transform.LocalPosition = new Vector3(-HpBarWidth * 0.5f, 0f, 0f);
        fill.Transform.LocalScale = new Vector3(HpBarWidth, HpBarThickness, 1f);
        var fillSprite = fill.AddComponent<SpriteRenderer>();
        fillSprite.Sprite = art.BarSprite;
        fillSprite.Material = art.HpBarMaterial;
        fillSprite.Color = new Color(0.85f, 0.12f, 0.1f, 0f);
        fillSprite.CastShadows = false;

        var bar = barObject.AddComponent<HpBar>();
        bar.TargetGroup = group;
        bar.Background = backSprite;
        bar.Current = fillSprite;
        bar.FillHolder = holder.Transform;
        return bar;
    }

    /// <summary>The fall itself is in the sprite's frames; afterwards the body sinks into the ground before it goes.</summary>
    public static readonly AnimationClip DeathClip = MakeDeathClip();

    private static AnimationClip MakeDeathClip()
    {
        var clip = new AnimationClip("EnemyDeath", 3f);
        clip.Tracks.Add(new TransformTrack("Sprite")
        {
            PositionY = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1.9f, 0f), new Keyframe(3f, -0.3f)),
        });
        return clip;
    }
}
