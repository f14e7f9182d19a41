using Engine;
using Engine.Physics;

namespace Kit.Character;

/// <summary>
/// Lowers the weapon when something solid is right in front of the view, so the barrel never pokes through a
/// wall. Sits on the camera and looks along its forward.
/// </summary>
public sealed class WeaponLowering : Component
{
    private readonly List<RaycastHit> _hits = new();
    private CharacterBehaviour? _character;
    private float _distance = 0.9f;

    /// <summary>How close a wall must be to lower the weapon, in metres.</summary>
    public float Distance
    {
        get => _distance;
        set => _distance = value > 0 && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(Distance), value, $"Weapon lowering on '{Name}': the distance must be above zero.");
    }

    public int LayerMask { get; set; } = PhysicsWorld.AllLayers;

    /// <summary>Aiming keeps the weapon up even against a wall.</summary>
    public bool KeepRaisedWhileAiming { get; set; } = true;

    public bool IsLowered { get; private set; }

    public CharacterBehaviour? Character
    {
        get => _character ??= GetComponentInParent<CharacterBehaviour>();
        set => _character = value;
    }

    protected override void Update()
    {
        var character = Character;
        if (KeepRaisedWhileAiming && character != null && character.IsAiming())
        {
            IsLowered = false;
            return;
        }
        IsLowered = WallAhead(character);
    }

    private bool WallAhead(CharacterBehaviour? character)
    {
        var world = Runtime.FindModule<PhysicsWorld>();
        if (world == null) return false;
        world.RaycastAll(Transform.Position, Transform.Forward, _distance, LayerMask, _hits);
        bool found = false;
        for (int i = 0; i < _hits.Count && !found; i++)
            found = character == null || !_hits[i].Collider.Transform.IsChildOf(character.Transform);
        _hits.Clear();
        return found;
    }
}
