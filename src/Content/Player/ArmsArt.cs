using System.Numerics;
using Content.Weapons;
using Engine;
using Engine.Rendering;

namespace Content.Player;

/// <summary>
/// The first-person arms, made in code: jacket sleeves with a rolled cuff, gloves with fingers closed round the
/// grips. Each arm is one mesh per material, so a pair costs a handful of draws.
/// </summary>
public static class ArmsArt
{
    public static readonly Material Cuff = new("Sleeve cuff") { Color = new Color(0.14f, 0.16f, 0.2f) };
    public static readonly Material Knuckles = new("Glove knuckles") { Color = new Color(0.24f, 0.2f, 0.15f) };

    private const float Finger = 0.0088f;

    // Each arm is made twice over, counting and then into arrays of its size.
    private static readonly Lazy<Mesh[]> Right = new(() => BuildRight(new ArmParts(BuildRight(new ArmParts(null)))).Meshes());
    private static readonly Lazy<Mesh[]> Left = new(() => BuildLeft(new ArmParts(BuildLeft(new ArmParts(null)))).Meshes());

    /// <summary>
    /// The right arm under <paramref name="hand"/>, whose space is the pistol grip's: its centre at the origin,
    /// up along the grip, the muzzle towards −Z.
    /// </summary>
    public static void BuildRightArm(Transform hand) => Place(hand, "Right", Right.Value);

    /// <summary>
    /// The left arm under <paramref name="hand"/>, whose space is the weapon's with the origin under the fore-end:
    /// the palm against its underside, fingers up its right side, thumb along its left.
    /// </summary>
    public static void BuildLeftArm(Transform hand) => Place(hand, "Left", Left.Value);

    private static void Place(Transform parent, string side, Mesh[] meshes)
    {
        Material[] materials = [WeaponArt.Glove, WeaponArt.Sleeve, Cuff, Knuckles];
        string[] names = ["Glove", "Sleeve", "Cuff", "Knuckles"];
        for (int i = 0; i < meshes.Length; i++)
        {
            var go = new GameObject($"{side} {names[i]}", parent);
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.Mesh = meshes[i];
            renderer.Material = materials[i];
            renderer.CastShadows = false;
        }
    }

    // The grip is about 3 cm across and 4 cm front to back; fingers lie on an ellipse just outside it.
    private static ArmParts BuildRight(ArmParts p)
    {
        // Palm on the grip's right side, the heel of the hand round its back strap.
        p.Glove.Blob(new Vector3(0.021f, 0.004f, 0.008f), new Vector3(0.013f, 0.044f, 0.03f), Vector3.Zero);
        p.Glove.Blob(new Vector3(0.004f, 0.0f, 0.028f), new Vector3(0.022f, 0.042f, 0.012f), Vector3.Zero);
        p.Glove.Blob(new Vector3(0.006f, 0.036f, 0.028f), new Vector3(0.02f, 0.014f, 0.014f), Vector3.Zero); // web of the thumb
        // Middle, ring and little fingers wrap the front strap and end on the left side.
        float[] heights = [0.017f, -0.002f, -0.02f];
        for (int f = 0; f < heights.Length; f++)
        {
            float r = Finger * (1.08f - 0.08f * f);
            Vector3 At(float degrees) => RoundGrip(degrees, heights[f], 0.015f + r, 0.02f + r);
            p.Glove.Chain(r, At(-25f), At(35f), At(90f), At(132f));
            p.Knuckle.Blob(At(-18f) + new Vector3(0.003f, 0, 0), new Vector3(0.005f, r * 0.95f, r * 1.2f), Vector3.Zero);
        }
        // The index finger lies along the frame and curls onto the trigger.
        p.Glove.Chain(Finger, new Vector3(0.025f, 0.036f, -0.006f), new Vector3(0.019f, 0.045f, -0.034f),
            new Vector3(0.008f, 0.041f, -0.052f), new Vector3(0.001f, 0.03f, -0.058f));
        // The thumb rides high on the left side, pointing at the target.
        p.Glove.Chain(Finger * 1.1f, new Vector3(-0.006f, 0.03f, 0.03f), new Vector3(-0.022f, 0.042f, 0.012f),
            new Vector3(-0.024f, 0.047f, -0.012f), new Vector3(-0.021f, 0.046f, -0.03f));
        // The forearm runs back, down and a little out to the elbow below the frame.
        var wrist = new Vector3(0.014f, -0.03f, 0.05f);
        var along = Vector3.Normalize(new Vector3(0.12f, -0.3f, 1f));
        p.Sleeves(wrist, along, 0.029f);
        return p;
    }

