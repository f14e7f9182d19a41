using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;

namespace Scripts.GameLogic.Enemies;

/// <summary>
/// How an enemy looks: the sprite that draws it, the container that sizes it, the death clip and the health bar.
/// Wired on the enemy template; sized once per enemy from its scale.
/// </summary>
public sealed class Visual
{
    /// <summary>A sprite this many pixels high at scale 1.75 keeps the container at its own size.</summary>
    public const float REFERENCE_PIXELS = 650f;
    public const float REFERENCE_SCALE = 1.75f;

    /// <summary>The health bar rises with the enemy's size, from its place on the template at this scale.</summary>
    public const float HP_BAR_BASE_SCALE = 0.7f;

    private SpriteRenderer? _sprite;
    private Transform? _container;
    private ClipPlayer? _animation;
    private HpBar? _hpBar;
    private EnemyAnimator? _animator;
    private Vector3? _barPosition;

    public SpriteRenderer? Sprite { get => _sprite; set => _sprite = value; }
    public Transform? Container { get => _container; set => _container = value; }
    public ClipPlayer? Animation { get => _animation; set => _animation = value; }
    public HpBar? HpBar { get => _hpBar; set => _hpBar = value; }

    /// <summary>Picks the frames of the enemy's poses; optional.</summary>
    public EnemyAnimator? Animator { get => _animator; set => _animator = value; }

    /// <summary>Container scale for a sprite <paramref name="spriteHeightPixels"/> high at scale <paramref name="scale"/>.</summary>
    public static float ContainerScale(float scale, float spriteHeightPixels) =>
        scale * REFERENCE_PIXELS / spriteHeightPixels / REFERENCE_SCALE;

    public void Initialize(IAsset? spriteAsset, float scale)
    {
        var first = EnemySpriteSheet.FirstOf(spriteAsset);
        if (_sprite != null) _sprite.Sprite = first;
        _animator?.SetSheet(spriteAsset as EnemySpriteSheet);
        if (_container != null && first != null && first.Rect.Height > 0)
        {
            float k = ContainerScale(scale, first.Rect.Height);
            _container.LocalScale = new Vector3(k, k, k);
        }
        if (_hpBar != null)
        {
            // Always from the bar's place on the template: a pooled enemy is sized again every life.
            var bar = _hpBar.Transform;
            bar.LocalPosition = (_barPosition ??= bar.LocalPosition) + new Vector3(0f, scale - HP_BAR_BASE_SCALE, 0f);
        }
    }

    /// <summary>The enemy is put away: a fall still playing stops, and the figure is back where it stands.</summary>
    public void PutAway()
    {
        if (_animation == null || _animation.IsDestroyed) return;
        _animation.Stop();
        if (_animation.Clip != null && _animation.PlaybackTime > 0f) _animation.Sample(0f);
    }

    /// <summary>Plays the death clip, and the falling frames when the enemy has them.</summary>
    public void PlayDeath()
    {
        _animator?.PlayDeath();
        if (_animation != null && _animation.Clip != null) _animation.Play(_animation.Clip);
    }
}
