using System.Numerics;
using Game.Tests.GameStates;
using Scripts.GameLogic.Enemies;
using Scripts.GameLogic.GameFlow;
using Scripts.GameLogic.Weapons;

namespace Game.Tests.Support;

internal static class SpawnerShot
{
    /// <summary>
    /// Fires the spawner gun in the player's hands once and waits for its pod to land: the pod, and the one new
    /// living enemy it brought, standing where it landed.
    /// </summary>
    public static (SpawnProjectile Pod, Enemy Fresh) FireAndLand(LevelSession level)
    {
        var player = level.Container.Resolve<IGameFlowData>().GetPlayerCharacter()!;
        Assert.Equal(0, player.Inventory!.GetEquippedIndex());
        var before = LivingEnemies.Of(level.Runtime);
        var launched = new List<SpawnProjectile>();
        ((Kit.Weapons.Weapon)player.State.EquippedWeapon!).ProjectileLaunched += go => launched.Add(go.GetComponent<SpawnProjectile>()!);
        level.Press("<Mouse>/leftButton");
        var pod = Assert.Single(launched);
        Assert.True(level.Game.RunUntil(() => !pod.CanSpawn, 60 * 4), "the pod never landed");

        var fresh = Assert.Single(LivingEnemies.Of(level.Runtime).Except(before));
        Assert.Same(fresh, pod.Spawned);
        Assert.True(Vector3.Distance(fresh.Transform.Position, pod.Transform.Position) < 0.6f,
            $"enemy at {fresh.Transform.Position}, pod landed at {pod.Transform.Position}");
        return (pod, fresh);
    }
}
