using Engine;

namespace Content.UI;

/// <summary>Makes the panel templates loadable by the resource paths the panel lists name.</summary>
public static class UITemplates
{
    public static void RegisterIn(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.Register(MainMenuTemplates.MainMenuPanelPath, MainMenuTemplates.MainMenuPanel);
        store.Register(MainMenuTemplates.SettingsPanelPath, MainMenuTemplates.SettingsPanel);
        Game.GameScreens.RegisterIn(store);
        OptionsTemplates.RegisterIn(store);
    }
}
