using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Rendering;

/// <summary>One call the world drawer made to Raylib, kept so a bare program can make it again.</summary>
public enum DrawOp
{
    Flush,
    Framebuffer,
    Viewport,
    MatrixMode,
    PushMatrix,
    PopMatrix,
    LoadIdentity,
    MultMatrix,
    DepthTest,
    DepthMask,
    ColorBlend,
    BackfaceCulling,
    BlendMode,
    ClearColor,
    ClearBuffers,
    ColorMask,
    Uniform,
    UniformMatrix,
    DrawMesh,
    DrawMeshInstanced,
    BeginShader,
    EndShader,
    SetTexture,
    Quad,
    BlitDepth,
}

/// <summary>What a recorded mesh draw was for, so a replay can swap the surface program and leave the rest.</summary>
public enum DrawPurpose : byte { Surface, Sky, ShadowCaster }

/// <summary>
/// One recorded call with its arguments: <see cref="A"/>–<see cref="D"/> hold the whole-number ones (viewport,
/// flags, locations, counts), <see cref="Value"/> a uniform's value, a quad's colour or a depth copy's rectangle
/// (its source and target in A and B), <see cref="M"/> the index
/// of its matrix in <see cref="DrawRecording.Matrices"/>. A mesh draw keeps the mesh's index in
/// <see cref="DrawRecording.Meshes"/>, the material's shader, and the textures and colour of its first two maps.
/// </summary>
public struct DrawCommand
{
    public DrawOp Op;
    public DrawPurpose Purpose;
    public int A, B, C, D;
    public int M;
    public int Mesh;
    public Shader Shader;
    public uint Albedo;
    public uint Specular;
    public Raylib_cs.Color AlbedoColor;
    public Vector4 Value;
}

/// <summary>
/// The calls of the frames drawn while it was recording, frame after frame: commands, the matrices they name
/// (transforms in the order Raylib takes them, and the per-copy matrices of instanced draws), the meshes drawn and
/// the corners of particle quads (position and texture coordinate per corner).
/// </summary>
public sealed class DrawRecording
{
    private readonly Dictionary<uint, int> _meshByVao = new();

    public List<DrawCommand> Commands { get; } = new();

    public List<Matrix4x4> Matrices { get; } = new();

    public List<Raylib_cs.Mesh> Meshes { get; } = new();

    /// <summary>Four corners a quad, xyz and uv; a quad holds its start in A.</summary>
    public List<(Vector3 Position, Vector2 Uv)> Corners { get; } = new();

    /// <summary>Where each frame's commands begin.</summary>
    public List<int> FrameStarts { get; } = new();

    public int FrameCount => FrameStarts.Count;

    /// <summary>The commands of frame <paramref name="index"/>.</summary>
    public ReadOnlySpan<DrawCommand> Frame(int index)
    {
        int from = FrameStarts[index];
        int to = index + 1 < FrameStarts.Count ? FrameStarts[index + 1] : Commands.Count;
        return CollectionsMarshal.AsSpan(Commands)[from..to];
    }

    internal void BeginFrame() => FrameStarts.Add(Commands.Count);

    internal void Add(DrawOp op, int a = 0, int b = 0, int c = 0, int d = 0) =>
        Commands.Add(new DrawCommand { Op = op, A = a, B = b, C = c, D = d });

    internal void Add(in DrawCommand command) => Commands.Add(command);

    internal int Matrix(in Matrix4x4 m)
    {
        Matrices.Add(m);
        return Matrices.Count - 1;
    }

    internal int Mesh(in Raylib_cs.Mesh mesh)
    {
        if (_meshByVao.TryGetValue(mesh.VaoId, out int index)) return index;
        Meshes.Add(mesh);
        _meshByVao[mesh.VaoId] = Meshes.Count - 1;
        return Meshes.Count - 1;
    }
}

/// <summary>
/// The world drawer's way to Raylib: every state change and draw it makes goes through here, and while
/// <see cref="Recording"/> is set each is also copied there. There is one GL context per process, so one recorder.
/// </summary>
internal static unsafe class Gl
{
    public static DrawRecording? Recording;

