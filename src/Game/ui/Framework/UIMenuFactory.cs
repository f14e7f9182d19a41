/*
 * Indexes a scene's templates by panel class name when constructed and creates panels from that
 * index on request. The key of a template comes from PanelTypeOf and the key of a request from the
 * name of T, so the two must agree. Creation goes through the container, under the given parent or
 * the factory's default one. A panel that can't be found or made ends in an exception, never in a
 * null result.
 */
using Engine;
using Engine.DI;
using Scripts.Configs;
using Scripts.Core;

namespace Scripts.UI;

/// <summary>Creates panels from a list of templates, found by the panel's class name, through the scene's container.</summary>
public sealed class UIMenuFactory
{
    private readonly DiContainer _diContainer;
    private readonly Transform? _uiContainer;
    private readonly Dictionary<string, Template> _uiPanels = new(StringComparer.Ordinal);

    public UIMenuFactory(DiContainer diContainer, UIListConfig? uiListConfig, Transform? uiContainer)
    {
        ArgumentNullException.ThrowIfNull(diContainer);
        _diContainer = diContainer;
        _uiContainer = uiContainer;
        SetupDictionary(uiListConfig);
    }

    /// <summary>The class names the factory can create.</summary>
    public IReadOnlyCollection<string> PanelTypes => _uiPanels.Keys;

    public T Create<T>() where T : UIPanel => CreatePanel<T>(null);

    public T Create<T>(Transform? parent) where T : UIPanel => CreatePanel<T>(parent);

    /// <summary>
    /// The string alone decides the lookup; T only constrains the call.
    /// </summary>
    public Template? GetPanelPrefab<T>(string type) where T : UIPanel =>
        _uiPanels.TryGetValue(type, out Template? template) ? template : null;

    /// <summary>The class a template's root panel has: the T of a <see cref="Template{T}"/>, else the template's name.</summary>
    public static string PanelTypeOf(Template template)
    {
        Type type = template.GetType();
        // Climbs the base classes, so a template class derived from Template<PausePanel> still
        // yields "PausePanel". The name carries no namespace, so panels with equal class names
        // share one key.
        for (Type? t = type; t != null; t = t.BaseType)
        {
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Template<>))
                return t.GetGenericArguments()[0].Name;
        }
        return template.Name;
    }

    private void SetupDictionary(UIListConfig? uiListConfig)
    {
        // Without a list the factory is still usable but empty, and every Create throws.
        if (uiListConfig == null)
            return;
        List<Template> prefabs = uiListConfig.Prefabs;
        for (int i = 0; i < prefabs.Count; i++)
        {
            if (prefabs[i] != null)
                AddPanel(PanelTypeOf(prefabs[i]), prefabs[i]);
        }
    }

    private void AddPanel(string type, Template uiPanel)
    {
        // The first template of a type wins; a later duplicate is reported and dropped.
        if (!_uiPanels.TryAdd(type, uiPanel))
            Utils.InfoPoint("Can't add " + type + " ui panel");
    }

    private T CreatePanel<T>(Transform? parent) where T : UIPanel
    {
        string panelType = typeof(T).Name;
        Template? template = GetPanelPrefab<T>(panelType);
        if (template == null)
        {
            LogPanelNotFound(panelType);
            throw new InvalidOperationException($"No template for the panel {panelType} in this scene's panel list.");
        }
        // Only a null parent falls back to the container given at construction.
        parent ??= _uiContainer;
        GameObject created = _diContainer.InstantiateTemplate(template, parent);
        // The panel must sit on the created object itself, since that is where it is looked up.
        return created.GetComponent<T>()
            ?? throw new InvalidOperationException($"The template '{template.Name}' made no {panelType} on its root.");
    }

    private static void LogPanelNotFound(string panelType) =>
        Log.Error("Data of type <gb>(" + panelType + "</gb> <rb>not found</rb>!");
}
