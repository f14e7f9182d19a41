using Engine;

namespace Kit.Weapons.Attachments;

/// <summary>
/// Chooses which of a weapon's mounted parts are on: one scope, muzzle, laser, grip and magazine each, by index
/// into the candidates (−1 for none). The chosen ones are shown, the rest hidden, when the weapon wakes. A
/// weapon always aims through something: with no scope chosen it aims through its default sights.
/// </summary>
public sealed class WeaponAttachmentManager : Component
{
    /// <summary>The weapon's own sights, used when no scope is chosen.</summary>
    public Scope? ScopeDefault { get; set; }

    /// <summary>Whether the default sights stay visible while another scope is mounted.</summary>
    public bool ScopeDefaultShow { get; set; }

    public List<Scope> Scopes { get; } = new();
    public int ScopeIndex { get; set; } = -1;

    public List<Muzzle> Muzzles { get; } = new();
    public int MuzzleIndex { get; set; }

    public List<Laser> Lasers { get; } = new();
    public int LaserIndex { get; set; } = -1;

    public List<Grip> Grips { get; } = new();
    public int GripIndex { get; set; } = -1;

    public List<Magazine> Magazines { get; } = new();
    public int MagazineIndex { get; set; }

    private Scope? _scope;
    private Muzzle? _muzzle;
    private Laser? _laser;
    private Grip? _grip;
    private Magazine? _magazine;
    private bool _applied;

    protected override void Awake() => Apply();

    /// <summary>Shows the chosen parts and hides the others; runs at wake, again after indices change.</summary>
    public void Apply()
    {
        _applied = true;
        _scope = Choose(Scopes, ScopeIndex);
        _muzzle = Choose(Muzzles, MuzzleIndex);
        _laser = Choose(Lasers, LaserIndex);
        _grip = Choose(Grips, GripIndex);
        _magazine = Choose(Magazines, MagazineIndex);
        if (ScopeDefault != null)
        {
            bool showDefault = _scope == null || ScopeDefaultShow;
            ScopeDefault.GameObject.SetActive(showDefault);
            _scope ??= ScopeDefault;
        }
    }

    private static T? Choose<T>(List<T> candidates, int index) where T : WeaponAttachment
    {
        T? chosen = index >= 0 && index < candidates.Count ? candidates[index] : null;
        for (int i = 0; i < candidates.Count; i++)
            candidates[i].GameObject.SetActive(ReferenceEquals(candidates[i], chosen));
        return chosen;
    }

    /// <summary>The scope aimed through: the chosen one, else the default sights; null only if the weapon has neither.</summary>
    public Scope? GetEquippedScope() => Applied()._scope;

    public Scope? GetEquippedScopeDefault() => ScopeDefault;

    public Muzzle? GetEquippedMuzzle() => Applied()._muzzle;

    public Laser? GetEquippedLaser() => Applied()._laser;

    public Grip? GetEquippedGrip() => Applied()._grip;

    public Magazine? GetEquippedMagazine() => Applied()._magazine;

    // Asked before it woke (an inactive weapon under a template being built): choose now.
    private WeaponAttachmentManager Applied()
    {
        if (!_applied) Apply();
        return this;
    }
}
