using Engine;

namespace Kit.Weapons.Attachments;

/// <summary>A laser sight whose beam can be switched on and off.</summary>
public sealed class Laser : WeaponAttachment
{
    private bool _isOn = true;

    /// <summary>The visible beam; may be null for a laser without one.</summary>
    public GameObject? Beam { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set
        {
            _isOn = value;
            Beam?.SetActive(value);
        }
    }

    protected override void Awake() => Beam?.SetActive(_isOn);

    public void Toggle() => IsOn = !IsOn;
}
