namespace Scripts.Configs;

public enum AudioType
{
    Sound = 0,
    Music = 1,
}

/// <summary>What a reset brings back: the whole level, or only the items and empty enemy spawn points.</summary>
public enum GameResetType
{
    Full = 0,
    Items = 1,
}

public enum InventorySwitchType
{
    Next = 0,
    Previous = 1,
    First = 2,
    Second = 3,
    Third = 4,
}

/// <summary>The game's scenes; a value's name is the name of the scene it loads.</summary>
public enum Scenes
{
    NULL = -1,
    GameLoader = 0,
    MainMenu = 1,
    Game = 2,
}

/// <summary>On which kind of device an on-screen element is shown.</summary>
public enum UIElementMode
{
    AlwaysShow = 0,
    AndroidOnly = 1,
    PcOnly = 2,
}

/// <summary>The kind of hit a bullet, blast or the game zone hands to a target; it picks the damage.</summary>
public enum HitType
{
    BaseBullet = 0,
    Explosion = 1,
    HandgunBullet = 2,
    ShotgunBullet = 3,
    AssaultRiffleBullet = 4,
    SniperRiffleBullet = 5,
    OutOfGameZone = 999,
}

/// <summary>The impact a target shows when a bullet strikes it.</summary>
public enum HitEffect
{
    Null = 0,
    Custom = 1,
    Metal = 2,
    Dirt = 3,
    Concrete = 4,
    Blood = 5,
}
