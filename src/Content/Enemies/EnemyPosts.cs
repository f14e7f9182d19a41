using Content.Level;
using Engine;
using Scripts.Configs;
using Scripts.GameLogic.Enemies;

namespace Content.Enemies;

/// <summary>Turns the level's enemy markers into enemy posts, each with the type its marker names.</summary>
public static class EnemyPosts
{
    public const string ConfigFolder = "Configs/Enemies/";

    /// <summary>The type the level's flow spawn projectiles make until the player picks one.</summary>
    public const string DefaultType = LevelNames.EnemyZombie;

    public static string ConfigPath(string type) => ConfigFolder + type;

    /// <summary>
    /// Puts an <see cref="EnemySpawnPoint"/> on every child of <paramref name="markers"/>, in their order, with the
    /// type the level's marker of that name gives. A marker without a type, or whose type does not load, keeps an
    /// empty post (its enemy stays inert) and says so.
    /// </summary>
    public static List<EnemySpawnPoint> Build(Transform? markers, LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var posts = new List<EnemySpawnPoint>();
        if (markers == null)
        {
            Log.Warning("The level has no enemy spawn points.");
            return posts;
        }
        var types = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var m in level.Markers)
            if (m.Kind == MarkerKind.EnemySpawn) types[m.Name] = m.Group;
        for (int i = 0; i < markers.ChildCount; i++)
        {
            var marker = markers.GetChild(i).GameObject;
            var post = marker.GetComponent<EnemySpawnPoint>() ?? marker.AddComponent<EnemySpawnPoint>();
            post.EnemyConfig = Config(types.GetValueOrDefault(marker.Name, ""), marker.Name);
            posts.Add(post);
        }
        return posts;
    }

    /// <summary>The config of <paramref name="type"/>, or none (with the reason logged).</summary>
    public static EnemyConfig? Config(string type, string where)
    {
        if (string.IsNullOrEmpty(type))
        {
            Log.Warning($"Enemy post '{where}' names no enemy type: it stays empty.");
            return null;
        }
        var config = Resources.Load<EnemyConfig>(ConfigPath(type));
        if (config == null) Log.Error($"Enemy post '{where}': the enemy type \"{ConfigPath(type)}\" could not be loaded; the post stays empty.");
        return config;
    }
}
