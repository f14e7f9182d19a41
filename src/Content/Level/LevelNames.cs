namespace Content.Level;

/// <summary>Names and tags the game flow looks the level's parts up by.</summary>
public static class LevelNames
{
    public const string SceneName = "Level_1_World";
    public const int BuildIndex = 3;

    // Collider tags that bullets, impacts and footsteps read.
    public const string Dirt = "Dirt";
    public const string Concrete = "Concrete";
    public const string Metal = "Metal";

    // Parents of the marker objects.
    public const string PlayerSpawnPoints = "PlayerSpawnPoints";
    public const string EnemySpawnPoints = "EnemySpawnPoints";
    public const string ItemSpawnZones = "ItemSpawnZones";
    public const string RangeTargets = "RangeTargets";
    public const string GameZone = "GameZone";

    // Enemy types of the enemy posts: each names the config "Configs/Enemies/<type>".
    public const string EnemyZombie = "Zombie";
    public const string EnemyRunner = "Runner";
    public const string EnemyBrute = "Brute";

    // Tags of the marker objects themselves.
    public const string PlayerSpawnTag = "PlayerSpawn";
    public const string EnemySpawnTag = "EnemySpawn";
    public const string ItemSpawnTag = "ItemSpawn";
    public const string ItemZoneTag = "ItemSpawnZone";
    public const string TargetTag = "RangeTarget";
    public const string GameZoneTag = "GameZone";

    public static string ParentOf(MarkerKind kind) => kind switch
    {
        MarkerKind.PlayerSpawn => PlayerSpawnPoints,
        MarkerKind.EnemySpawn => EnemySpawnPoints,
        MarkerKind.ItemSpawn => ItemSpawnZones,
        _ => RangeTargets,
    };

    public static string TagOf(MarkerKind kind) => kind switch
    {
        MarkerKind.PlayerSpawn => PlayerSpawnTag,
        MarkerKind.EnemySpawn => EnemySpawnTag,
        MarkerKind.ItemSpawn => ItemSpawnTag,
        _ => TargetTag,
    };
}
