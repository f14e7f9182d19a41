using Engine;

namespace Scripts.Configs;

/// <summary>The panel lists of the main menu and of the game scene.</summary>
public sealed class UIConfig : ScriptableConfig
{
    private UIListConfig? _mainMenuListConfig = null;
    private UIListConfig? _gameListConfig = null;

    public UIListConfig? MainMenuListConfig => _mainMenuListConfig;
    public UIListConfig? GameListConfig => _gameListConfig;
}

/// <summary>Panel templates a scene's panel factory can create.</summary>
public sealed class UIListConfig : ScriptableConfig
{
    private List<Template> _prefabs = new();

    public List<Template> Prefabs => _prefabs;
}
