namespace Scripts.Configs;

/// <summary>The in-level menus the input can ask for.</summary>
public enum UIMenuType
{
    GameMenu = 0,
    Inventory = 1,
    PauseMenu = 2,
}