    private static ArmParts BuildLeft(ArmParts p)
    {
        const float r = 0.025f; // the fore-end's half width: its axis lies this far over the origin
        var axis = new Vector3(0, r, 0);
        p.Glove.Blob(new Vector3(-0.012f, -0.012f, 0.006f), new Vector3(0.026f, 0.013f, 0.042f), new Vector3(0, 0, 18f));
        // Four fingers from under the fore-end up its right side.
        float[] along = [-0.032f, -0.011f, 0.01f, 0.029f];
        for (int f = 0; f < along.Length; f++)
        {
            float fr = Finger * (f == 3 ? 0.88f : 1f);
            Vector3 At(float degrees) => axis + Around(degrees, r + fr, along[f]);
            p.Glove.Chain(fr, At(-100f), At(-45f), At(5f), At(48f));
            p.Knuckle.Blob(At(-70f) - new Vector3(0, 0.003f, 0), new Vector3(fr * 1.2f, 0.006f, fr * 1.2f), Vector3.Zero);
        }
        // The thumb along the left side, pointing forward.
        p.Glove.Chain(Finger * 1.1f, axis + Around(-140f, r + 0.01f, 0.035f), axis + Around(-175f, r + 0.01f, 0.012f),
            axis + Around(170f, r + 0.009f, -0.012f), axis + Around(160f, r + 0.009f, -0.034f));
        // The forearm drops away to the lower left, so the hand on the fore-end stays in sight.
        var wrist = new Vector3(-0.03f, -0.014f, 0.036f);
        var forearm = Vector3.Normalize(new Vector3(-0.8f, -0.45f, 0.4f));
        p.Sleeves(wrist, forearm, 0.028f);
        return p;
    }

    /// <summary>A point round a grip standing along Y: 0° on its right side, 90° at its front.</summary>
    private static Vector3 RoundGrip(float degrees, float y, float rx, float rz)
    {
        float a = degrees * Mathx.Deg2Rad;
        return new Vector3(MathF.Cos(a) * rx, y, -MathF.Sin(a) * rz);
    }

