using System.Numerics;
using static Content.Level.LevelNames;
using static Content.Level.MaterialNames;
using K = Content.Level.PieceKind;
using B = Content.Level.PieceBody;

namespace Content.Level;

/// <summary>
/// "Level_1_World": a walled freight depot about 200 m across. North is -Z. The player comes in by the south gate;
/// warehouses stand in the north-west and west, a container yard with a gantry crane in the north, fuel tanks in the
/// north-east, an office with a loading dock in the east, a control block in the south-east, the shooting range in
/// the south-west and a container maze in the middle. Roads join them all.
/// </summary>
public static class DepotLayout
{
    /// <summary>Half the inside width of the outer wall.</summary>
    public const float HalfSize = 100f;

    public const float WallHeight = 5f;

    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    private static Vector2 P(float x, float z) => new(x, z);

    public static LevelData Create()
    {
        var d = new LevelDraft();
        Ground(d);
        OuterWall(d);
        WarehouseNorthWest(d);
        NorthYard(d);
        TankFarm(d);
        WarehouseWest(d);
        ContainerMaze(d);
        OfficeAndDock(d);
        ControlBlock(d);
        ShootingRange(d);
        GateAndLaydown(d);
        Lamps(d);
        Towers(d);
        Clutter(d);
        Spawns(d);
        // The zone reaches past the wall and well above the roofs, so only leaving the depot (flying off, falling
        // through) ends a life.
        return d.Finish(SceneName, new LevelVolume(V(0, 30, 0), V(2 * HalfSize + 50, 80, 2 * HalfSize + 50)));
    }

    private static void Ground(LevelDraft d)
    {
        //     kind      name            floor centre          size                     yaw  tag       material
        d.Box(K.Ground, "Ground",        V(0, -1, 0),          V(228, 1, 228),          0,   Dirt,     Soil);

        // Roads meet edge to edge so no two surfaces lie on each other.
        d.Box(K.Road,   "Gate road",     V(0, 0, 67.5f),       V(10, 0.06f, 61),        0,   Concrete, Asphalt);
        d.Box(K.Road,   "Cross road",    V(25.5f, 0, 33),      V(139, 0.06f, 8),        0,   Concrete, Asphalt);
        d.Box(K.Road,   "West road",     V(-36, 0, -16.5f),    V(8, 0.06f, 91),         0,   Concrete, Asphalt);
        d.Box(K.Road,   "East road",     V(38, 0, -16.5f),     V(8, 0.06f, 91),         0,   Concrete, Asphalt);
        d.Box(K.Road,   "North road",    V(1, 0, -58),         V(66, 0.06f, 8),         0,   Concrete, Asphalt);

        // Gravel under the yards.
        d.Box(K.Ground, "Maze gravel",   V(0, 0, -13),         V(48, 0.04f, 70),        0,   Dirt,     Gravel);
        d.Box(K.Ground, "Yard gravel",   V(1, 0, -81.5f),      V(58, 0.04f, 31),        0,   Dirt,     Gravel);
        d.Box(K.Ground, "Tank gravel",   V(70, 0, -78),        V(52, 0.04f, 38),        0,   Dirt,     Gravel);
        d.Box(K.Ground, "Range gravel",  V(-71, 0, 86),        V(42, 0.04f, 12),        0,   Dirt,     Gravel);

        d.RoadLine(P(0, 37), P(0, 99));
        d.RoadLine(P(-44, 33), P(95, 33));
        d.RoadLine(P(-36, -62), P(-36, 29));
        d.RoadLine(P(38, -62), P(38, 29));
        d.RoadLine(P(-32, -58), P(34, -58));
    }

