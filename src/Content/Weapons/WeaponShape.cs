/*
 * Describes each weapon model as one shared, read-only object: two part builders and the
 * measurements that go with them. For picks the object by kind; BuildBody then adds the fixed
 * parts under a given transform, while BuildSlide adds the moving one and returns it, both through
 * Part and Rod in WeaponArt. A shape keeps nothing about the objects it makes, so the builders can
 * run in either order, once per weapon built. The points are typed by hand beside the boxes, so
 * moving a part means checking the points that lie on it.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using static Content.Weapons.WeaponArt;

namespace Content.Weapons;

/// <summary>
/// The geometry of one kind of weapon, in its own space: the right hand's grip at the origin, the barrel along
/// −Z, up +Y. Parts are boxes; the named points place the sights, muzzle, magazine and the left hand.
/// </summary>
public sealed class WeaponShape
{
    /// <summary>The shape of a model kind; the launcher's for any kind without its own.</summary>
    public static WeaponShape For(WeaponModelKind kind) => kind switch
    {
        WeaponModelKind.Pistol => Pistol,
        WeaponModelKind.Spawner => Spawner,
        WeaponModelKind.Rifle => Rifle,
        WeaponModelKind.Shotgun => Shotgun,
        WeaponModelKind.Sniper => Sniper,
        _ => Launcher,
    };

    private readonly Action<Transform, WeaponDefinition> _body;
    private readonly Func<Transform, GameObject> _slide;

    /// <summary>
    /// Only stores the builders: no object is created, and no material read, until a build method
    /// runs them. The constructor and the init setters are private, so shapes can be made only
    /// inside this class.
    /// </summary>
    private WeaponShape(Action<Transform, WeaponDefinition> body, Func<Transform, GameObject> slide)
    {
        _body = body;
        _slide = slide;
    }

    /// <summary>
    /// Metres. WeaponModelPose, whose Travel has the same default, moves a slide along +Z, away
    /// from the muzzle.
    /// </summary>
    public float SlideTravel { get; private init; } = 0.03f;
    /// <summary>
    /// Neither builder makes a magazine; its size, position and turn are given here so that it can
    /// be a separate object.
    /// </summary>
    public Vector3 MagazineSize { get; private init; }
    public Vector3 MagazinePosition { get; private init; }
    /// <summary>
    /// Degrees. Null leaves the magazine square to the weapon, since Part then sets no rotation.
    /// </summary>
    public Vector3? MagazineEuler { get; private init; }
    public Vector3 FrontSight { get; private init; }
    public Vector3 RearSight { get; private init; }
    public Vector3 OpticPosition { get; private init; }
    public Vector3 MuzzlePosition { get; private init; }
    /// <summary>
    /// The rifle relies on this default; the other shapes set their own.
    /// </summary>
    public float FlashScale { get; private init; } = 1f;
    /// <summary>
    /// Set by the rifle alone. In any other shape it stays zero, which is the grip at the origin,
    /// so set it before giving such a weapon a laser.
    /// </summary>
    public Vector3 LaserPosition { get; private init; }
    /// <summary>
    /// On the two pistols this lies left of the grip (x −0.034); on the long weapons it lies on the
    /// centre line, at the underside of the part the hand holds.
    /// </summary>
    public Vector3 LeftGrip { get; private init; }

    /// <summary>The pistol grip's centre and lean, which the right hand closes round.</summary>
    public Vector3 GripCenter { get; private init; }

    /// <summary>
    /// Degrees about X. This and GripCenter repeat the numbers of the "Grip" part in the same
    /// shape, and nothing links them in code, so change both together or the hand will no longer
    /// fit the grip.
    /// </summary>
    public float GripLean { get; private init; }

    /// <summary>How the left hand turns from lying under a fore-end (see the held pose).</summary>
    public Quaternion LeftHandTurn { get; private init; } = Quaternion.Identity;

    // Pistols: the left hand stands along the grip, its palm on the left, fingers round the right hand's.
    private static readonly Quaternion CupRightHand = Quaternion.CreateFromRotationMatrix(new Matrix4x4(
        0, 0, -1, 0,
        1, 0, 0, 0,
        0, -1, 0, 0,
        0, 0, 0, 1));
    public Vector3 PortPosition { get; private init; }
    public Vector3 HipPosition { get; private init; } = new(0.15f, -0.17f, -0.34f);

    /// <summary>How far in front of the eye the grip sits when aimed (negative: ahead).</summary>
    public float AimDistance { get; private init; } = -0.24f;

    /// <summary>
    /// Each call adds a fresh set of children, so call it once per body. The meshes and materials
    /// are shared between weapons: altering one on a part alters it wherever it is used.
    /// </summary>
    public void BuildBody(Transform body, WeaponDefinition definition) => _body(body, definition);

    /// <summary>
    /// The slide comes back already at its rest position. WeaponModelPose records that position in
    /// Awake, so assign the slide before then; with a later one the rest stays zero and the slide
    /// jumps to its parent's origin.
    /// </summary>
    public GameObject BuildSlide(Transform root) => _slide(root);

    /// <summary>
    /// Static fields initialise in textual order, so this shape and the Spawner must stay below
    /// CupRightHand; above it they would copy an all-zero quaternion instead of the turn.
    /// </summary>
    public static readonly WeaponShape Pistol = new((t, d) =>
    {
        // The top is at 0.035 + 0.015 = 0.05, exactly where the slide's underside lies (0.066 −
        // 0.016), so the slide runs along the frame without a gap.
        Part(t, "Frame", new Vector3(0.034f, 0.03f, 0.18f), new Vector3(0, 0.035f, -0.065f), Polymer);
        Part(t, "Grip", new Vector3(0.032f, 0.11f, 0.045f), new Vector3(0, -0.02f, 0.012f), Polymer, new Vector3(-14f, 0, 0));
        Part(t, "Trigger Guard", new Vector3(0.008f, 0.025f, 0.04f), new Vector3(0, 0.005f, -0.035f), Polymer);
        Part(t, "Accessory Rail", new Vector3(0.026f, 0.008f, 0.05f), new Vector3(0, 0.016f, -0.12f), Polymer);
        // Rod takes a radius, where Part takes full sizes. This is only a stub: it reaches z
        // −0.178 and the slide ends at −0.17, so 8 mm shows.
        Rod(t, "Barrel", 0.008f, 0.012f, new Vector3(0, 0.066f, -0.172f), Steel);
    }, root => Part(root, "Slide", new Vector3(0.036f, 0.032f, 0.2f), new Vector3(0, 0.066f, -0.07f), Gunmetal))
    {
        SlideTravel = 0.035f,
        MagazineSize = new Vector3(0.026f, 0.1f, 0.034f),
        MagazinePosition = new Vector3(0, -0.03f, 0.014f),
        MagazineEuler = new Vector3(-14f, 0, 0),
        FrontSight = new Vector3(0, 0.088f, -0.16f),
        RearSight = new Vector3(0, 0.088f, 0.02f),
        OpticPosition = new Vector3(0, 0.095f, -0.06f),
        MuzzlePosition = new Vector3(0, 0.066f, -0.175f),
        FlashScale = 0.8f,
        LeftGrip = new Vector3(-0.034f, -0.03f, 0.006f),
        LeftHandTurn = CupRightHand,
        GripCenter = new Vector3(0, -0.02f, 0.012f),
        GripLean = -14f,
        PortPosition = new Vector3(0.02f, 0.075f, -0.05f),
        HipPosition = new Vector3(0.13f, -0.15f, -0.32f),
        AimDistance = -0.3f,
    };

    /// <summary>A heavy pistol with a glowing canister on top: what will fire the spawn shells.</summary>
    public static readonly WeaponShape Spawner = new((t, d) =>
    {
        Part(t, "Frame", new Vector3(0.04f, 0.04f, 0.2f), new Vector3(0, 0.035f, -0.07f), Gunmetal);
        Part(t, "Grip", new Vector3(0.034f, 0.11f, 0.048f), new Vector3(0, -0.02f, 0.012f), Polymer, new Vector3(-14f, 0, 0));
        Part(t, "Barrel", new Vector3(0.05f, 0.05f, 0.14f), new Vector3(0, 0.07f, -0.16f), Steel);
        Rod(t, "Canister", 0.016f, 0.09f, new Vector3(0, 0.108f, -0.07f), Canister);
        // The canister ends at z −0.025 and −0.115. Each cap is centred 5 mm beyond an end and is
        // 12 mm long, so it overlaps by 1 mm and leaves no gap. Both caps share a name, so a
        // search by name can't tell them apart.
        Rod(t, "Canister Cap", 0.018f, 0.012f, new Vector3(0, 0.108f, -0.02f), Gunmetal);
        Rod(t, "Canister Cap", 0.018f, 0.012f, new Vector3(0, 0.108f, -0.12f), Gunmetal);
        // The front face is at −0.215 − 0.02 = −0.235, the z of MuzzlePosition.
        Rod(t, "Muzzle", 0.028f, 0.04f, new Vector3(0, 0.07f, -0.215f), Gunmetal);
        Part(t, "Coil", new Vector3(0.056f, 0.012f, 0.012f), new Vector3(0, 0.07f, -0.2f), Brass);
    }, root => Part(root, "Slide", new Vector3(0.044f, 0.03f, 0.12f), new Vector3(0, 0.06f, -0.03f), Steel))
    {
        // At rest the slide's front touches the back of the barrel at z −0.09, and it opens
        // backwards from there.
        SlideTravel = 0.02f,
        MagazineSize = new Vector3(0.03f, 0.1f, 0.036f),
        MagazinePosition = new Vector3(0, -0.03f, 0.014f),
        MagazineEuler = new Vector3(-14f, 0, 0),
        FrontSight = new Vector3(0, 0.103f, -0.225f),
        RearSight = new Vector3(0, 0.09f, 0.02f),
        OpticPosition = new Vector3(0, 0.11f, -0.06f),
        MuzzlePosition = new Vector3(0, 0.07f, -0.235f),
        FlashScale = 1.4f,
        LeftGrip = new Vector3(-0.034f, -0.03f, 0.006f),
        LeftHandTurn = CupRightHand,
        GripCenter = new Vector3(0, -0.02f, 0.012f),
        GripLean = -14f,
        PortPosition = new Vector3(0.025f, 0.07f, -0.03f),
        HipPosition = new Vector3(0.13f, -0.15f, -0.32f),
        AimDistance = -0.3f,
    };

    public static readonly WeaponShape Rifle = new((t, d) =>
    {
        Part(t, "Receiver", new Vector3(0.05f, 0.065f, 0.3f), new Vector3(0, 0.03f, -0.08f), Gunmetal);
        Part(t, "Handguard", new Vector3(0.052f, 0.055f, 0.22f), new Vector3(0, 0.035f, -0.33f), Polymer);
        // Starts 1 cm inside the handguard, which ends at z −0.44; the hidden length is not
        // modelled.
        Rod(t, "Barrel", 0.011f, 0.14f, new Vector3(0, 0.045f, -0.5f), Steel);
        Rod(t, "Flash Hider", 0.015f, 0.045f, new Vector3(0, 0.045f, -0.555f), Gunmetal);
        Rod(t, "Gas Block", 0.016f, 0.03f, new Vector3(0, 0.05f, -0.45f), Gunmetal);
        Rod(t, "Buffer Tube", 0.017f, 0.12f, new Vector3(0, 0.045f, 0.1f), Gunmetal);
        Part(t, "Stock", new Vector3(0.04f, 0.06f, 0.14f), new Vector3(0, 0.02f, 0.22f), Polymer);
        Part(t, "Butt Pad", new Vector3(0.042f, 0.09f, 0.02f), new Vector3(0, 0.01f, 0.3f), Polymer);
        Part(t, "Cheek Rest", new Vector3(0.036f, 0.02f, 0.1f), new Vector3(0, 0.058f, 0.21f), Polymer);
        // Six bands from z −0.26 to −0.41, 2 mm wider than the handguard, so each stands 1 mm
        // proud on both sides instead of being buried in it.
        for (int i = 0; i < 6; i++)
            Part(t, "Handguard Vent", new Vector3(0.054f, 0.008f, 0.018f), new Vector3(0, 0.035f, -0.26f - i * 0.03f), Gunmetal);
        // Lies on the receiver's right face (x 0.025) and reaches x 0.029; PortPosition is just
        // outside it, at 0.03.
        Part(t, "Ejection Cover", new Vector3(0.004f, 0.022f, 0.06f), new Vector3(0.027f, 0.04f, -0.06f), Steel);
        Part(t, "Grip", new Vector3(0.03f, 0.09f, 0.04f), new Vector3(0, -0.045f, 0.02f), Polymer, new Vector3(-15f, 0, 0));
        Part(t, "Rail", new Vector3(0.03f, 0.01f, 0.26f), new Vector3(0, 0.068f, -0.1f), Gunmetal);
        // These are raised ribs, not cuts: they top out at y 0.078 over a rail top of 0.073. The
        // nine run from z −0.2 to 0.008, within the rail's −0.23 to 0.03.
        for (int i = 0; i < 9; i++)
            Part(t, "Rail Slot", new Vector3(0.032f, 0.006f, 0.012f), new Vector3(0, 0.075f, -0.2f + i * 0.026f), Gunmetal);
    }, root => Part(root, "Charging Handle", new Vector3(0.012f, 0.014f, 0.05f), new Vector3(0.03f, 0.05f, -0.02f), Steel))
    {
        SlideTravel = 0.04f,
        MagazineSize = new Vector3(0.03f, 0.14f, 0.06f),
        MagazinePosition = new Vector3(0, -0.07f, -0.13f),
        MagazineEuler = new Vector3(10f, 0, 0),
        FrontSight = new Vector3(0, 0.09f, -0.4f),
        RearSight = new Vector3(0, 0.085f, 0.02f),
        OpticPosition = new Vector3(0, 0.094f, -0.1f),
        MuzzlePosition = new Vector3(0, 0.045f, -0.575f),
        LaserPosition = new Vector3(0.036f, 0.03f, -0.34f),
        LeftGrip = new Vector3(0, 0.008f, -0.3f),
        GripCenter = new Vector3(0, -0.045f, 0.02f),
        GripLean = -15f,
        PortPosition = new Vector3(0.03f, 0.04f, -0.06f),
        HipPosition = new Vector3(0.15f, -0.17f, -0.3f),
        AimDistance = -0.2f,
    };

    public static readonly WeaponShape Shotgun = new((t, d) =>
    {
        Part(t, "Receiver", new Vector3(0.05f, 0.06f, 0.22f), new Vector3(0, 0.03f, -0.05f), Gunmetal);
        Rod(t, "Barrel", 0.014f, 0.46f, new Vector3(0, 0.055f, -0.39f), Steel);
        // The top is at y 0.076; FrontSight sits 1 mm above it at the same z, so move the two
        // together.
        Rod(t, "Bead", 0.004f, 0.008f, new Vector3(0, 0.072f, -0.6f), Brass);
        Part(t, "Barrel Band", new Vector3(0.036f, 0.06f, 0.02f), new Vector3(0, 0.04f, -0.58f), Gunmetal);
        Part(t, "Stock", new Vector3(0.04f, 0.085f, 0.25f), new Vector3(0, -0.015f, 0.235f), Wood, new Vector3(-6f, 0, 0));
        Part(t, "Grip", new Vector3(0.03f, 0.09f, 0.04f), new Vector3(0, -0.03f, 0.05f), Wood, new Vector3(-20f, 0, 0));
        // Bridges the gap between the receiver's back (z 0.06) and the stock's front (about 0.11).
        Part(t, "Stock Wrist", new Vector3(0.034f, 0.042f, 0.07f), new Vector3(0, 0.022f, 0.085f), Wood);
    }, root => Part(root, "Pump", new Vector3(0.046f, 0.046f, 0.14f), new Vector3(0, 0.024f, -0.34f), Wood))
    {
        // The pump is this weapon's slide. LeftGrip marks the middle of its underside (y 0.024 −
        // 0.023 = 0.001, z −0.34), so it must follow any change to the pump.
        SlideTravel = 0.01f,
        MagazineSize = new Vector3(0.026f, 0.026f, 0.36f),
        MagazinePosition = new Vector3(0, 0.024f, -0.36f),
        FrontSight = new Vector3(0, 0.077f, -0.6f),
        RearSight = new Vector3(0, 0.07f, -0.02f),
        OpticPosition = new Vector3(0, 0.085f, -0.1f),
        MuzzlePosition = new Vector3(0, 0.055f, -0.625f),
        FlashScale = 1.5f,
        LeftGrip = new Vector3(0, 0.001f, -0.34f),
        GripCenter = new Vector3(0, -0.03f, 0.05f),
        GripLean = -20f,
        PortPosition = new Vector3(0.03f, 0.04f, -0.06f),
        HipPosition = new Vector3(0.15f, -0.16f, -0.28f),
        AimDistance = -0.18f,
    };

    public static readonly WeaponShape Sniper = new((t, d) =>
    {
        Part(t, "Receiver", new Vector3(0.048f, 0.055f, 0.28f), new Vector3(0, 0.035f, -0.07f), Gunmetal);
        Rod(t, "Barrel", 0.012f, 0.5f, new Vector3(0, 0.05f, -0.45f), Steel);
        // Ends at z −0.705, the z of MuzzlePosition, 5 mm past the barrel inside it.
        Rod(t, "Muzzle Brake", 0.018f, 0.05f, new Vector3(0, 0.05f, -0.68f), Gunmetal);
        Part(t, "Fore-end", new Vector3(0.05f, 0.05f, 0.3f), new Vector3(0, 0.015f, -0.33f), Wood);
        Part(t, "Stock", new Vector3(0.045f, 0.095f, 0.3f), new Vector3(0, -0.012f, 0.26f), Wood, new Vector3(-5f, 0, 0));
        Part(t, "Grip", new Vector3(0.03f, 0.09f, 0.04f), new Vector3(0, -0.03f, 0.05f), Wood, new Vector3(-22f, 0, 0));
        Part(t, "Stock Wrist", new Vector3(0.038f, 0.045f, 0.07f), new Vector3(0, 0.024f, 0.09f), Wood);
    }, root => Part(root, "Bolt", new Vector3(0.045f, 0.014f, 0.014f), new Vector3(0.045f, 0.05f, 0.03f), Steel))
    {
        // The bolt handle starts just inside the receiver's right face (x 0.024) and sticks out to
        // 0.0675.
        SlideTravel = 0.015f,
        MagazineSize = new Vector3(0.03f, 0.05f, 0.08f),
        MagazinePosition = new Vector3(0, -0.01f, -0.1f),
        FrontSight = new Vector3(0, 0.08f, -0.66f),
        RearSight = new Vector3(0, 0.075f, 0.04f),
        OpticPosition = new Vector3(0, 0.11f, -0.08f),
        MuzzlePosition = new Vector3(0, 0.05f, -0.705f),
        FlashScale = 1.3f,
        LeftGrip = new Vector3(0, -0.01f, -0.3f),
        GripCenter = new Vector3(0, -0.03f, 0.05f),
        GripLean = -22f,
        PortPosition = new Vector3(0.03f, 0.05f, -0.04f),
        HipPosition = new Vector3(0.15f, -0.17f, -0.26f),
        AimDistance = -0.16f,
    };

    public static readonly WeaponShape Launcher = new((t, d) =>
    {
        Rod(t, "Tube", 0.055f, 0.9f, new Vector3(0, 0.08f, -0.2f), Olive);
        Rod(t, "Rear Cone", 0.065f, 0.08f, new Vector3(0, 0.08f, 0.27f), Gunmetal);
        // Flush with the tube's front at z −0.65 and wider by 7.5 mm all round; the muzzle point
        // is 1 cm ahead.
        Rod(t, "Front Ring", 0.0625f, 0.04f, new Vector3(0, 0.08f, -0.63f), Gunmetal);
        Part(t, "Grip", new Vector3(0.03f, 0.09f, 0.04f), new Vector3(0, -0.02f, 0f), Polymer, new Vector3(-12f, 0, 0));
        // LeftGrip doesn't use this part: it lies 10 cm further forward, under the tube.
        Part(t, "Front Grip", new Vector3(0.03f, 0.08f, 0.04f), new Vector3(0, -0.01f, -0.3f), Polymer);
        // Touches the tube's left side at x −0.055. The sights stand 5 mm above its top at its two
        // ends (z −0.19 and −0.11), so this weapon's sight line runs 7 cm left of the barrel.
        Part(t, "Sight Box", new Vector3(0.03f, 0.05f, 0.08f), new Vector3(-0.07f, 0.12f, -0.15f), Gunmetal);
    }, root => Part(root, "Safety", new Vector3(0.02f, 0.02f, 0.03f), new Vector3(0.06f, 0.06f, 0.05f), Steel))
    {
        SlideTravel = 0.005f,
        MagazineSize = new Vector3(0.08f, 0.08f, 0.14f),
        MagazinePosition = new Vector3(0, 0.08f, -0.62f),
        FrontSight = new Vector3(-0.07f, 0.15f, -0.19f),
        RearSight = new Vector3(-0.07f, 0.15f, -0.11f),
        OpticPosition = new Vector3(-0.07f, 0.16f, -0.15f),
        MuzzlePosition = new Vector3(0, 0.08f, -0.66f),
        FlashScale = 2.5f,
        LeftGrip = new Vector3(0, 0.027f, -0.4f),
        GripCenter = new Vector3(0, -0.02f, 0f),
        GripLean = -12f,
        PortPosition = new Vector3(0, 0.08f, 0.3f),
        HipPosition = new Vector3(0.17f, -0.16f, -0.2f),
        AimDistance = -0.12f,
    };
}
