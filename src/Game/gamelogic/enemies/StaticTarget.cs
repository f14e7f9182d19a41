using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Scripts.Configs;
using Scripts.GameLogic.Combat;
using Scripts.GameLogic.Sound;

namespace Scripts.GameLogic.Enemies;

/// <summary>
/// A practice target of the shooting range. It has no health: any hit it takes knocks it over, and after a random
/// while in game time it stands up again, ready for the next. While it lies down it refuses hits, so a second bullet
/// in the same moment shows no impact on it.
/// </summary>
public sealed class StaticTarget : Component, IHittableObject
{
    private Vector2 _targetResetTime = new(1f, 1f);
    private ISoundService? _soundService;
    private bool _wasHit;
    private double _standAt = double.PositiveInfinity;

    /// <summary>The range (x to y seconds) of how long the target lies before it stands again.</summary>
    public Vector2 TargetResetTime
    {
        get => _targetResetTime;
        set => _targetResetTime = value.X >= 0 && value.Y >= 0 && float.IsFinite(value.X) && float.IsFinite(value.Y)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(TargetResetTime), value, $"Target '{Name}': the times lying down must be zero or more seconds.");
    }

    public AudioClip? UpSound { get; set; }

    public AudioClip? DownSound { get; set; }

    public AudioSource? AudioSource { get; set; }

    public AnimationClip? TargetUp { get; set; }

    public AnimationClip? TargetDown { get; set; }

    public ClipPlayer? Animation { get; set; }

    public HitEffect HitEffect { get; set; } = HitEffect.Metal;

    public Template? HitEffectPrefab { get; set; }

    /// <summary>The target's own impact is shown only when its effect is the custom one.</summary>
    public bool ShowEffectPrefab => HitEffect == HitEffect.Custom;

    /// <summary>Lying down after a hit.</summary>
    public bool IsDown => _wasHit;

    /// <summary>How many times it has fallen.</summary>
    public int Falls { get; private set; }

    /// <summary>When (game time) it last fell.</summary>
    public double FellAt { get; private set; } = double.NaN;

    public void Construct(ISoundService soundService) => _soundService = soundService;

    public bool HasHealth() => false;

    public bool TryToHit(HitType hitType) => TakeHit();

    public bool TryToHit(float damage) => TakeHit();

    private bool TakeHit()
    {
        if (_wasHit || IsDestroyed) return false;
        Hit();
        _wasHit = true;
        return true;
    }

    private void Hit()
    {
        Falls++;
        FellAt = Time.GameTime;
        PlayClip(TargetDown);
        PlaySound(DownSound);
        float low = MathF.Min(_targetResetTime.X, _targetResetTime.Y), high = MathF.Max(_targetResetTime.X, _targetResetTime.Y);
        float wait = low == high ? low : low + (high - low) * Runtime.Random.NextSingle();
        _standAt = Time.GameTime + wait;
    }

    protected override void Update()
    {
        if (!_wasHit || Time.GameTime < _standAt) return;
        _standAt = double.PositiveInfinity;
        PlayClip(TargetUp);
        PlaySound(UpSound);
        _wasHit = false;
    }

    private void PlayClip(AnimationClip? clip)
    {
        if (Animation != null && clip != null) Animation.Play(clip);
    }

    private void PlaySound(AudioClip? clip)
    {
        if (clip == null || AudioSource == null || _soundService is not { IsSoundOn: true }) return;
        AudioSource.Clip = clip;
        AudioSource.Play();
    }
}
