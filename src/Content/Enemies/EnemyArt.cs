using System.Numerics;
using Content.Art;
using Engine;
using Engine.Rendering;
using Scripts.GameLogic.Enemies;

namespace Content.Enemies;

/// <summary>Resource paths of the enemies' generated pictures, as the enemy configs name them.</summary>
public static class EnemyArtPaths
{
    public const string Zombie = "Art/Sprites/Enemies/Zombie";
    public const string Runner = "Art/Sprites/Enemies/Runner";
    public const string Brute = "Art/Sprites/Enemies/Brute";
    public const string HpBarMaterial = "Art/Materials/EnemyHpBar";
}

/// <summary>
/// The three enemy types' sprite sheets, painted once: a stooped green zombie, a lean red runner that leans into its
/// run and a broad, hunched violet brute. Each pose set is a figure from the front with its feet on the pivot.
/// </summary>
public sealed class EnemyArt
{
    /// <summary>
    /// Pixels per metre of the sheets. With the container's scale (scale × 650 ÷ frame height ÷ 1.75) a figure's
    /// body is about its type's scale in metres tall.
    /// </summary>
    public const float PixelsPerUnit = 290f;

    private static readonly Lazy<EnemyArt> SharedArt = new(() => new EnemyArt(), LazyThreadSafetyMode.ExecutionAndPublication);

    public static EnemyArt Shared => SharedArt.Value;

    public static readonly CharacterStyle ZombieStyle = new()
    {
        Body = new Color(0.38f, 0.48f, 0.3f), Outline = new Color(0.07f, 0.08f, 0.05f), Eyes = new Color(1f, 0.86f, 0.2f),
        Bulk = 1f, Hunch = 0.75f, Seed = 11,
    };

    public static readonly CharacterStyle RunnerStyle = new()
    {
        Body = new Color(0.7f, 0.26f, 0.18f), Outline = new Color(0.1f, 0.04f, 0.03f), Eyes = new Color(0.75f, 1f, 1f),
        Bulk = 0.7f, Hunch = 0.1f, Seed = 12,
    };

    public static readonly CharacterStyle BruteStyle = new()
    {
        Body = new Color(0.38f, 0.3f, 0.5f), Outline = new Color(0.06f, 0.04f, 0.08f), Eyes = new Color(1f, 0.2f, 0.15f),
        Bulk = 1.65f, Hunch = 1f, Seed = 13,
    };

    private EnemyArt()
    {
        EnemySpriteSheet zombie = null!, runner = null!, brute = null!;
        Parallel.Invoke(
            () => zombie = Sheet("Zombie", ZombieStyle),
            () => runner = Sheet("Runner", RunnerStyle),
            () => brute = Sheet("Brute", BruteStyle));
        Zombie = zombie;
        Runner = runner;
        Brute = brute;

        using var white = new Art.Canvas(4, 4) { Wrap = false };
        white.Fill(Color.White);
        BarSprite = Sprite.Create(white.ToTexture("EnemyHpBar", WrapMode.Clamp, mipmaps: false, filter: FilterMode.Point), 4f, new Vector2(0.5f, 0.5f), "EnemyHpBar");
        // Drawn over the world's light and fog, and see-through while it fades.
        HpBarMaterial = new Material("EnemyHpBar") { Surface = SurfaceType.Transparent, Unlit = true, ReceiveFog = false, DoubleSided = true };
    }

    public EnemySpriteSheet Zombie { get; }
    public EnemySpriteSheet Runner { get; }
    public EnemySpriteSheet Brute { get; }

    /// <summary>A plain white square one metre across: the health bar's backing and fill, tinted.</summary>
    public Sprite BarSprite { get; }

    public Material HpBarMaterial { get; }

    public IEnumerable<(string Path, object Asset)> Assets
    {
        get
        {
            yield return (EnemyArtPaths.Zombie, Zombie);
            yield return (EnemyArtPaths.Runner, Runner);
            yield return (EnemyArtPaths.Brute, Brute);
            yield return (EnemyArtPaths.HpBarMaterial, HpBarMaterial);
        }
    }

    public static EnemySpriteSheet Sheet(string name, CharacterStyle style)
    {
        var painted = CharacterSprites.Generate(style, name);
        // The figure's feet stand 6 pixels above the frame's bottom edge.
        var pivot = new Vector2(0.5f, 6f / CharacterSprites.FrameHeight);
        var frames = Sprite.Slice(painted.Texture, CharacterSprites.Columns, CharacterSprites.Rows, pivot, PixelsPerUnit);
        Sprite[] Pose(string animation)
        {
            var indices = painted.Animations[animation];
            var result = new Sprite[indices.Length];
            for (int i = 0; i < indices.Length; i++) result[i] = frames[indices[i]];
            return result;
        }
        return new EnemySpriteSheet(name, Pose("Idle"), Pose("Walk"), Pose("Attack"), Pose("Death"));
    }
}
