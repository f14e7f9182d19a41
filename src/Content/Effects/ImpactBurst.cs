using Engine;
using Engine.Rendering;
using Scripts.GameLogic.Weapons;

namespace Content.Effects;

/// <summary>Fires its particle burst afresh each time the impact appears.</summary>
public sealed class ImpactBurst : Component, IImpactPart
{
    private ParticleSystem? _particles;

    public void Restart()
    {
        _particles ??= GetComponent<ParticleSystem>();
        if (_particles == null) return;
        _particles.Clear();
        _particles.Play();
    }

    public void Progress(float normalizedAge)
    {
    }
}
