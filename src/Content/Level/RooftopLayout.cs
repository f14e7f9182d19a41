using System.Numerics;
using static Content.Level.LevelNames;
using static Content.Level.MaterialNames;
using K = Content.Level.PieceKind;
using B = Content.Level.PieceBody;

namespace Content.Level;

/// <summary>
/// "Level_2_Rooftop": the flat roof of a tower block at night, 60 m square inside a low parapet, with the city lit up
/// all round and far below. North is -Z. The player comes up by the south parapet; a stair house and an air plant
/// stand in the north-west, a water tank and the gate back to the depot in the north, a raised helipad in the
/// south-east, a builders' corner with a site cabin in the south-west, and ducts and a container across the middle.
/// </summary>
public static class RooftopLayout
{
    public const string SceneName = "Level_2_Rooftop";
    /// <summary>The phrase that names the rooftop on a gate's loading screen ("Rooftop" in English).</summary>
    public const string DisplayName = "arena.rooftop";

    /// <summary>Half the inside width of the parapet.</summary>
    public const float HalfSize = 30f;

    public const float ParapetHeight = 1.1f;

    /// <summary>How far the street lies below the roof.</summary>
    public const float StreetDepth = 60f;

    /// <summary>Where the gate back to the depot stands, and which way its opening faces.</summary>
    public static readonly Vector3 GatePosition = new(8f, 0f, -26.5f);
    public const float GateYaw = 0f;

    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    public static LevelData Create()
    {
        var d = new LevelDraft();
        Deck(d);
        Parapet(d);
        StairHouse(d);
        Plant(d);
        Helipad(d);
        BuildersCorner(d);
        Middle(d);
        Lights(d);
        City(d);
        Spawns(d);
        // Over the parapet is a long way down: the zone ends 20 m below the roof.
        return d.Finish(SceneName, new LevelVolume(V(0, 15, 0), V(2 * HalfSize + 10, 70, 2 * HalfSize + 10)));
    }

    private static void Deck(LevelDraft d)
    {
        d.Box(K.Roof, "Roof deck", V(0, -0.4f, 0), V(2 * HalfSize, 0.4f, 2 * HalfSize), 0, Concrete, ConcreteDark);
        // Walkways of paving slabs between the plant.
        d.Box(K.Floor, "Walkway", V(0, 0, 10), V(50, 0.04f, 3), 0, Concrete, PlainConcrete);
        d.Box(K.Floor, "Walkway", V(-6, 0, -7.25f), V(3, 0.04f, 31.5f), 0, Concrete, PlainConcrete);
    }

    private static void Parapet(LevelDraft d)
    {
        const float t = 0.4f, seg = 10f;
        float edge = HalfSize - t * 0.5f;
        for (float a = -HalfSize; a < HalfSize - 0.1f; a += seg)
        {
            float mid = a + seg * 0.5f;
            d.Box(K.Wall, "North parapet", V(mid, 0, -edge), V(seg, ParapetHeight, t), 0, Concrete, PlainConcrete);
            d.Box(K.Wall, "South parapet", V(mid, 0, edge), V(seg, ParapetHeight, t), 0, Concrete, PlainConcrete);
            d.Box(K.Wall, "West parapet", V(-edge, 0, mid), V(t, ParapetHeight, seg), 0, Concrete, PlainConcrete);
            d.Box(K.Wall, "East parapet", V(edge, 0, mid), V(t, ParapetHeight, seg), 0, Concrete, PlainConcrete);
        }
        foreach (var (x, z, w, l) in new[] { (0f, -edge, 2 * HalfSize, t + 0.2f), (0f, edge, 2 * HalfSize, t + 0.2f), (-edge, 0f, t + 0.2f, 2 * HalfSize), (edge, 0f, t + 0.2f, 2 * HalfSize) })
            d.Box(K.Trim, "Parapet coping", V(x, ParapetHeight, z), V(w, 0.08f, l), 0, Concrete, ConcreteDark, B.Visual);
    }