    private static void OuterWall(LevelDraft d)
    {
        const float t = 0.8f, seg = 20f;
        float edge = HalfSize + t * 0.5f;
        for (float a = -HalfSize; a < HalfSize - 0.1f; a += seg)
        {
            float mid = a + seg * 0.5f;
            d.Box(K.Wall, "North wall", V(mid, 0, -edge), V(seg, WallHeight, t), 0, Concrete, PlainConcrete);
            d.Box(K.Wall, "West wall", V(-edge, 0, mid), V(t, WallHeight, seg), 0, Concrete, PlainConcrete);
            d.Box(K.Wall, "East wall", V(edge, 0, mid), V(t, WallHeight, seg), 0, Concrete, PlainConcrete);
            // The south wall leaves room for the gate.
            if (mid is > -10 and < 10)
            {
                float left = a < 0 ? a : 6f, right = a < 0 ? -6f : a + seg;
                d.Box(K.Wall, "South wall", V((left + right) * 0.5f, 0, edge), V(right - left, WallHeight, t), 0, Concrete, PlainConcrete);
            }
            else d.Box(K.Wall, "South wall", V(mid, 0, edge), V(seg, WallHeight, t), 0, Concrete, PlainConcrete);
        }
        // Buttresses every segment, and a coping along the top.
        for (float a = -HalfSize; a <= HalfSize + 0.1f; a += seg)
        {
            d.Box(K.Wall, "Wall pier", V(a, 0, -edge), V(1.4f, WallHeight + 0.6f, 1.4f), 0, Concrete, ConcreteDark);
            d.Box(K.Wall, "Wall pier", V(-edge, 0, a), V(1.4f, WallHeight + 0.6f, 1.4f), 0, Concrete, ConcreteDark);
            d.Box(K.Wall, "Wall pier", V(edge, 0, a), V(1.4f, WallHeight + 0.6f, 1.4f), 0, Concrete, ConcreteDark);
            if (MathF.Abs(a) > 10) d.Box(K.Wall, "Wall pier", V(a, 0, edge), V(1.4f, WallHeight + 0.6f, 1.4f), 0, Concrete, ConcreteDark);
        }
        // Gate: two steel leaves between tall piers.
        d.Box(K.Wall, "Gate pier", V(-6.6f, 0, edge), V(1.4f, 6.5f, 1.6f), 0, Concrete, ConcreteDark);
        d.Box(K.Wall, "Gate pier", V(6.6f, 0, edge), V(1.4f, 6.5f, 1.6f), 0, Concrete, ConcreteDark);
        d.Box(K.Wall, "Gate leaf", V(-3, 0, edge + 0.2f), V(6, 4.2f, 0.2f), 0, Metal, SteelYellow);
        d.Box(K.Wall, "Gate leaf", V(3, 0, edge + 0.2f), V(6, 4.2f, 0.2f), 0, Metal, SteelYellow);
        d.Box(K.Trim, "Gate sign", V(0, 5.4f, edge), V(10, 1.2f, 0.3f), 0, Metal, Hazard, B.Visual);
        d.Box(K.Trim, "Gate beam", V(0, 6.5f, edge), V(14.6f, 0.5f, 0.8f), 0, Metal, Steel, B.Visual);

        // Earth banked up in the corners outside the wall, seen over it.
        foreach (var (x, z, yaw) in new[] { (-108f, -108f, 45f), (108f, -108f, -45f), (-108f, 108f, 135f), (108f, 108f, -135f) })
            d.Box(K.Berm, "Corner spoil", V(x, 0, z), V(24, 6, 10), yaw, Dirt, Earth);
    }