    /// <summary>A point round a fore-end lying along Z: 0° on its right side, 90° over it, −90° under it.</summary>
    private static Vector3 Around(float degrees, float radius, float z)
    {
        float a = degrees * Mathx.Deg2Rad;
        return new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, z);
    }

    /// <param name="counted">The same arm made by counting builders, whose counts these builders reserve; null
    /// makes the counting one.</param>
    private sealed class ArmParts(ArmParts? counted)
    {
        public readonly Shapes Glove = new(counted?.Glove), Sleeve = new(counted?.Sleeve), Cuff = new(counted?.Cuff), Knuckle = new(counted?.Knuckle);

        /// <summary>The glove's cuff at the wrist, then the sleeve with its rolled cuff, the elbow and the upper arm out of the frame.</summary>
        public void Sleeves(Vector3 wrist, Vector3 along, float radius)
        {
            Glove.Tube(wrist - along * 0.012f, wrist + along * 0.05f, radius * 0.92f, radius * 1.08f);
            Cuff.Tube(wrist + along * 0.04f, wrist + along * 0.085f, radius * 1.36f, radius * 1.46f);
            var elbow = wrist + along * 0.42f;
            Sleeve.Tube(wrist + along * 0.07f, elbow, radius * 1.3f, radius * 2.05f);
            // Past the elbow the upper arm falls away out of sight.
            var upper = Vector3.Normalize(along + new Vector3(0, -0.7f, 0));
            Sleeve.Blob(elbow, new Vector3(radius * 2.05f), Vector3.Zero);
            Sleeve.Tube(elbow, elbow + upper * 0.45f, radius * 2.05f, radius * 2.2f);
            // A fold across the sleeve, so it reads as cloth rather than a pipe.
            Sleeve.Tube(wrist + along * 0.2f, wrist + along * 0.245f, radius * 1.6f, radius * 1.66f);
        }

        public Mesh[] Meshes() => [Glove.ToMesh("Glove"), Sleeve.ToMesh("Sleeve"), Cuff.ToMesh("Cuff"), Knuckle.ToMesh("Knuckles")];
    }

    /// <summary>Rounded pieces gathered into one mesh.</summary>
    private sealed class Shapes(Shapes? counted)
    {
        private static readonly Mesh Ball = Primitives.Sphere(1f, 10, 7);
        private readonly MeshBuilder _builder = counted == null
            ? MeshBuilder.Counting()
            : new MeshBuilder(counted._builder.VertexCount, counted._builder.IndexCount);

        /// <summary>A squashed ball: <paramref name="radii"/> along its own axes, turned by <paramref name="euler"/>.</summary>
        public void Blob(Vector3 center, Vector3 radii, Vector3 euler) =>
            _builder.AddMesh(Ball, Matrix4x4.CreateScale(radii) * Matrix4x4.CreateFromQuaternion(Mathx.Euler(euler)) * Matrix4x4.CreateTranslation(center));

        /// <summary>A finger: rounded segments through the joints, each a little thinner than the one before.</summary>
        public void Chain(float radius, params Vector3[] joints)
        {
            for (int i = 0; i + 1 < joints.Length; i++)
            {
                float r = radius * (1f - 0.07f * i);
                Segment(joints[i], joints[i + 1], r);
                Blob(joints[i + 1], new Vector3(r), Vector3.Zero); // knuckle and fingertip
            }
            Blob(joints[0], new Vector3(radius), Vector3.Zero);
        }

        private void Segment(Vector3 from, Vector3 to, float radius)
        {
            var d = to - from;
            float length = d.Length();
            if (length < 1e-5f) return;
            var turn = FromUp(d / length);
            _builder.AddMesh(Ball, Matrix4x4.CreateScale(radius, length * 0.5f + radius * 0.3f, radius)
                * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation((from + to) * 0.5f));
        }

        /// <summary>An open tube from <paramref name="from"/> to <paramref name="to"/>, widening from <paramref name="r0"/> to <paramref name="r1"/>.</summary>
        public void Tube(Vector3 from, Vector3 to, float r0, float r1)
        {
            const int Segments = 14;
            var axis = Vector3.Normalize(to - from);
            var side = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
            var up = Vector3.Cross(side, axis);
            float slope = (r0 - r1) / Vector3.Distance(from, to);
            int first = _builder.VertexCount;
            for (int i = 0; i <= Segments; i++)
            {
                float a = i / (float)Segments * MathF.Tau;
                var radial = side * MathF.Cos(a) + up * MathF.Sin(a);
                var normal = Vector3.Normalize(radial + axis * slope);
                _builder.AddVertex(from + radial * r0, normal, new Vector2(i / (float)Segments, 0));
                _builder.AddVertex(to + radial * r1, normal, new Vector2(i / (float)Segments, 1));
            }
            for (int i = 0; i < Segments; i++)
            {
                int a = first + i * 2;
                _builder.AddTriangle(a, a + 1, a + 3);
                _builder.AddTriangle(a, a + 3, a + 2);
            }
        }

        public Mesh ToMesh(string name) => _builder.ToMesh(name);

        private static Quaternion FromUp(Vector3 direction)
        {
            var axis = Vector3.Cross(Vector3.UnitY, direction);
            float dot = Math.Clamp(Vector3.Dot(Vector3.UnitY, direction), -1f, 1f);
            if (axis.LengthSquared() < 1e-10f) return dot > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
        }
    }
}
