using Engine;
using Engine.Physics;
using Scripts.Configs;
using Scripts.GameLogic.Combat;

namespace Scripts.GameLogic.GameFlow;

/// <summary>
/// The trigger volume around the playable area: whatever leaves it (falls off the edge, is blown out) is hit as
/// out of the game zone, which kills the player at once.
/// </summary>
public sealed class GameZone : Component
{
    protected override void OnTriggerExit(Collider other)
    {
        // A collider switched off or removed inside the zone also "leaves" it; only a real exit counts.
        if (other.IsDestroyed || !other.IsActiveAndEnabled) return;
        other.GameObject.GetComponent<IHittable>()?.TryToHit(HitType.OutOfGameZone);
    }
}