    private static void WarehouseNorthWest(LevelDraft d)
    {
        // 44 x 24 m hall, roof at 9.5 m, reached by a long ramp up its west side.
        var f = new PropFrame(-63, -76);
        d.Building("Warehouse A", f, 44, 24, 9.1f, ConcretePanel, MetalRoof,
            new Doorway(WallSide.South, -12, 6, 5.5f),
            new Doorway(WallSide.South, 11, 6, 5.5f),
            new Doorway(WallSide.East, 0, 4, 4.2f),
            new Doorway(WallSide.West, 6, 3, 3.2f));
        // Mezzanine along the north wall with its own ramp.
        d.Box(K.Floor, "Warehouse A mezzanine", V(-72.4f, 4, -84.6f), V(24.3f, 0.3f, 6.3f), 0, Metal, Steel);
        for (float x = -82; x <= -61; x += 5.25f)
            d.Box(K.Pole, "Warehouse A column", V(x, 0, -81.7f), V(0.35f, 4, 0.35f), 0, Metal, Steel);
        d.Box(K.Fence, "Mezzanine railing", V(-72.4f, 4.3f, -81.5f), V(24.2f, 1.1f, 0.1f), 0, Metal, SteelYellow, B.Blocker);
        d.Box(K.Trim, "Mezzanine rail", V(-72.4f, 5.3f, -81.5f), V(24.2f, 0.08f, 0.08f), 0, Metal, SteelYellow, B.Visual);
        d.Box(K.Trim, "Mezzanine rail", V(-72.4f, 4.8f, -81.5f), V(24.2f, 0.08f, 0.08f), 0, Metal, SteelYellow, B.Visual);
        d.RampWithPosts("Mezzanine ramp", V(-48, 0, -83), V(-60.25f, 4.3f, -83), 3, Metal, Steel);
        // Shelving and crates inside.
        for (float x = -78; x <= -58; x += 10)
        {
            d.Box(K.Crate, "Rack", V(x, 0, -72), V(7, 3.2f, 1.4f), 0, Metal, Steel);
            d.Box(K.Trim, "Rack goods", V(x - 1.5f, 3.2f, -72), V(3, 1.1f, 1.2f), 0, Metal, Crate, B.Visual);
        }
        d.CrateStack(new PropFrame(-52, -70, 10), 3);
        d.CrateStack(new PropFrame(-80, -67), 2);
        d.LooseCrate(-56, -67, 15);
        d.LooseCrate(-57.4f, -66, 40);
        d.LooseCrate(-76, -66, 5, 1.2f);
        d.LooseCrate(-47, -74, 30);
        d.LooseCrate(-62, -84, 20, 0.9f, 4.3f);
        // Roof ramp on the west side and the landing that meets the roof.
        d.RampWithPosts("Roof ramp", V(-89, 0, -49), V(-89, 9.5f, -84), 5, Metal, Steel);
        d.Box(K.Floor, "Roof landing", V(-88.4f, 9.2f, -86), V(6.2f, 0.3f, 4), 0, Metal, Steel);
        foreach (var (x, z) in new[] { (-91.2f, -87.7f), (-91.2f, -84.3f) })
            d.Box(K.Pole, "Roof landing post", V(x, 0, z), V(0.3f, 9.2f, 0.3f), 0, Metal, Steel);
        // Roof clutter: vents and an air unit to hide behind.
        d.Box(K.Crate, "Roof unit", V(-70, 9.5f, -80), V(4, 1.6f, 2.5f), 0, Metal, Steel);
        d.Box(K.Crate, "Roof vent", V(-55, 9.5f, -72), V(1.2f, 1, 1.2f), 0, Metal, Steel);
        d.Box(K.Crate, "Roof vent", V(-48, 9.5f, -82), V(1.2f, 1, 1.2f), 0, Metal, Steel);
        // Loading apron in front of the doors.
        d.Box(K.Floor, "Warehouse A apron", V(-63, 0, -61), V(44, 0.1f, 5.5f), 0, Concrete, ConcreteDark);
        d.Barrier(-44, -56, 0);
        d.Barrier(-82, -56, 90);
    }

    private static void NorthYard(LevelDraft d)
    {
        // Two long rows of stacked containers under a gantry crane, with a lane between them.
        string[] m = Containers;
        d.Containers(new PropFrame(-18, -92), 2, m[0], m[1]);
        d.Containers(new PropFrame(-5, -92), 3, m[2], m[4], m[3]);
        d.Containers(new PropFrame(8, -92), 1, m[1]);
        d.Containers(new PropFrame(21, -92), 2, m[3], m[0]);
        d.Containers(new PropFrame(-18, -89.4f), 1, m[4]);
        d.Containers(new PropFrame(8, -89.4f), 2, m[0], m[2]);
        d.Containers(new PropFrame(-16, -74), 1, m[2]);
        d.Containers(new PropFrame(-3, -74), 2, m[1], m[3]);
        d.Containers(new PropFrame(23, -74), 2, m[4], m[1]);
        d.Containers(new PropFrame(25, -71.4f), 1, m[0]);
        d.Crane("Gantry crane", new PropFrame(2, -82), 32, 26, 14);
        d.CrateStack(new PropFrame(10, -76), 2);
        d.LooseCrate(12, -79, 10);
        d.LooseCrate(-10, -79.5f, 50);
        d.LooseCrate(-9, -78, 20, 1.2f);
    }