    private static void StairHouse(LevelDraft d)
    {
        // The way down, locked: a block to fight round, with steel steps up onto its roof.
        d.Building("Stair house", new PropFrame(-20, -20), 8, 6, 3.2f, ConcretePanel, MetalRoof,
            new Doorway(WallSide.South, 1.5f, 1.6f, 2.3f));
        d.RampWithPosts("Stair house steps", V(-6.5f, 0, -21.6f), V(-15.6f, 3.6f, -21.6f), 2f, Metal, Steel);
        d.Box(K.Pole, "Mast foot", V(-26, 0, -8), V(1.2f, 0.4f, 1.2f), 0, Concrete, ConcreteDark);
        d.Box(K.Pole, "Mast", V(-26, 0.4f, -8), V(0.4f, 14, 0.4f), 0, Metal, SteelYellow);
        d.Box(K.Trim, "Mast light", V(-26, 14.4f, -8), V(0.45f, 0.45f, 0.45f), 0, Metal, BeaconRed, B.Visual);
    }

    private static void Plant(LevelDraft d)
    {
        foreach (float x in new[] { -1f, 4f })
        {
            d.Box(K.Crate, "Air unit", V(x, 0, -22), V(3.2f, 1.6f, 2.2f), 0, Metal, Steel);
            d.Cylinder(K.Trim, "Air unit fan", V(x, 1.6f, -22), 1.3f, 0.06f, Metal, Rubber, B.Visual);
        }
        d.Tank("Water tank", 20, -18, 5, 4.5f);
        d.Pipe(new PropFrame(12, -22, 90), 0.5f, 8f, 0.3f);
        d.Box(K.Pole, "Pipe stand", V(12, 0, -19), V(0.3f, 0.3f, 0.6f), 0, Metal, Steel);
        d.Box(K.Pole, "Pipe stand", V(12, 0, -25), V(0.3f, 0.3f, 0.6f), 0, Metal, Steel);
    }

    /// <summary>How high the helipad stands on the roof.</summary>
    public const float HelipadTop = 1.2f;

    private static void Helipad(LevelDraft d)
    {
        const float top = HelipadTop;
        d.Box(K.Floor, "Helipad", V(16, 0, 12), V(14, top, 14), 0, Concrete, ConcreteDark);
        d.Ramp("Helipad ramp", V(16, 0, 24), V(16, top, 19), 3, 0.3f, Concrete, ConcreteDark);
        d.Ramp("Helipad ramp", V(4, 0, 12), V(9, top, 12), 3, 0.3f, Concrete, ConcreteDark);
        // The H and its square, in paint.
        d.Box(K.Trim, "Helipad mark", V(14, top, 12), V(0.5f, 0.01f, 5), 0, Concrete, RoadPaint, B.Visual);
        d.Box(K.Trim, "Helipad mark", V(18, top, 12), V(0.5f, 0.01f, 5), 0, Concrete, RoadPaint, B.Visual);
        d.Box(K.Trim, "Helipad mark", V(16, top, 12), V(3.5f, 0.01f, 0.5f), 0, Concrete, RoadPaint, B.Visual);
        foreach (var (x, z, w, l) in new[] { (16f, 6.2f, 11.6f, 0.3f), (16f, 17.8f, 11.6f, 0.3f), (10.2f, 12f, 0.3f, 11.6f), (21.8f, 12f, 0.3f, 11.6f) })
            d.Box(K.Trim, "Helipad edge", V(x, top, z), V(w, 0.01f, l), 0, Concrete, Hazard, B.Visual);
    }

    private static void BuildersCorner(LevelDraft d)
    {
        d.Cabin("Site cabin", new PropFrame(-18, 18), ContainerGrey);
        d.CrateStack(new PropFrame(-12, 15, 20), 3);
        d.Drums(new PropFrame(-25, 6), 5);
        d.Box(K.Barrier, "Pallet stack", V(-25, 0, 25), V(1.2f, 0.9f, 1.2f), 10, Metal, Crate);
        d.LooseCrate(-10, 20, 15);
        d.LooseCrate(-21, 12, 40, 0.9f);
        d.Barrier(-4, 18, 90);
    }

    private static void Middle(LevelDraft d)
    {
        // One container on its end across the middle, the main cover between the two halves.
        d.Containers(new PropFrame(2, -2, 90), 1, ContainerBlue);
        d.Pipe(new PropFrame(-14, -4), 0.9f, 14f, 0.2f);
        foreach (float x in new[] { -19.5f, -14f, -8.5f })
            d.Box(K.Pole, "Duct stand", V(x, 0, -4), V(0.3f, 0.2f, 0.8f), 0, Metal, Steel);
        foreach (float x in new[] { -16f, 10f })
        {
            d.Box(K.Crate, "Skylight", V(x, 0, 2), V(4, 0.8f, 3), 0, Metal, Steel);
            d.Box(K.Trim, "Skylight glass", V(x, 0.8f, 2), V(3.6f, 0.04f, 2.6f), 0, Metal, Window, B.Visual);
        }
        d.CrateStack(new PropFrame(22, -6, -15), 2);
    }

