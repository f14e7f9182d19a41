using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Raylib.Rendering;

/// <summary>The bare depth copy between two targets, for the world drawer and for anything playing its calls again.</summary>
public static class DepthCopy
{
    private const uint GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9;
    private const int GlDepthBufferBit = 0x100;

    // Raylib-cs declares Raylib's blit without its arguments. Raylib names them widths and heights but hands them to
    // GL as they are, and GL takes corners: a rectangle away from the origin must be given by its far corner.
    [DllImport(Raylib_cs.Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);

    /// <summary>Copies depth in one rectangle from one target to another (same size and format), then draws into <paramref name="to"/>.</summary>
    public static void Blit(uint from, uint to, int x, int y, int width, int height)
    {
        Rlgl.BindFramebuffer(GlReadFramebuffer, from);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, to);
        BlitFramebuffer(x, y, x + width, y + height, x, y, x + width, y + height, GlDepthBufferBit);
        Rlgl.EnableFramebuffer(to);
    }
}
