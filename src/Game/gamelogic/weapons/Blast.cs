using System.Numerics;
using Engine;
using Engine.Physics;
using Scripts.Configs;
using Scripts.GameLogic.Combat;
using Scripts.GameLogic.Sound;

namespace Scripts.GameLogic.Weapons;

/// <summary>
/// What grenades and rockets do when they go off: every collider in the radius is pushed away from the centre (loose
/// crates fly) and every hittable one takes an explosion hit, once per collider. The player's own body is left
/// alone, so the one who fired is neither thrown nor hurt.
/// </summary>
public static class Blast
{
    /// <summary>Lifts the push point below the centre, so bodies are tossed up as well as out.</summary>
    public const float UpwardsModifier = 3f;

    [ThreadStatic] private static List<Collider>? _found;

    /// <summary>Blasts at <paramref name="centre"/>; returns how many colliders it reached (the player's not counted).</summary>
    public static int Detonate(Runtime runtime, Vector3 centre, float radius, float force, GameObject? player)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!float.IsFinite(centre.X + centre.Y + centre.Z) || !(radius > 0) || !float.IsFinite(radius) || !float.IsFinite(force))
        {
            Log.Error($"A blast at {centre} with radius {radius} and force {force} cannot go off: the numbers are not usable.");
            return 0;
        }
        var found = _found ??= new List<Collider>(256);
        PhysicsWorld.For(runtime).OverlapSphere(centre, radius, found);
        var playerTransform = player == null || player.IsDestroyed ? null : player.Transform;
        int reached = 0;
        // Hits may remove what they strike; work on what the overlap found, not the live scene.
        for (int i = 0; i < found.Count; i++)
        {
            var collider = found[i];
            if (collider.IsDestroyed) continue;
            if (playerTransform != null && collider.Transform.IsChildOf(playerTransform)) continue;
            reached++;
            var body = collider.AttachedRigidBody;
            if (body != null && !body.IsKinematic) body.AddExplosionForce(force, centre, radius, UpwardsModifier);
            collider.GameObject.GetComponentInParent<IHittableObject>()?.TryToHit(HitType.Explosion);
        }
        found.Clear();
        return reached;
    }

    /// <summary>
    /// Shows an explosion effect: through the impact pool, so a fight's blasts are reused, scaled by
    /// <paramref name="scale"/>, and heard where it happens while sound is on.
    /// </summary>
    public static GameObject? ShowEffect(Runtime runtime, Template? effect, Vector3 position, Quaternion rotation, float scale,
        ISoundService? sounds)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (effect == null) return null;
        var shown = ImpactPool.For(runtime).Spawn(effect, position, rotation);
        shown.Transform.LocalScale = new Vector3(scale);
        var look = shown.GetComponent<ExplosionEffect>();
        if (look != null && sounds is { IsSoundOn: true }) look.PlaySound();
        return shown;
    }
}
