/*
 * Holds the paths that the config providers pass to the asset provider, and the category labels.
 * Constants are compiled into the code that uses them, so other assemblies must be rebuilt after a
 * change. Volume and clip configs have no path because they come through the global config.
 */
namespace Scripts.Configs;

/// <summary>Resource paths of the four top-level config assets.</summary>
public static class ConfigsPaths
{
    public const string GLOBAL_CONFIG_PATH = "Configs/Global/GlobalConfig";
    public const string PLAYER_CONFIG_PATH = "Configs/Global/PlayerConfig";
    public const string ENEMIES_CONFIG_PATH = "Configs/Global/EnemiesConfig";
    public const string UI_CONFIG_PATH = "Configs/Global/UIConfig";
}

/// <summary>Labels that group config fields for designers.</summary>
public static class ConfigsCategories
{
    public const string NO_CATEGORY = "NoCategory";
    public const string UI_CATEGORY = "UI elements";
    public const string SOUND_CATEGORY = "Sound";
    public const string PLAYER_CATEGORY = "Player";
    public const string ITEMS = "Items";
    public const string ENEMY_CATEGORY = "Enemy";
}
