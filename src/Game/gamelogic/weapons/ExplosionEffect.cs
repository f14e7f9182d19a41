using Engine;
using Engine.Audio;

namespace Scripts.GameLogic.Weapons;

/// <summary>
/// The root of an explosion's look, beside its <see cref="PooledImpact"/>: it carries the bang, heard from where the
/// blast is, which the one who set it off plays when sound is on.
/// </summary>
public sealed class ExplosionEffect : Component, IPoolable
{
    /// <summary>The source the bang plays from; a 3D source on the effect itself.</summary>
    public AudioSource? Sound { get; set; }

    /// <summary>How many times this effect has gone off (reuses included).</summary>
    public int TimesShown { get; private set; }

    protected override void Awake() => TimesShown = 1;

    void IPoolable.PrepareForUse() => TimesShown++;

    void IPoolable.FreeAfterUse() => Sound?.Stop();

    public void PlaySound()
    {
        if (Sound == null || Sound.Clip == null || !Sound.IsActiveAndEnabled) return;
        Sound.Play();
    }
}
