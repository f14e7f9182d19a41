using Content.UI;
using Engine;
using Engine.DI;
using Scripts.Infrastructure.Installers;
using Scripts.UI;

namespace Content.Scenes;

/// <summary>The main menu: its composition root, the menu canvas with its scenery and the parents for menus and windows.</summary>
public static class MainMenuScene
{
    public const string Name = "MainMenu";

    public static void Build(Scene scene)
    {
        var containers = UIContainers.Build("MainMenuCanvas", MenuBackdrop.Build);
        var rootObject = new GameObject("SceneRoot");
        var sceneRoot = rootObject.AddComponent<SceneRoot>();
        var installer = rootObject.AddComponent<MainMenuSceneInstaller>();
        installer.UIContainerProvider = containers;
        sceneRoot.Installers.Add(installer);
        Content.Ads.AdsObjects.BuildManager();
    }

    /// <summary>
    /// Has the fonts make, while the loading screen waits, the faces the menu's first frame draws: the menu's canvas
    /// and the panel it opens with are built asleep under a switched-off root, measured and taken down again.
    /// </summary>
    public static void PrepareFaces(Runtime runtime)
    {
        var ui = runtime.FindModule<Engine.UI.UISystem>();
        if (ui == null) return;
        var scratch = new GameObject("MenuFaces", runtime);
        scratch.SetActive(false);
        try
        {
            var containers = UIContainers.Build("MainMenuCanvas", MenuBackdrop.Build, scratch.Transform);
            MainMenuTemplates.MainMenuPanel.Instantiate(containers.MenuContainer);
            // Asleep, the labels have not translated themselves; their length decides how far a label shrinks to fit.
            var localizer = Engine.Localization.Localizer.Of(runtime);
            foreach (var label in scratch.GetComponentsInChildren<Engine.Localization.LocalizedText>(includeInactive: true))
                if (label.Key.Length > 0 && label.GetComponent<Engine.UI.Text>() is { } text) text.Content = localizer.Get(label.Key);
            ui.PrepareFaces(containers.GetComponent<Engine.UI.Canvas>()!);
        }
        finally
        {
            GameObject.Destroy(scratch);
        }
    }
}

/// <summary>A scene's screen canvas with its scenery first, then the menu parent and the window parent drawn over it.</summary>
public static class UIContainers
{
    public static UIContainerProvider Build(string canvasName, Action<Transform>? scenery = null, Transform? parent = null)
    {
        var canvasObject = new GameObject(canvasName);
        if (parent != null) canvasObject.Transform.SetParent(parent, false);
        UIKit.ScreenCanvas(canvasObject, sortOrder: 0);
        scenery?.Invoke(canvasObject.Transform);
        var menus = UIKit.Element(canvasObject.Transform, "MenuContainer").Stretch();
        var windows = UIKit.Element(canvasObject.Transform, "WindowsContainer").Stretch();
        var provider = canvasObject.AddComponent<UIContainerProvider>();
        provider.MenuContainer = menus.Transform;
        provider.WindowsContainer = windows.Transform;
        return provider;
    }
}
