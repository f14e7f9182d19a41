using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Content.Level;

/// <summary>
/// The city past the rooftop's own blocks, drawn only: rings of towers and lower blocks out to the edge of sight,
/// dark against the night with rows of lit rooms and red lights on the tallest. It rides with the camera like the
/// depot's horizon, its colours already sunk in the night haze, so it costs one plain draw per slice in view.
/// </summary>
public static class NightSkyline
{
    private const float Inner = 300f; // past the blocks round the tower and the fog's end
    private const float Outer = 560f;
    private const int Slices = 8;

    // The eye rides with the horizon across the roof, so only its height counts: the street up to the zone's top.
    private static readonly Vector3 EyeMin = new(0f, -20f, 0f), EyeMax = new(0f, 55f, 0f);

    private static readonly Lazy<Mesh[]> Meshes = new(() =>
        FarScenery.Slice(FarScenery.Seen(BuildCity(RooftopLayout.StreetDepth), EyeMin, EyeMax), Slices));

    /// <summary>Builds the skyline under a new object in the scene being built; returns it.</summary>
    public static GameObject Build(LevelMaterials materials)
    {
        var root = new GameObject("Far Scenery");
        var horizon = new GameObject("Horizon", root.Transform);
        horizon.AddComponent<FollowCameraAcross>();
        var group = new GameObject("Skyline", horizon.Transform);
        var material = materials[MaterialNames.FarHills];
        var slices = Meshes.Value;
        for (int i = 0; i < slices.Length; i++)
        {
            var go = new GameObject($"Skyline {i + 1}", group.Transform);
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.Mesh = slices[i];
            renderer.Material = material;
            renderer.CastShadows = false;
            renderer.Backdrop = true;
        }
        return root;
    }

    // Colours as seen through the city's night haze: the blocks a shade off the sky, the rooms dimmed and cooled.
    private static readonly Color32 Block = new(22, 22, 34), FarBlock = new(30, 29, 44);
    private static readonly Color32[] Rooms = [new(150, 112, 70), new(128, 98, 66), new(112, 118, 132), new(160, 130, 84)];
    private static readonly Color32 Beacon = new(200, 40, 34);

    // Made twice over, counting and then into arrays of its size: the seeded city comes out the same both times.
    private static Mesh BuildCity(float streetDepth) => MeshBuilder.Exact("Night skyline", b => AddCity(b, streetDepth));

    private static void AddCity(MeshBuilder b, float streetDepth)
    {
        var random = new Random(2207);
        float street = -streetDepth - 2f;

        // A back ring of broad low blocks, shoulder to shoulder, so no sky shows under the skyline.
        const int backCount = 72;
        for (int i = 0; i < backCount; i++)
        {
            float a = (i + (float)random.NextDouble() * 0.4f) / backCount * MathF.Tau;
            float r = Outer + (float)random.NextDouble() * 30f;
            float w = MathF.Tau * r / backCount * 1.25f;
            float h = streetDepth * 0.55f + (float)random.NextDouble() * 40f;
            Tower(b, a, r, street, w, 30f, h, FarBlock);
            Rows(b, random, a, r, street, w, 30f, h, sparse: true);
        }

        // Towers in front of it at mixed distances: the tall ones with a red light on the roof.
        for (int i = 0; i < 110; i++)
        {
            float a = (float)random.NextDouble() * MathF.Tau;
            float r = Inner + (float)random.NextDouble() * (Outer - Inner - 40f);
            float u = (float)random.NextDouble();
            float h = streetDepth + 10f + u * u * 150f;
            float w = 18f + (float)random.NextDouble() * 22f;
            float d = w * (0.7f + (float)random.NextDouble() * 0.5f);
            Tower(b, a, r, street, w, d, h, Block);
            Rows(b, random, a, r, street, w, d, h, sparse: false);
            if (h > streetDepth + 90f)
                Box(b, a, r, street + h, new Vector3(1.6f, 1.6f, 1.6f), 0f, Beacon);
        }
    }

    private static void Tower(MeshBuilder b, float angle, float r, float foot, float width, float depth, float height, Color32 color) =>
        Box(b, angle, r, foot, new Vector3(width, height, depth), 0f, color);

    // Lit rooms on the face turned to the roof: runs of windows along some floors, none on the lowest.
    private static void Rows(MeshBuilder b, Random random, float angle, float r, float foot, float width, float depth, float height, bool sparse)
    {
        // About a dozen rows up any face, however tall: at this distance a floor is a few pixels either way.
        float chance = sparse ? 0.3f : 0.6f;
        float step = MathF.Max(4f, (height - 13f) / 12f);
        for (float y = 10f; y < height - 3f; y += step)
        {
            if (random.NextDouble() > chance) continue;
            float run = width * (0.2f + (float)random.NextDouble() * 0.6f);
            float along = ((float)random.NextDouble() - 0.5f) * (width - run - 2f);
            var room = Rooms[random.Next(Rooms.Length)];
            Pane(b, angle, r, foot + y, run, 1.5f, along, depth * 0.5f + 0.4f, room);
        }
    }

    // A flat run of windows on the ring, facing the middle: one quad, as nobody sees it edge on from the roof.
    private static void Pane(MeshBuilder b, float angle, float r, float floor, float width, float height, float along, float forward, Color32 color)
    {
        var toward = new Vector3(-MathF.Sin(angle), 0, MathF.Cos(angle));
        var side = new Vector3(toward.Z, 0, -toward.X) * (width * 0.5f);
        var at = new Vector3(MathF.Sin(angle) * r, floor, -MathF.Cos(angle) * r) + toward * forward + side * (along * 2f / width);
        var up = new Vector3(0, height, 0);
        int i0 = b.AddVertex(at - side, toward, Vector2.Zero, color), i1 = b.AddVertex(at + side, toward, Vector2.Zero, color);
        int i2 = b.AddVertex(at + side + up, toward, Vector2.Zero, color), i3 = b.AddVertex(at - side + up, toward, Vector2.Zero, color);
        // Wound to face the middle whichever way the side runs.
        if (Vector3.Dot(Vector3.Cross(side, up), toward) > 0) { b.AddTriangle(i0, i1, i2); b.AddTriangle(i0, i2, i3); }
        else { b.AddTriangle(i0, i2, i1); b.AddTriangle(i0, i3, i2); }
    }

    // A box on the ring at angle and distance, turned to face the middle, shifted along its face and towards the middle.
    private static void Box(MeshBuilder b, float angle, float r, float floor, Vector3 size, float along, Color32 color, float forward = 0f)
    {
        var toward = new Vector3(-MathF.Sin(angle), 0, MathF.Cos(angle)); // from the box back to the middle
        var side = new Vector3(toward.Z, 0, -toward.X);
        var at = new Vector3(MathF.Sin(angle) * r, floor, -MathF.Cos(angle) * r) + toward * forward + side * along;
        var m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(-angle) *
                Matrix4x4.CreateTranslation(at + new Vector3(0, size.Y * 0.5f, 0));
        b.AddMesh(FarScenery.OpenBox, m, color);
    }
}
