namespace Scripts.Services;

/// <summary>The languages the game ships, by their two-letter codes.</summary>
public enum GameLanguage
{
    ru = 0,
    en = 1,
    tr = 2,
    ja = 3,
    pt = 4,
    es = 5,
}
