using System.Numerics;
using Engine;
using Engine.Rendering;
using Scripts.GameLogic.Weapons;

namespace Content.Effects;

/// <summary>
/// The mark a bullet leaves on a surface: a flat picture lying on it, turned and sized a little differently each
/// time so a burst of fire does not stamp copies, shown in full and then faded out over the end of the impact's life.
/// </summary>
public sealed class ImpactMark : Component, IImpactPart
{
    private SpriteRenderer? _renderer;
    private Color _tint = Color.White;
    private float _fadeFrom = 0.7f;

    /// <summary>Colour and opacity of the mark in full view.</summary>
    public Color Tint
    {
        get => _tint;
        set => _tint = value;
    }

    /// <summary>How far through the impact's life the fade begins, 0 to 1.</summary>
    public float FadeFrom
    {
        get => _fadeFrom;
        set => _fadeFrom = value >= 0 && value < 1
            ? value
            : throw new ArgumentOutOfRangeException(nameof(FadeFrom), value, $"Mark '{Name}': the fade starts somewhere from 0 up to (not at) 1.");
    }

    /// <summary>The smallest and largest size, as a multiple of the picture's own.</summary>
    public Vector2 SizeRange { get; set; } = new(0.8f, 1.2f);

    /// <summary>The opacity the mark shows at <paramref name="normalizedAge"/>.</summary>
    public float OpacityAt(float normalizedAge) =>
        normalizedAge <= _fadeFrom ? 1f : MathF.Max(0f, 1f - (normalizedAge - _fadeFrom) / (1f - _fadeFrom));

    public void Restart()
    {
        _renderer ??= GetComponent<SpriteRenderer>();
        var random = Runtime.Random;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, random.NextSingle() * MathF.Tau);
        float size = SizeRange.X + (SizeRange.Y - SizeRange.X) * random.NextSingle();
        Transform.LocalScale = new Vector3(size, size, 1f);
    }

    public void Progress(float normalizedAge)
    {
        if (_renderer == null) return;
        _renderer.Color = _tint.WithAlpha(_tint.A * OpacityAt(normalizedAge));
    }
}
