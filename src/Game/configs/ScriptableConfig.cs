using Engine;

namespace Scripts.Configs;

/// <summary>Base of the game's config assets.</summary>
public abstract class ScriptableConfig : ScriptableAsset
{
    public string FileName = "Config";
}
