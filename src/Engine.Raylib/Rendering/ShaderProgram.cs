using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Rendering;

/// <summary>A compiled program and the locations of the uniforms the drawer sets.</summary>
internal sealed class ShaderProgram : IDisposable
{
    private readonly Dictionary<string, int> _locations = new();

    /// <param name="ahead">Programs compiled earlier; one of the same sources is taken instead of compiling again.</param>
    public unsafe ShaderProgram(string name, string vertex, string fragment, bool instanced = false, DrawingAhead? ahead = null)
    {
        Name = name;
        Shader = ahead != null && ahead.TakeProgram(vertex, fragment, out var compiled) ? compiled : Compile(name, vertex, fragment);
        // Raylib's instanced draw feeds per-copy matrices to the attribute held in the model-matrix slot.
        if (instanced) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(Shader, "instanceTransform");
    }

    public static Shader Compile(string name, string vertex, string fragment)
    {
        var shader = RL.LoadShaderFromMemory(vertex, fragment);
        if (!RL.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"The {name} shader did not compile; see the log for the driver's message.");
        return shader;
    }

    public string Name { get; }

    public Shader Shader { get; }

    /// <summary>Looks a uniform up once; -1 when the program does not use it (setting it is then a no-op).</summary>
    public int Location(string uniform)
    {
        if (!_locations.TryGetValue(uniform, out int loc))
        {
            loc = RL.GetShaderLocation(Shader, uniform);
            _locations[uniform] = loc;
        }
        return loc;
    }

    public void Set(int loc, float v)
    {
        if (loc >= 0) Gl.Uniform(Shader, loc, new Vector4(v, 0, 0, 0), ShaderUniformDataType.Float);
    }

    public void Set(int loc, Vector2 v)
    {
        if (loc >= 0) Gl.Uniform(Shader, loc, new Vector4(v, 0, 0), ShaderUniformDataType.Vec2);
    }

    public void Set(int loc, Vector3 v)
    {
        if (loc >= 0) Gl.Uniform(Shader, loc, new Vector4(v, 0), ShaderUniformDataType.Vec3);
    }

    public void Set(int loc, Vector4 v)
    {
        if (loc >= 0) Gl.Uniform(Shader, loc, v, ShaderUniformDataType.Vec4);
    }

    /// <summary>Takes a System.Numerics (row-vector) matrix; Raylib wants the transpose.</summary>
    public void Set(int loc, in Matrix4x4 m)
    {
        if (loc >= 0) Gl.UniformMatrix(Shader, loc, Matrix4x4.Transpose(m));
    }

    public void Dispose()
    {
        if (RL.IsWindowReady()) RL.UnloadShader(Shader);
    }
}
