/*
 * Builds the camera's perspective and the sun's orthographic projection; callers transpose the
 * result for rlgl, and depth comes out as -1..1 where System.Numerics' own builders give 0..1.
 */
using System.Numerics;

namespace Engine.Raylib.Rendering;

/// <summary>OpenGL-style projection matrices in System.Numerics (row-vector) form: depth maps to -1..1.</summary>
internal static class Projection
{
    public static Matrix4x4 Perspective(float verticalFovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(verticalFovDegrees * Mathx.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    /// <summary>
    /// Takes half sizes: with halfWidth 20, x = 20 lands on 1.
    /// </summary>
    public static Matrix4x4 Orthographic(float halfWidth, float halfHeight, float near, float far) => new(
        1f / halfWidth, 0, 0, 0,
        0, 1f / halfHeight, 0, 0,
        0, 0, -2f / (far - near), 0,
        0, 0, -(far + near) / (far - near), 1);
}
