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

/// <summary>The input asked for a menu.</summary>
public sealed class TryToSetMenu : GameEvent<UIMenuType>
{
}