    public static void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        Recording?.Add(DrawOp.Flush);
    }

    /// <summary>Draws into <paramref name="id"/> from now on; 0 is the window.</summary>
    public static void Framebuffer(uint id)
    {
        if (id != 0) Rlgl.EnableFramebuffer(id);
        else Rlgl.DisableFramebuffer();
        Recording?.Add(DrawOp.Framebuffer, (int)id);
    }

    public static void Viewport(int x, int y, int width, int height)
    {
        Rlgl.Viewport(x, y, width, height);
        Recording?.Add(DrawOp.Viewport, x, y, width, height);
    }

    public static void MatrixMode(Raylib_cs.MatrixMode mode)
    {
        Rlgl.MatrixMode(mode);
        Recording?.Add(DrawOp.MatrixMode, (int)mode);
    }

    public static void PushMatrix()
    {
        Rlgl.PushMatrix();
        Recording?.Add(DrawOp.PushMatrix);
    }

    public static void PopMatrix()
    {
        Rlgl.PopMatrix();
        Recording?.Add(DrawOp.PopMatrix);
    }

    public static void LoadIdentity()
    {
        Rlgl.LoadIdentity();
        Recording?.Add(DrawOp.LoadIdentity);
    }

    /// <summary>Multiplies the current matrix by a System.Numerics (row-vector) matrix.</summary>
    public static void MultMatrix(in Matrix4x4 m)
    {
        var raylib = Matrix4x4.Transpose(m);
        Rlgl.MultMatrixf(raylib);
        if (Recording is { } r) r.Add(new DrawCommand { Op = DrawOp.MultMatrix, M = r.Matrix(raylib) });
    }

    /// <summary>Puts a camera's projection and view in place of the window's, with depth on, until <see cref="EndView"/>.</summary>
    public static void BeginView(in Matrix4x4 projection, in Matrix4x4 view)
    {
        MatrixMode(Raylib_cs.MatrixMode.Projection);
        PushMatrix();
        LoadIdentity();
        MultMatrix(projection);
        MatrixMode(Raylib_cs.MatrixMode.ModelView);
        LoadIdentity();
        MultMatrix(view);
        DepthTest(true);
        DepthMask(true);
    }

    /// <summary>Gives the window its own projection back.</summary>
    public static void EndView()
    {
        MatrixMode(Raylib_cs.MatrixMode.Projection);
        PopMatrix();
        MatrixMode(Raylib_cs.MatrixMode.ModelView);
        LoadIdentity();
    }

    public static void DepthTest(bool on)
    {
        if (on) Rlgl.EnableDepthTest();
        else Rlgl.DisableDepthTest();
        Recording?.Add(DrawOp.DepthTest, on ? 1 : 0);
    }

    public static void DepthMask(bool on)
    {
        if (on) Rlgl.EnableDepthMask();
        else Rlgl.DisableDepthMask();
        Recording?.Add(DrawOp.DepthMask, on ? 1 : 0);
    }

    public static void ColorBlend(bool on)
    {
        if (on) Rlgl.EnableColorBlend();
        else Rlgl.DisableColorBlend();
        Recording?.Add(DrawOp.ColorBlend, on ? 1 : 0);
    }

    public static void BackfaceCulling(bool on)
    {
        if (on) Rlgl.EnableBackfaceCulling();
        else Rlgl.DisableBackfaceCulling();
        Recording?.Add(DrawOp.BackfaceCulling, on ? 1 : 0);
    }

    public static void BlendMode(Raylib_cs.BlendMode mode)
    {
        Rlgl.SetBlendMode(mode);
        Recording?.Add(DrawOp.BlendMode, (int)mode);
    }

    public static void ClearColor(Color32 c)
    {
        Rlgl.ClearColor(c.R, c.G, c.B, c.A);
        Recording?.Add(DrawOp.ClearColor, c.R, c.G, c.B, c.A);
    }

    public static void ClearBuffers()
    {
        Rlgl.ClearScreenBuffers();
        Recording?.Add(DrawOp.ClearBuffers);
    }

    public static void ColorMask(bool on)
    {
        Rlgl.ColorMask(on, on, on, on);
        Recording?.Add(DrawOp.ColorMask, on ? 1 : 0);
    }

    /// <summary>Copies depth in one rectangle from one target to another (same size and format), then draws into <paramref name="to"/>.</summary>
    public static void BlitDepth(uint from, uint to, int x, int y, int width, int height)
    {
        DepthCopy.Blit(from, to, x, y, width, height);
        Recording?.Add(new DrawCommand { Op = DrawOp.BlitDepth, A = (int)from, B = (int)to, Value = new Vector4(x, y, width, height) });
    }

    /// <summary>Sets a uniform of one to four floats (as many as <paramref name="type"/> says).</summary>
    public static void Uniform(Shader shader, int loc, Vector4 value, ShaderUniformDataType type)
    {
        RL.SetShaderValue(shader, loc, &value, type);
        Recording?.Add(new DrawCommand { Op = DrawOp.Uniform, Shader = shader, A = loc, B = (int)type, Value = value });
    }

    /// <summary>Sets a matrix uniform already in Raylib's order.</summary>
    public static void UniformMatrix(Shader shader, int loc, in Matrix4x4 raylib)
    {
        RL.SetShaderValueMatrix(shader, loc, raylib);
        if (Recording is { } r) r.Add(new DrawCommand { Op = DrawOp.UniformMatrix, Shader = shader, A = loc, M = r.Matrix(raylib) });
    }

    /// <summary>Draws a mesh; <paramref name="transform"/> is in Raylib's order.</summary>
    public static void DrawMesh(Raylib_cs.Mesh mesh, Raylib_cs.Material material, in Matrix4x4 transform, DrawPurpose purpose)
    {
        RL.DrawMesh(mesh, material, transform);
        if (Recording is { } r) r.Add(MeshCommand(r, DrawOp.DrawMesh, mesh, material, purpose) with { M = r.Matrix(transform) });
    }

    /// <summary>Draws <paramref name="count"/> copies of a mesh, one per model matrix in Raylib's order.</summary>
    public static void DrawMeshInstanced(Raylib_cs.Mesh mesh, Raylib_cs.Material material, Matrix4x4* transforms, int count, DrawPurpose purpose)
    {
        RL.DrawMeshInstanced(mesh, material, transforms, count);
        if (Recording is not { } r) return;
        int start = r.Matrices.Count;
        for (int i = 0; i < count; i++) r.Matrices.Add(transforms[i]);
        r.Add(MeshCommand(r, DrawOp.DrawMeshInstanced, mesh, material, purpose) with { A = start, B = count });
    }

    private static DrawCommand MeshCommand(DrawRecording r, DrawOp op, Raylib_cs.Mesh mesh, Raylib_cs.Material material, DrawPurpose purpose) => new()
    {
        Op = op,
        Purpose = purpose,
        Mesh = r.Mesh(mesh),
        Shader = material.Shader,
        Albedo = material.Maps[(int)MaterialMapIndex.Albedo].Texture.Id,
        AlbedoColor = material.Maps[(int)MaterialMapIndex.Albedo].Color,
        Specular = material.Maps[(int)MaterialMapIndex.Specular].Texture.Id,
    };

    public static void BeginShader(Shader shader)
    {
        RL.BeginShaderMode(shader);
        Recording?.Add(new DrawCommand { Op = DrawOp.BeginShader, Shader = shader });
    }

    public static void EndShader()
    {
        RL.EndShaderMode();
        Recording?.Add(DrawOp.EndShader);
    }

    public static void SetTexture(uint id)
    {
        Rlgl.SetTexture(id);
        Recording?.Add(DrawOp.SetTexture, (int)id);
    }

    /// <summary>One camera-facing quad of the immediate batch, corners given counter-clockwise with their uvs.</summary>
    public static void Quad(Color32 c, Vector3 a, Vector3 b, Vector3 cc, Vector3 d)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Vertex(a, 0, 0);
        Vertex(b, 0, 1);
        Vertex(cc, 1, 1);
        Vertex(d, 1, 0);
        Rlgl.End();
        if (Recording is not { } r) return;
        r.Add(new DrawCommand { Op = DrawOp.Quad, A = r.Corners.Count, Value = new Vector4(c.R, c.G, c.B, c.A) });
        r.Corners.Add((a, new Vector2(0, 0)));
        r.Corners.Add((b, new Vector2(0, 1)));
        r.Corners.Add((cc, new Vector2(1, 1)));
        r.Corners.Add((d, new Vector2(1, 0)));
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