    private static void TankFarm(LevelDraft d)
    {
        d.Tank("Tank 1", 60, -84, 12, 11);
        d.Tank("Tank 2", 78, -84, 12, 11);
        d.Tank("Tank 3", 86, -54, 8, 8);
        // A catwalk between the two big tanks.
        d.Box(K.Floor, "Tank catwalk", V(69, 11.3f, -84), V(7, 0.2f, 1.6f), 0, Metal, Steel);
        d.Box(K.Trim, "Tank catwalk rail", V(69, 12.3f, -84.8f), V(7, 0.06f, 0.06f), 0, Metal, SteelYellow, B.Visual);
        d.Box(K.Trim, "Tank catwalk rail", V(69, 12.3f, -83.2f), V(7, 0.06f, 0.06f), 0, Metal, SteelYellow, B.Visual);
        // Low bund walls with gaps to walk through.
        d.Box(K.Wall, "Bund wall", V(56, 0, -72), V(12, 1, 0.4f), 0, Concrete, PlainConcrete);
        d.Box(K.Wall, "Bund wall", V(78, 0, -72), V(12, 1, 0.4f), 0, Concrete, PlainConcrete);
        d.Box(K.Wall, "Bund wall", V(49.8f, 0, -81), V(0.4f, 1, 18), 0, Concrete, PlainConcrete);
        // Pipe rack along the bund, high enough to walk under.
        for (float x = 48; x <= 94; x += 6.5f)
        {
            d.Box(K.Pole, "Pipe rack post", V(x, 0, -68.6f), V(0.3f, 4.4f, 0.3f), 0, Metal, Steel);
            d.Box(K.Pole, "Pipe rack post", V(x, 0, -66.4f), V(0.3f, 4.4f, 0.3f), 0, Metal, Steel);
            d.Box(K.Trim, "Pipe rack beam", V(x, 4.4f, -67.5f), V(0.3f, 0.3f, 2.6f), 0, Metal, Steel, B.Visual);
        }
        foreach (float z in new[] { -68.2f, -67.5f, -66.8f })
            d.Add(K.Pipe, "Rack pipe", PieceShape.Cylinder, V(71, 5.0f, z), V(0.5f, 47, 0.5f), V(0, 0, 90), Metal, Steel, B.Visual);
        d.Add(K.Pipe, "Rack pipes", PieceShape.Box, V(71, 5.0f, -67.5f), V(47, 0.5f, 2.4f), V(0, 0, 0), Metal, Steel, B.Blocker);
        d.Barrier(52, -60, 90);
        d.Barrier(58, -60, 90);
    }

    private static void WarehouseWest(LevelDraft d)
    {
        // A hangar open to the east, with a truck parked inside.
        var f = new PropFrame(-77, -10);
        d.Building("Warehouse B", f, 30, 28, 8, Brick, MetalRoof,
            new Doorway(WallSide.East, 0, 12, 6.2f),
            new Doorway(WallSide.South, 6, 4, 4));
        d.Truck(new PropFrame(-80, -16), ContainerBlue);
        d.CrateStack(new PropFrame(-86, -2, 90), 3);
        d.Box(K.Crate, "Pallet goods", V(-72, 0, 0), V(2.4f, 1.6f, 1.2f), 5, Metal, Crate);
        d.LooseCrate(-70, -5, 15);
        d.LooseCrate(-69, -3.4f, 60, 0.8f);
        d.LooseCrate(-74, 1.5f, 5);
        // Forecourt cover.
        d.Barrier(-56, -18, 0);
        d.Barrier(-56, -3, 0);
        d.CrateStack(new PropFrame(-52, 8), 2);
        d.Containers(new PropFrame(-55, 20, 90), 1, ContainerGreen);
        d.Containers(new PropFrame(-52.5f, 20, 90), 2, ContainerRed, ContainerGrey);
    }

