using System.Runtime.CompilerServices;
using Engine;
using Engine.Physics;

namespace Scripts.GameLogic.Enemies;

/// <summary>
/// Marks a body that enemies' sensing volumes look for (the player's). Sensing checks these few bodies rather than
/// sifting through everything near each enemy, so a crowd's senses cost the same per enemy however close it packs.
/// </summary>
public sealed class SensedBody : Component
{
    private static readonly ConditionalWeakTable<Runtime, List<SensedBody>> PerRuntime = new();

    /// <summary>The collider that is sensed; the first one on the object unless set.</summary>
    public Collider? Collider { get; set; }

    /// <summary>The sensed bodies enabled in <paramref name="runtime"/>'s game.</summary>
    public static List<SensedBody> All(Runtime runtime) => PerRuntime.GetValue(runtime, static _ => new List<SensedBody>());

    protected override void Awake() => Collider ??= GetComponent<Collider>();

    protected override void OnEnable()
    {
        var all = All(Runtime);
        if (!all.Contains(this)) all.Add(this);
    }

    protected override void OnDisable() => All(Runtime).Remove(this);
}
