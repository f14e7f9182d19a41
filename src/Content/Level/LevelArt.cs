using Content.Art;

namespace Content.Level;

/// <summary>
/// The generated art the level draws with: the game's shared library and the level's own textures, painted once per
/// process on first use and shared by every load; nothing changes them after painting.
/// </summary>
public static class LevelArt
{
    private static readonly Lazy<LevelTextures> SharedTextures = new(() => new LevelTextures());

    public static ArtLibrary Library => ArtLibrary.Shared;

    public static LevelTextures Textures => SharedTextures.Value;
}
