using Engine;
using Engine.Rendering;
using Kit.Weapons;

namespace Content.Weapons;

/// <summary>
/// Lights the streak of only every few rounds a weapon fires, as a belt loaded with the odd tracer: the rest fly
/// unseen, so a burst reads as a few faint lines rather than a solid beam.
/// </summary>
public sealed class TracerRounds : Component
{
    /// <summary>The name of the streak's child on a bullet.</summary>
    public const string StreakName = "Tracer";

    private Weapon? _weapon;
    private int _launched;

    /// <summary>One round in this many shows its streak; 1 shows every one.</summary>
    public int Every { get; set; } = 3;

    protected override void Awake()
    {
        _weapon = GetComponent<Weapon>();
        if (_weapon != null) _weapon.ProjectileLaunched += OnLaunched;
    }

    protected override void OnDestroy()
    {
        if (_weapon != null) _weapon.ProjectileLaunched -= OnLaunched;
    }

    private void OnLaunched(GameObject round)
    {
        bool show = Every <= 1 || _launched % Every == 0;
        _launched++;
        var t = round.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (child.Name == StreakName && child.GetComponent<MeshRenderer>() is { } streak) streak.Enabled = show;
        }
    }
}
