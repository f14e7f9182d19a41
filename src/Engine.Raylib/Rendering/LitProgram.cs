/*
 * Looks up the uniform locations once, then writes values at two paces. SceneRenderer keeps eight
 * of these and, for each camera, calls SetFrame and SetPointLight on all of them before any
 * surface is drawn; SetItem follows for the one variant an item draws with. A GL program keeps its
 * uniforms until they are overwritten, so each setter writes its whole group, even when a value
 * means "none".
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Raylib.Rendering;

/// <summary>One variant of the lit surface program with its uniform locations and what the drawer sets on it.</summary>
internal sealed class LitProgram
{
    private readonly int _uv, _emission, _surface, _fogColor, _fogParams, _sunDir, _sunColor,
        _ambientSky, _ambientGround, _view, _lightVp, _shadowParams, _normalOffset, _point, _pointColor;

    public LitProgram(ShaderProgram program)
    {
        Program = program;
        _uv = program.Location("uvTransform");
        _emission = program.Location("emission");
        _surface = program.Location("surface");
        _fogColor = program.Location("fogColor");
        _fogParams = program.Location("fogParams");
        _sunDir = program.Location("sunDirection");
        _sunColor = program.Location("sunColor");
        _ambientSky = program.Location("ambientSky");
        _ambientGround = program.Location("ambientGround");
        _view = program.Location("viewPosition");
        _lightVp = program.Location("lightViewProj");
        _shadowParams = program.Location("shadowParams");
        _normalOffset = program.Location("shadowNormalOffset");
        _point = program.Location("pointLight");
        _pointColor = program.Location("pointLightColor");
    }

    public ShaderProgram Program { get; }

    public void SetFrame(Camera cam, RenderSettings settings, Light? sun, Vector4 fog, in Matrix4x4 lightViewProj, Vector3 shadow, float normalOffset)
    {
        // With no sun the direction is a fixed unit vector and the colour black, replacing what an
        // earlier camera left.
        Program.Set(_sunDir, sun?.Direction ?? new Vector3(0, -1, 0));
        Program.Set(_sunColor, sun != null ? (sun.Color * sun.Intensity).ToVector3() : Vector3.Zero);
        Program.Set(_ambientSky, settings.AmbientSky.ToVector3());
        Program.Set(_ambientGround, settings.AmbientGround.ToVector3());
        Program.Set(_view, cam.Transform.Position);
        Program.Set(_fogParams, fog);
        Program.Set(_lightVp, lightViewProj);
        // Holds strength, the size of one texel and the depth bias; strength is 0 when the camera
        // draws no shadows.
        Program.Set(_shadowParams, shadow);
        Program.Set(_normalOffset, normalOffset);
    }

    /// <summary>The flash that lights the frame's surfaces besides the sun; null for none.</summary>
    public void SetPointLight(PointLight? light)
    {
        // Position goes in xyz and range in w; null writes zeros so the last flash does not
        // linger.
        Program.Set(_point, light == null ? Vector4.Zero : new Vector4(light.Position, light.Range));
        Program.Set(_pointColor, light == null ? Vector3.Zero : (light.Color * light.Intensity).ToVector3());
    }

    /// <summary>
    /// An instanced group passes only its first item, whose values then hold for all its copies.
    /// </summary>
    public void SetItem(in DrawItem item, RenderSettings settings)
    {
        var m = item.Material;
        Program.Set(_uv, new Vector4(item.UvScale, item.UvOffset.X, item.UvOffset.Y));
        Program.Set(_emission, m.EmissionColor.ToVector3());
        // The blended cutoff sits just above 1/255 (about 0.0039), so of the 8-bit alpha steps
        // only 0 and 1 fall below it; no alpha falls below -1.
        float cutoff = m.Surface switch
        {
            SurfaceType.Cutout => m.AlphaCutoff,
            SurfaceType.Transparent or SurfaceType.Additive => 0.004f,
            _ => -1f,
        };
        // Flat sprites would catch their own shadow; they stay in the light.
        bool receivesShadow = item.Renderer is not SpriteRenderer;
        // A lit, opaque mesh that takes fog gives (0, -1, 1, 1).
        Program.Set(_surface, new Vector4(m.Unlit ? 1f : 0f, cutoff, receivesShadow ? 1f : 0f, m.ReceiveFog ? 1f : 0f));
        // Additive colour is added to the picture, so it must fade to black in fog; the fog's own
        // colour would brighten what lies behind.
        Program.Set(_fogColor, m.Surface == SurfaceType.Additive ? Vector3.Zero : settings.FogColor.ToVector3());
    }
}