    private static void ContainerMaze(LevelDraft d)
    {
        // Container stacks with lanes of at least four metres, a ramp onto one stack and a bridge to the next.
        string[] m = Containers;
        //               centre               yaw  levels  colours
        d.Containers(new PropFrame(-14, -40, 0),  2, m[0], m[3]);
        d.Containers(new PropFrame(1, -40, 0),  1, m[1]);
        d.Containers(new PropFrame(15, -40, 0),  3, m[2], m[4], m[0]);
        d.Containers(new PropFrame(-17, -24, 90),  2, m[3], m[1]);
        d.Containers(new PropFrame(-3, -26, 0),  1, m[4]);
        d.Containers(new PropFrame(12, -23, 0),  2, m[0], m[2]);
        d.Containers(new PropFrame(12, -20.5f, 0), 1, m[1]);
        d.Containers(new PropFrame(-9, -9, 0),  1, m[2]);
        d.Containers(new PropFrame(8, -7, 90),  3, m[3], m[0], m[4]);
        d.Containers(new PropFrame(-11, 8, 0),  2, m[1], m[3]);
        d.Containers(new PropFrame(14, 8, 0),  2, m[4], m[2]);
        d.Containers(new PropFrame(-19, 14, 90),  1, m[0]);
        // Ramp up to the west stack from the south and a bridge across to the east one.
        d.RampWithPosts("Maze ramp", V(-11, 0, 21.5f), V(-11, 5.2f, 9.22f), 3, Metal, Steel);
        d.Box(K.Floor, "Maze bridge", V(1.5f, 5.0f, 8), V(12.8f, 0.2f, 2), 0, Metal, Steel);
        d.Box(K.Trim, "Maze bridge rail", V(1.5f, 6.1f, 7.05f), V(12.8f, 0.06f, 0.06f), 0, Metal, SteelYellow, B.Visual);
        d.Box(K.Trim, "Maze bridge rail", V(1.5f, 6.1f, 8.95f), V(12.8f, 0.06f, 0.06f), 0, Metal, SteelYellow, B.Visual);
        d.CrateStack(new PropFrame(-2, -16, 20), 2);
        d.CrateStack(new PropFrame(19, -8, 90), 3);
        d.Barrier(-20, -8, 90);
        d.Barrier(3, 18, 0);
        d.LooseCrate(-4, -19, 10);
        d.LooseCrate(-2.6f, -20, 35);
        d.LooseCrate(5, -33, 0, 1.2f);
        d.LooseCrate(20, 0, 25);
        d.LooseCrate(-14, 0, 70);
        d.LooseCrate(0, 2, 45, 0.8f);
    }

    private static void OfficeAndDock(LevelDraft d)
    {
        // Office block with a raised loading dock on its south side and a stair ramp to its roof.
        var f = new PropFrame(65, -20);
        d.Building("Office", f, 30, 16, 7, ConcretePanel, PlainConcrete,
            new Doorway(WallSide.South, -8, 3.5f, 3.2f),
            new Doorway(WallSide.South, 6, 5, 3.6f));
        // The office floor is level with the dock.
        d.Box(K.Floor, "Office floor", V(65, 0, -20), V(29, 1.2f, 15), 0, Concrete, ConcreteDark);
        d.Box(K.Floor, "Loading dock", V(65, 0, -9), V(30, 1.2f, 6), 0, Concrete, ConcreteDark);
        d.Box(K.Trim, "Dock edge", V(65, 1.05f, -5.97f), V(30, 0.15f, 0.08f), 0, Concrete, Hazard, B.Visual);
        d.RampWithPosts("Dock ramp", V(44.5f, 0, -9), V(50, 1.2f, -9), 3.5f, Concrete, ConcreteDark);
        d.RampWithPosts("Office roof ramp", V(82.5f, 0, -2), V(82.5f, 7.4f, -24), 3, Metal, Steel);
        d.Box(K.Floor, "Office roof landing", V(82.15f, 7.1f, -26), V(3.7f, 0.3f, 4), 0, Metal, Steel);
        d.Box(K.Pole, "Office roof landing post", V(83.7f, 0, -27.7f), V(0.3f, 7.1f, 0.3f), 0, Metal, Steel);
        d.Box(K.Crate, "Office roof unit", V(60, 7.4f, -22), V(3, 1.4f, 2), 0, Metal, Steel);
        // Trailers backed up to the dock.
        d.Truck(new PropFrame(57, 2, 90), ContainerOrange, withCab: false);
        d.Truck(new PropFrame(71, 4, 90), ContainerGreen);
        d.CrateStack(new PropFrame(64, -7.5f), 2);
        d.LooseCrate(76, -9, 20, 1f, 1.2f);
        d.LooseCrate(52, -8, 50, 1f, 1.2f);
        d.LooseCrate(86, 12, 10);
        d.LooseCrate(87, 13.5f, 35, 0.8f);
        d.Barrier(90, -2, 0);
        d.Barrier(90, 10, 0);
        d.Containers(new PropFrame(88, -40, 90), 2, ContainerBlue, ContainerRed);
        d.Containers(new PropFrame(60, -42), 1, ContainerGrey);
    }

