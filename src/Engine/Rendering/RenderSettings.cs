namespace Engine.Rendering;

public enum FogMode { Off, Linear, Exponential, ExponentialSquared }

/// <summary>The look of the whole scene: ambient light, fog and sky. Back to defaults whenever a scene unloads,
/// so each scene sets its own.</summary>
public sealed class RenderSettings
{
    public RenderSettings() => Reset();

    /// <summary>Ambient light from above; surfaces facing down get <see cref="AmbientGround"/>, in between a blend.</summary>
    public Color AmbientSky { get; set; }

    public Color AmbientGround { get; set; }

    /// <summary>Sets sky and ground ambient to one colour.</summary>
    public Color Ambient
    {
        set { AmbientSky = value; AmbientGround = value; }
    }

    public FogMode Fog { get; set; }

    public Color FogColor { get; set; }

    /// <summary>Used by the exponential modes.</summary>
    public float FogDensity { get; set; }

    /// <summary>Used by the linear mode: no fog before start, full fog at end (metres).</summary>
    public float FogStart { get; set; }

    public float FogEnd { get; set; }

    public Color SkyTop { get; set; }

    public Color SkyHorizon { get; set; }

    /// <summary>Below the horizon (seen from high up or through gaps).</summary>
    public Color SkyGround { get; set; }

    /// <summary>How much of the sky clouds cover, 0 (clear) to 1 (overcast).</summary>
    public float Clouds { get; set; }

    /// <summary>Draw a bright disc where the sun is.</summary>
    public bool SunDisc { get; set; }

    /// <summary>Directional shadows from the sun within this distance of the camera; 0 turns them off.</summary>
    public float ShadowDistance { get; set; }

    /// <summary>How dark full shadow is (0 none … 1 only ambient).</summary>
    public float ShadowStrength { get; set; }

    public void Reset()
    {
        AmbientSky = new Color(0.42f, 0.46f, 0.55f);
        AmbientGround = new Color(0.25f, 0.23f, 0.21f);
        Fog = FogMode.Off;
        FogColor = new Color(0.7f, 0.76f, 0.82f);
        FogDensity = 0.01f;
        FogStart = 40f;
        FogEnd = 300f;
        SkyTop = new Color(0.26f, 0.45f, 0.75f);
        SkyHorizon = new Color(0.72f, 0.8f, 0.88f);
        SkyGround = new Color(0.36f, 0.35f, 0.33f);
        SunDisc = true;
        Clouds = 0f;
        ShadowDistance = 0f;
        ShadowStrength = 0.75f;
    }

    /// <summary>How much fog covers a surface at a distance: 0 clear … 1 fully fogged.</summary>
    public float FogAmount(float distance)
    {
        distance = MathF.Max(0f, distance);
        switch (Fog)
        {
            case FogMode.Linear:
                if (FogEnd <= FogStart) return distance >= FogEnd ? 1f : 0f;
                return Mathx.Clamp01((distance - FogStart) / (FogEnd - FogStart));
            case FogMode.Exponential:
                return 1f - MathF.Exp(-FogDensity * distance);
            case FogMode.ExponentialSquared:
                float d = FogDensity * distance;
                return 1f - MathF.Exp(-d * d);
            default:
                return 0f;
        }
    }
}