    private static void Lights(LevelDraft d)
    {
        // Floodlights on the parapet, their heads leaning in over the roof.
        d.LampPost(-28.5f, 0, -90);
        d.LampPost(28.5f, -8, 90);
        d.LampPost(-6, 28.5f, 0);
        d.LampPost(-14, -28.5f, 180);
        d.LampPost(24, 28.5f, 0);
    }

    /// <summary>The tower's own face below the parapet, the street at its foot and the blocks all round, lit at night.</summary>
    private static void City(LevelDraft d)
    {
        float bottom = -StreetDepth;
        d.Box(K.Backdrop, "Street", V(0, bottom - 1, 0), V(420, 1, 420), 0, Concrete, Asphalt, B.Visual);
        d.Box(K.Backdrop, "Tower face", V(0, bottom, 0), V(2 * HalfSize - 0.4f, StreetDepth - 0.4f, 2 * HalfSize - 0.4f), 0, Concrete, ConcretePanel, B.Visual);
        for (int floor = 1; floor <= 14; floor++)
        {
            float y = -floor * 4f;
            foreach (var (x, z, w, l) in new[] { (0f, -HalfSize, 2 * HalfSize - 4, 0.1f), (0f, HalfSize, 2 * HalfSize - 4, 0.1f), (-HalfSize, 0f, 0.1f, 2 * HalfSize - 4), (HalfSize, 0f, 0.1f, 2 * HalfSize - 4) })
                d.Box(K.Backdrop, "Tower windows", V(x, y, z), V(w, 1.4f, l), 0, Concrete, floor % 3 == 1 ? LitWindow : Window, B.Visual);
        }

        // Blocks round the tower: a ring of towers of mixed heights, each turned to face it, with rows of windows on
        // that face, most of them lit.
        for (int i = 0; i < 18; i++)
        {
            float angle = i * MathF.Tau / 18f + (i % 3) * 0.07f;
            float distance = 80f + (i * 37 % 5) * 14f;
            float height = 20f + (i * 53 % 7) * 11f;
            float width = 16f + (i * 29 % 4) * 5f;
            var center = V(MathF.Sin(angle) * distance, 0, MathF.Cos(angle) * distance);
            float yaw = angle * 180f / MathF.PI + 180f; // its +Z face looks back at the roof
            d.Box(K.Backdrop, "City block", center + V(0, bottom, 0), V(width, height - bottom, width), yaw, Concrete, FarBuildings, B.Visual);
            var face = new PropFrame(center, yaw);
            int row = 0;
            for (float y = height - 4f; y > bottom + 10f; y -= 5f, row++)
                for (int w = 0; w < 3; w++)
                {
                    // Most rooms warm, a few in a colder office light, some dark.
                    int look = (i * 7 + row * 3 + w * 5) % 8;
                    d.Box(K.Backdrop, "City window", face.Point((w - 1) * width * 0.3f, y, width * 0.5f + 0.05f), V(width * 0.22f, 1.6f, 0.1f),
                        yaw, Concrete, look < 2 ? Window : look == 2 ? Lamp : LitWindow, B.Visual);
                }
        }
    }

    private static void Spawns(LevelDraft d)
    {
        // The player comes up by the south parapet, facing north.
        d.PlayerSpawn(-2, 25);
        d.PlayerSpawn(4, 25);
        d.PlayerSpawn(-2, 21);
        d.PlayerSpawn(4, 21);

        // Zombies across the north half, a runner on each flank, a brute on the helipad.
        d.EnemySpawn(-20, -11, 180, type: EnemyZombie);
        d.EnemySpawn(0, -15, 180, type: EnemyZombie);
        d.EnemySpawn(13, -11, 180, type: EnemyZombie);
        d.EnemySpawn(25, 1, 90, type: EnemyRunner);
        d.EnemySpawn(-4, 2, 180, type: EnemyRunner);
        d.EnemySpawn(16, 12, 180, below: 2f, type: EnemyBrute); // on the helipad

        d.ItemSpawn("RoofWest", -22, 10);
        d.ItemSpawn("RoofWest", -16, 7);
        d.ItemSpawn("RoofWest", -26, 20);
        d.ItemSpawn("RoofEast", 24, -10);
        d.ItemSpawn("RoofEast", 8, -18);
        d.ItemSpawn("RoofEast", 26, 24);
    }
}
