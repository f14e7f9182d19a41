using Engine;

namespace Scripts.UI;

/// <summary>The parents of a scene's created panels: one for menus, one for windows drawn over them.</summary>
public sealed class UIContainerProvider : Component
{
    private Transform? _menuContainer;
    private Transform? _windowsContainer;

    public Transform? MenuContainer { get => _menuContainer; set => _menuContainer = value; }

    public Transform? WindowsContainer { get => _windowsContainer; set => _windowsContainer = value; }
}