    private static void ControlBlock(LevelDraft d)
    {
        var f = new PropFrame(68, 70);
        d.Building("Control block", f, 32, 24, 10, Brick, PlainConcrete,
            new Doorway(WallSide.North, 8, 3, 3.2f),
            new Doorway(WallSide.West, 4, 3, 3.2f),
            new Doorway(WallSide.South, 8, 3, 3.2f));
        // Upper floor with a stairwell left open above the inside ramp.
        d.Box(K.Floor, "Control floor", V(68, 4.8f, 72.5f), V(31, 0.3f, 18), 0, Concrete, ConcreteDark);
        d.Box(K.Floor, "Control floor", V(68, 4.8f, 59.5f), V(31, 0.3f, 2), 0, Concrete, ConcreteDark);
        d.Box(K.Floor, "Control floor", V(77.75f, 4.8f, 62), V(11.5f, 0.3f, 3), 0, Concrete, ConcreteDark);
        d.RampWithPosts("Control stair", V(55, 0, 62), V(72, 5.1f, 62), 2.6f, Concrete, ConcreteDark);
        // Radio mast beside the block, red light on top.
        d.Box(K.Pole, "Radio mast foot", V(46, 0, 88), V(1.6f, 0.6f, 1.6f), 0, Concrete, ConcreteDark);
        d.Box(K.Pole, "Radio mast", V(46, 0.6f, 88), V(0.7f, 26, 0.7f), 0, Metal, SteelYellow);
        for (float y = 4; y < 26; y += 4)
            d.Box(K.Trim, "Radio mast ring", V(46, y, 88), V(1.4f, 0.12f, 1.4f), 0, Metal, Steel, B.Visual);
        d.Box(K.Trim, "Radio mast light", V(46, 26.6f, 88), V(0.5f, 0.5f, 0.5f), 0, Metal, BeaconRed, B.Visual);
        // A chicane of barriers on the approach.
        for (int i = 0; i < 5; i++)
        {
            d.Barrier(50 + i * 9, 44, 90);
            d.Barrier(54.5f + i * 9, 50, 90);
        }
        d.CrateStack(new PropFrame(88, 50), 3);
        d.LooseCrate(84, 56, 10);
        d.LooseCrate(85, 54.6f, 40);
    }

    private static void ShootingRange(LevelDraft d)
    {
        // Fenced range, firing north from the shed at its south end towards an earth backstop.
        const float x0 = -94, x1 = -50, z0 = 42, z1 = 94;
        d.Fence("Range fence", P(x0, z0), P(x1, z0));
        d.Fence("Range fence", P(x0, z0), P(x0, z1));
        d.Fence("Range fence", P(x0, z1), P(x1, z1));
        d.Fence("Range fence", P(x1, z0), P(x1, 76));
        d.Fence("Range fence", P(x1, 84), P(x1, z1)); // the way in, beside the shed
        d.Berm("Range backstop", new PropFrame(-72, 46), 42, 5, 4, 6);
        // Firing shed: roof on posts, a counter per lane.
        d.Box(K.Roof, "Firing shed roof", V(-72, 3.4f, 87), V(42, 0.25f, 8), 0, Metal, MetalRoof);
        for (float x = -92.5f; x <= -51; x += 6.9f)
        {
            d.Box(K.Pole, "Firing shed post", V(x, 0, 83.4f), V(0.25f, 3.4f, 0.25f), 0, Metal, Steel);
            d.Box(K.Pole, "Firing shed post", V(x, 0, 90.6f), V(0.25f, 3.4f, 0.25f), 0, Metal, Steel);
        }
        for (int lane = 0; lane < 6; lane++)
        {
            float x = -89 + lane * 6.8f;
            d.Box(K.Barrier, "Firing counter", V(x, 0, 82.6f), V(4, 1.1f, 0.6f), 0, Concrete, ConcreteDark);
            if (lane > 0)
                d.Box(K.Wall, "Lane divider", V(x - 3.4f, 0, 74), V(0.3f, 1.2f, 12), 0, Concrete, PlainConcrete);
            // Three distances, staggered lane by lane; the lanes with a far plate get a close one too.
            d.Target(x, 74 - (lane % 3) * 9, 180);
            if (lane % 3 == 2) d.Target(x + 1.3f, 78.5f, 180);
            d.Box(K.Trim, "Distance marker", V(x, 0, 74 - (lane % 3) * 9 - 1.2f), V(2, 0.12f, 0.12f), 0, Concrete, Hazard, B.Visual);
        }
        d.Box(K.Crate, "Ammo locker", V(-91.5f, 0, 92), V(2.5f, 1.8f, 1), 0, Metal, SteelYellow);
        d.LooseCrate(-60, 89, 10);
        d.LooseCrate(-58.5f, 90, 45, 0.8f);
    }

