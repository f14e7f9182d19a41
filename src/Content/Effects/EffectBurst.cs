/*
 * Builds the particle part of impact and blast templates from a plain set of numbers.
 * ImpactEffects and ExplosionEffects fill a BurstLook and pass it to EffectBurst.Add, which hangs
 * a child object with a configured particle system under the template's root. Nothing plays while
 * building: the ImpactBurst added with it clears and plays the system whenever the pooled effect
 * restarts.
 */
using Engine;
using Engine.Rendering;
using Scripts.GameLogic.Weapons;

namespace Content.Effects;

/// <summary>How one burst of particles of a pooled effect looks: impacts and blasts differ only in these numbers.</summary>
internal readonly record struct BurstLook(
    int Count, FloatRange Speed, FloatRange Size, FloatRange Life, float Angle, float Gravity, Color Color,
    Color? ColorMax = null, float Grow = 1f, float Drag = 0f, float Spin = 0f,
    ParticleRenderMode Mode = ParticleRenderMode.Billboard, ParticleShape Shape = ParticleShape.Cone,
    float Radius = 0.02f, float Delay = 0f, float Duration = 0.1f, float VelocityScale = 0.025f);

internal static class EffectBurst
{
    /// <summary>Adds a one-shot burst, played again each time its pooled effect is shown.</summary>
    public static void Add(GameObject root, string name, Material material, in BurstLook look)
    {
        var go = new GameObject(name, root.Transform);
        var particles = go.AddComponent<ParticleSystem>();
        // ImpactBurst.Restart starts the system, so it must not also play on its own.
        particles.PlayOnAwake = false;
        particles.Looping = false;
        particles.Duration = look.Duration;
        particles.RateOverTime = 0f;
        particles.Bursts.Add(new ParticleBurst(look.Delay, look.Count));
        // One burst's worth is enough, because ImpactBurst clears leftover particles before each
        // replay.
        particles.MaxParticles = look.Count;
        particles.Shape = look.Shape;
        particles.ShapeAngle = look.Angle;
        particles.ShapeRadius = look.Radius;
        particles.SimulationSpace = ParticleSpace.World;
        particles.StartSpeed = look.Speed;
        particles.StartSize = look.Size;
        particles.StartLifetime = look.Life;
        particles.StartRotation = new FloatRange(0f, 360f);
        // The range is symmetric, so pieces tumble both ways: a Spin of 720 gives -720 to 720.
        particles.RotationSpeed = new FloatRange(-look.Spin, look.Spin);
        particles.GravityModifier = look.Gravity;
        particles.Drag = look.Drag;
        particles.StartColor = look.Color;
        particles.StartColorMax = look.ColorMax;
        particles.ColorOverLifetime = Gradient.FromTo(Color.White, Color.White.WithAlpha(0f));
        // A Grow of 1 would only be a flat curve, so none is set.
        if (look.Grow != 1f) particles.SizeOverLifetime = LifetimeCurve.Linear(1f, look.Grow);
        particles.Material = material;
        particles.RenderMode = look.Mode;
        particles.VelocityScale = look.VelocityScale;
        particles.Reserve();
        go.AddComponent<ImpactBurst>();
    }
}
