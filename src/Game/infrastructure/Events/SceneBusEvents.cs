using Scripts.Configs;

namespace Scripts.Infrastructure.Events;

// Events of a level's own bus: they never leave the scene.

/// <summary>The player died; the argument tells a win (the level never raises one).</summary>
public sealed class GameOverEvent : GameEvent<bool>
{
}

/// <summary>The player attacked in a way enemies notice.</summary>
public sealed class PlayerAttack : GameEvent
{
}

public sealed class PlayerGetHit : GameEvent
{
}

public sealed class PlayerGetHeal : GameEvent
{
}

/// <summary>The level paused (true) or resumed (false).</summary>
public sealed class SetPauseState : GameEvent<bool>
{
}

/// <summary>The level was put back in place from the pause window (enemies and items back, the player kept).</summary>
public sealed class LevelResetInPlace : GameEvent
{
}

/// <summary>What the player has just been given from an item point.</summary>
public enum CollectedItem
{
    Weapon,
    Fuel,
    Health,
}

/// <summary>The player was given an item: at once for a free one, after the advert for the others.</summary>
public sealed class ItemCollected : GameEvent<CollectedItem>
{
}

/// <summary>The player drew another weapon after a switch; carries the weapon's name ("Assault Rifle").</summary>
public sealed class WeaponDrawn : GameEvent<string>
{
}

/// <summary>The input asked for a menu.</summary>
public sealed class TryToSetMenu : GameEvent<UIMenuType>
{
}
