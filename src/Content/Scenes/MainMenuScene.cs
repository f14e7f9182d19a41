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
}

/// <summary>A scene's screen canvas with its scenery first, then the menu parent and the window parent drawn over it.</summary>
public static class UIContainers
{
    public static UIContainerProvider Build(string canvasName, Action<Transform>? scenery = null)
    {
        var canvasObject = new GameObject(canvasName);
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
