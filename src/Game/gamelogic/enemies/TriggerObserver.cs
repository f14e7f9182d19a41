using Engine;
using Engine.Physics;

namespace Scripts.GameLogic.Enemies;

/// <summary>Tells what enters and leaves the trigger volume on its object: an enemy's sensing volume.</summary>
public sealed class TriggerObserver : Component
{
    public event Action<Collider>? TriggerEnter;

    public event Action<Collider>? TriggerExit;

    protected override void OnTriggerEnter(Collider other) => TriggerEnter?.Invoke(other);

    protected override void OnTriggerExit(Collider other) => TriggerExit?.Invoke(other);
}
