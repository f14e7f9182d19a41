/*
 * Feeds the program for surfaces drawn without light. SceneRenderer asks Suits for each item and,
 * when it holds, calls SetItem here instead of on a lit variant; SetFrame must have run for the
 * camera by then, as only it writes the view position and fog range. No sun, shadow or alpha
 * cutoff is set, so Suits has to turn away materials that depend on one.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Raylib.Rendering;

/// <summary>The unlit surface program with its uniform locations and what the drawer sets on it.</summary>
internal sealed class PlainProgram
{
    private readonly int _uv, _emission, _fogColor, _fogOn, _fogParams, _view, _colorScale;

    public PlainProgram(ShaderProgram program)
    {
        Program = program;
        _uv = Program.Location("uvTransform");
        _emission = Program.Location("emission");
        _fogColor = Program.Location("fogColor");
        _fogOn = Program.Location("fogOn");
        _fogParams = Program.Location("fogParams");
        _view = Program.Location("viewPosition");
        _colorScale = Program.Location("colorScale");
    }

    public const string Name = "plain";

    public ShaderProgram Program { get; }

    /// <summary>Only opaque unlit copies drawn one at a time take the plain program.</summary>
    public static bool Suits(Material m, bool instanced) => !instanced && m.Unlit && m.Surface == SurfaceType.Opaque;

    public void SetFrame(Camera cam, Vector4 fog)
    {
        Program.Set(_view, cam.Transform.Position);
        Program.Set(_fogParams, fog);
    }

    public void SetItem(in DrawItem item, RenderSettings settings)
    {
        var m = item.Material;
        Program.Set(_uv, new Vector4(item.UvScale, item.UvOffset.X, item.UvOffset.Y));
        Program.Set(_emission, m.EmissionColor.ToVector3());
        Program.Set(_fogOn, m.ReceiveFog ? 1f : 0f);
        Program.Set(_colorScale, m.VertexColorScale);
        // Needs no black fog for additive surfaces, as Suits admits only opaque ones.
        Program.Set(_fogColor, settings.FogColor.ToVector3());
    }
}