    private static void GateAndLaydown(LevelDraft d)
    {
        // Guard hut by the gate.
        d.Box(K.Building, "Guard hut", V(13, 0, 86), V(6, 3, 5), 0, Concrete, ConcretePanel);
        d.Box(K.Roof, "Guard hut roof", V(13, 3, 86), V(6.6f, 0.25f, 5.6f), 0, Metal, MetalRoof);
        d.Box(K.Trim, "Guard hut window", V(9.97f, 1.2f, 86), V(0.06f, 1, 3), 0, Concrete, Window, B.Visual);
        d.Box(K.Trim, "Guard hut door", V(13, 0, 83.47f), V(1, 2.1f, 0.06f), 0, Concrete, Steel, B.Visual);
        d.Box(K.Barrier, "Boom post", V(6.5f, 0, 80), V(0.5f, 1.1f, 0.5f), 0, Metal, SteelYellow);
        d.Add(K.Trim, "Boom arm", PieceShape.Box, V(5.72f, 4.0f, 80), V(6, 0.12f, 0.12f), V(0, 180, 75), Metal, Hazard, B.Visual); // raised

        // Lay-down yard west of the gate road: concrete pipes and crates.
        d.Pipe(new PropFrame(-20, 60), 2, 5);
        d.Pipe(new PropFrame(-20, 62.2f), 2, 5);
        d.Pipe(new PropFrame(-20, 61.1f), 2, 5, 1.7f);
        d.Pipe(new PropFrame(-26, 72, 90), 1.6f, 4);
        d.Pipe(new PropFrame(-24, 72, 90), 1.6f, 4);
        d.CrateStack(new PropFrame(-14, 84), 3);
        d.CrateStack(new PropFrame(-30, 52, 30), 2);
        d.Containers(new PropFrame(-24, 90), 1, ContainerGrey);
        d.Containers(new PropFrame(-34, 80, 90), 2, ContainerOrange, ContainerBlue);
        d.LooseCrate(-12, 66, 25);
        d.LooseCrate(-10.6f, 65, 5, 0.8f);

        // Parking east of the road: trucks and a barrier line.
        d.Truck(new PropFrame(20, 58, 0), ContainerRed);
        d.Truck(new PropFrame(22, 66, 180), ContainerBlue);
        d.Barrier(12, 46, 0);
        d.Barrier(28, 46, 90);
        d.LooseCrate(30, 74, 15);
    }

    private static void Lamps(LevelDraft d)
    {
        for (float z = 44; z <= 92; z += 16) d.LampPost(6.5f, z, 90);
        for (float x = -38; x <= 94; x += 22) d.LampPost(x, 38.5f, 0);
        for (float z = -50; z <= 20; z += 23) d.LampPost(43.5f, z, 90);
        for (float z = -50; z <= 20; z += 23) d.LampPost(-41.5f, z, -90);
        for (float x = -20; x <= 28; x += 24) d.LampPost(x, -63.5f, 180);
    }

