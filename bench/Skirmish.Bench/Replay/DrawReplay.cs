/*
 * Replays a recorded frame's draw commands straight through Raylib and rlgl, so its cost can be
 * set against the game's own. Frame opens and closes a window frame and hands the work to Play,
 * which walks the commands in order, looking up matrices, meshes and quad corners in the recording
 * by index and asking Material for the shader and textures of each mesh draw. GL state, uniforms
 * and shadow targets outlast a frame, so a frame that reads a shadow map drawn earlier needs those
 * earlier frames replayed first. Everything here needs an open window with its GL context, from
 * construction to Dispose.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Raylib.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Skirmish.Bench.Replay;

/// <summary>
/// A bare Raylib-cs program for a recorded frame: makes the world drawer's calls again, one for one, with nothing of
/// the game or engine around them (no scene, no culling, no sorting, no batching; the recorded meshes, textures,
/// shaders, uniforms, transforms and shadow target as they were). <see cref="Unlit"/> draws the same geometry with
/// one flat program and no shadow pass, for what the lighting and shadows cost.
/// </summary>
internal sealed unsafe class DrawReplay : IDisposable
{
    /// <summary>
    /// One material serves all mesh draws: its native map array is allocated once here and
    /// overwritten before each draw.
    /// </summary>
    private readonly Material _material = RL.LoadMaterialDefault();
    private readonly Shader _flat;
    private readonly Shader _flatInstanced;

    public DrawReplay()
    {
        _flat = RL.LoadShaderFromMemory(FlatVertex(false), FlatFragment);
        _flatInstanced = RL.LoadShaderFromMemory(FlatVertex(true), FlatFragment);
        // Raylib's instanced draw feeds the per-copy matrices to the attribute whose location sits
        // in the model-matrix slot. Without this line the slot would not name instanceTransform
        // and the copies would lose their places.
        _flatInstanced.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(_flatInstanced, "instanceTransform");
    }

    /// <summary>The window's clear colour, as the game's window clears before its passes.</summary>
    public Color Clear { get; init; } = new(24, 26, 30, 255);

    /// <summary>One whole window frame of the recording's frame <paramref name="index"/>; <paramref name="capture"/> reads the picture before it is shown.</summary>
    public Image? Frame(DrawRecording recording, int index, bool unlit, bool capture = false)
    {
        RL.BeginDrawing();
        RL.ClearBackground(Clear);
        Play(recording, index, unlit);
        // Read before EndDrawing swaps the buffers, after which the back buffer's contents can't
        // be relied on. The caller owns the image and must unload it; without capture the result
        // is null.
        Image? picture = capture ? RL.LoadImageFromScreen() : null;
        RL.EndDrawing();
        return picture;
    }

    private void Play(DrawRecording recording, int index, bool unlit)
    {
        var commands = recording.Frame(index);
        // These spans look straight into the recording's lists, so nothing may be added to the
        // recording while the loop runs.
        var matrices = CollectionsMarshal.AsSpan(recording.Matrices);
        var meshes = CollectionsMarshal.AsSpan(recording.Meshes);
        var corners = CollectionsMarshal.AsSpan(recording.Corners);
        bool inShadowPass = false;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            // Unlit, the shadow pass keeps only its matrix and state changes, which the frame after it relies on.
            if (unlit && inShadowPass && c.Op is DrawOp.ClearBuffers or DrawOp.DrawMesh or DrawOp.DrawMeshInstanced
                    or DrawOp.Viewport or DrawOp.Uniform or DrawOp.UniformMatrix) continue;
            switch (c.Op)
            {
                case DrawOp.Flush: Rlgl.DrawRenderBatchActive(); break;
                case DrawOp.Framebuffer:
                    // Noted even when unlit, where the target is never bound and the skip above
                    // depends on it. With A = 5, a clear, a mesh, then A = 0, an unlit replay
                    // drops the clear and the mesh, which would otherwise land in the window, and
                    // draws again from the 0 on.
                    inShadowPass = c.A != 0;
                    if (unlit) break;
                    if (c.A != 0) Rlgl.EnableFramebuffer((uint)c.A);
                    else Rlgl.DisableFramebuffer();
                    break;
                case DrawOp.Viewport: Rlgl.Viewport(c.A, c.B, c.C, c.D); break;
                case DrawOp.MatrixMode: Rlgl.MatrixMode((MatrixMode)c.A); break;
                case DrawOp.PushMatrix: Rlgl.PushMatrix(); break;
                case DrawOp.PopMatrix: Rlgl.PopMatrix(); break;
                case DrawOp.LoadIdentity: Rlgl.LoadIdentity(); break;
                case DrawOp.MultMatrix: Rlgl.MultMatrixf(matrices[c.M]); break;
                case DrawOp.DepthTest: if (c.A != 0) Rlgl.EnableDepthTest(); else Rlgl.DisableDepthTest(); break;
                case DrawOp.DepthMask: if (c.A != 0) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask(); break;
                case DrawOp.ColorBlend: if (c.A != 0) Rlgl.EnableColorBlend(); else Rlgl.DisableColorBlend(); break;
                case DrawOp.BackfaceCulling: if (c.A != 0) Rlgl.EnableBackfaceCulling(); else Rlgl.DisableBackfaceCulling(); break;
                case DrawOp.BlendMode: Rlgl.SetBlendMode((BlendMode)c.A); break;
                case DrawOp.ClearColor: Rlgl.ClearColor((byte)c.A, (byte)c.B, (byte)c.C, (byte)c.D); break;
                case DrawOp.ClearBuffers: Rlgl.ClearScreenBuffers(); break;
                case DrawOp.ColorMask: Rlgl.ColorMask(c.A != 0, c.A != 0, c.A != 0, c.A != 0); break;
                case DrawOp.Uniform:
                    // SetShaderValue wants a pointer, and the command lives in memory the
                    // collector may move, so the value is copied to the stack first. B tells
                    // Raylib how many of its components to read.
                    var value = c.Value;
                    RL.SetShaderValue(c.Shader, c.A, &value, (ShaderUniformDataType)c.B);
                    break;
                case DrawOp.UniformMatrix: RL.SetShaderValueMatrix(c.Shader, c.A, matrices[c.M]); break;
                case DrawOp.DrawMesh:
                    RL.DrawMesh(meshes[c.Mesh], Material(c, unlit, instanced: false), matrices[c.M]);
                    break;
                case DrawOp.DrawMeshInstanced:
                    // Pins the matrix list while native code reads it: A is the index of the first
                    // copy's matrix and B the number of copies, which lie side by side.
                    fixed (Matrix4x4* copies = &matrices[c.A])
                        RL.DrawMeshInstanced(meshes[c.Mesh], Material(c, unlit, instanced: true), copies, c.B);
                    break;
                case DrawOp.BeginShader: RL.BeginShaderMode(c.Shader); break;
                case DrawOp.EndShader: RL.EndShaderMode(); break;
                case DrawOp.SetTexture: Rlgl.SetTexture((uint)c.A); break;
                // An unlit replay draws nothing into the shadow targets, so it skips the copy too.
                // The four whole numbers travel in the command's float vector and are cast back
                // here.
                case DrawOp.BlitDepth:
                    if (unlit) break;
                    DepthCopy.Blit((uint)c.A, (uint)c.B, (int)c.Value.X, (int)c.Value.Y, (int)c.Value.Z, (int)c.Value.W);
                    break;
                case DrawOp.Quad:
                    // Flushes the batch if four more vertices would not fit. It has to come before
                    // Begin, so that a quad is not split between two batches.
                    Rlgl.CheckRenderBatchLimit(4);
                    Rlgl.Begin(DrawMode.Quads);
                    // The quad's colour is held as 0 to 255 per channel, not 0 to 1, so the casts
                    // lose nothing but a fraction.
                    Rlgl.Color4ub((byte)c.Value.X, (byte)c.Value.Y, (byte)c.Value.Z, (byte)c.Value.W);
                    for (int k = 0; k < 4; k++)
                    {
                        var (p, uv) = corners[c.A + k];
                        Rlgl.TexCoord2f(uv.X, uv.Y);
                        Rlgl.Vertex3f(p.X, p.Y, p.Z);
                    }
                    Rlgl.End();
                    break;
            }
        }
    }

    /// <summary>
    /// The struct is copied but its Maps pointer is not, so the shader is set on the copy while the
    /// map writes reach the shared array. The result holds only until the next call, so draw with
    /// it at once.
    /// </summary>
    private Material Material(in DrawCommand c, bool unlit, bool instanced)
    {
        var m = _material;
        // Only surface draws go flat: an unlit draw with another purpose keeps its recorded shader
        // and specular map.
        bool flat = unlit && c.Purpose == DrawPurpose.Surface;
        m.Shader = flat ? (instanced ? _flatInstanced : _flat) : c.Shader;
        // Raylib's draw binds a map's texture by its id alone.
        m.Maps[(int)MaterialMapIndex.Albedo].Texture = new Texture2D { Id = c.Albedo };
        m.Maps[(int)MaterialMapIndex.Albedo].Color = c.AlbedoColor;
        // Written on each call, with 0 for flat draws, because the shared slot would otherwise
        // keep the previous draw's texture.
        m.Maps[(int)MaterialMapIndex.Specular].Texture = new Texture2D { Id = flat ? 0 : c.Specular };
        return m;
    }

    /// <summary>
    /// The define goes after the version line because GLSL wants the version first. A mat4
    /// attribute fills four locations, here 8 to 11. The attribute and uniform names are those
    /// Raylib looks up by itself on loading, so renaming one would cut it off.
    /// </summary>
    private static string FlatVertex(bool instanced) => "#version 330\n" + (instanced ? "#define INSTANCED\n" : "") + """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        #ifdef INSTANCED
        layout(location = 8) in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
        #ifdef INSTANCED
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        #else
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        }
        """;

    private const string FlatFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor; }
        """;

    /// <summary>
    /// Frees the map array alone rather than unloading the material, which would also unload the
    /// recorded textures its slots still name.
    /// </summary>
    public void Dispose()
    {
        RL.UnloadShader(_flat);
        RL.UnloadShader(_flatInstanced);
        RL.MemFree(_material.Maps);
    }
}