    private static void Towers(LevelDraft d)
    {
        d.Tower("North-west tower", new PropFrame(-93, -93, 180), 8);
        d.Tower("North-east tower", new PropFrame(93, -93, 180), 9);
        d.Tower("South-east tower", new PropFrame(93, 93, 0), 8);
        d.Tower("Range tower", new PropFrame(-45, 60, 90), 7);
    }

    private static void Clutter(LevelDraft d)
    {
        // Drums and site cabins where the yard would otherwise be bare.
        d.Drums(new PropFrame(-44, -40), 5);
        d.Drums(new PropFrame(47, -60), 4);
        d.Drums(new PropFrame(-16, 48), 6);
        d.Drums(new PropFrame(42, 46), 5);
        d.Drums(new PropFrame(60, 26), 4);
        d.Drums(new PropFrame(-84, 30), 6);
        d.Drums(new PropFrame(28, -48), 4);
        d.Cabin("Site cabin", new PropFrame(-50, -30, 90), ContainerGrey);
        d.Cabin("Site cabin", new PropFrame(30, 88), ContainerBlue);
        d.Cabin("Site cabin", new PropFrame(-52, 34), ContainerGreen);
        d.Cabin("Site cabin", new PropFrame(48, -48, 90), ContainerGrey);
    }

    private static void Spawns(LevelDraft d)
    {
        // The player comes in at the gate, facing north.
        d.PlayerSpawn(-3, 93);
        d.PlayerSpawn(3, 93);
        d.PlayerSpawn(-3, 84);
        d.PlayerSpawn(3, 84);
        d.PlayerSpawn(0, 72);

        // Enemies wait all over the depot, on the ground: mostly zombies, runners out east, brutes by the warehouses.
        d.EnemySpawn(-60, -56, 180, type: EnemyBrute);
        d.EnemySpawn(-64, -68, 0, type: EnemyBrute);
        d.EnemySpawn(0, -58, 180, type: EnemyZombie);
        d.EnemySpawn(-6, -82.5f, 90, type: EnemyZombie);
        d.EnemySpawn(20, -82, -90, type: EnemyZombie);
        d.EnemySpawn(48, -76, 180, type: EnemyRunner);
        d.EnemySpawn(76, -48, 180, type: EnemyRunner);
        d.EnemySpawn(-72, -12, -90, type: EnemyBrute);
        d.EnemySpawn(-48, 14, 180, type: EnemyZombie);
        d.EnemySpawn(1, -32, 180, type: EnemyZombie);
        d.EnemySpawn(26, 8, 180, type: EnemyZombie);
        d.EnemySpawn(64, 12, 180, type: EnemyZombie);
        d.EnemySpawn(92, 24, 90, type: EnemyRunner);
        d.EnemySpawn(70, 47, 180, type: EnemyZombie);
        d.EnemySpawn(-30, 64, 180, type: EnemyZombie);
        d.EnemySpawn(34, 62, 180, type: EnemyRunner);
        d.EnemySpawn(-74, 60, 0, type: EnemyZombie);

        // Items by zone.
        d.ItemSpawn("Gate", -12, 76);
        d.ItemSpawn("Gate", 12, 76);
        d.ItemSpawn("Gate", 0, 52);
        d.ItemSpawn("Maze", -4, -33);
        d.ItemSpawn("Maze", 2, -14);
        d.ItemSpawn("Maze", -17, 0);
        d.ItemSpawn("Maze", 5, 8, 6);
        d.ItemSpawn("Warehouse", -72, -68);
        d.ItemSpawn("Warehouse", -54, -78);
        d.ItemSpawn("Warehouse", -70, -86, 5);
        d.ItemSpawn("Depot", 60, -9, 2);
        d.ItemSpawn("Depot", 78, 14);
        d.ItemSpawn("Depot", 48, -30);
        d.ItemSpawn("Range", -84, 88);
        d.ItemSpawn("Range", -64, 88);
        d.ItemSpawn("Range", -46, 70);
        d.ItemSpawn("Heights", -60, -76, 12);
        d.ItemSpawn("Heights", -93, -93, 10);
        d.ItemSpawn("Heights", -4, -80.7f, 20);
        d.ItemSpawn("Heights", 60, -84, 13);
        d.ItemSpawn("Heights", 68, -20, 9);
    }
}
