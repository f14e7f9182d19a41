namespace Scripts.Infrastructure.Events;

// Events of the global bus: they cross scene loads between the global states, the scene bootstrappers and sound.

/// <summary>The loader scene is up; the global flow moves on to the start scene.</summary>
public sealed class GameLoadCompleteEvent : GameEvent
{
}

/// <summary>The main menu's play button was pressed.</summary>
public sealed class PlayClickedEvent : GameEvent
{
}

/// <summary>The main menu's exit button was pressed.</summary>
public sealed class ExitClickedEvent : GameEvent
{
}

/// <summary>A scene load asked for a scene the game does not have; the argument is its name. The old scene stays.</summary>
public sealed class SceneLoadFailedEvent : GameEvent<string>
{
}

/// <summary>The level asks to go back to the main menu.</summary>
public sealed class MainMenuButtonClickEvent : GameEvent
{
}

/// <summary>The level asks to be reloaded from scratch.</summary>
public sealed class FullRespawnClickEvent : GameEvent
{
}

/// <summary>The sound switch changed; the argument is true when sound is on.</summary>
public sealed class SoundSwitchEvent : GameEvent<bool>
{
}

/// <summary>The music switch changed; the argument is true when music is on.</summary>
public sealed class MusicSwitchEvent : GameEvent<bool>
{
}

/// <summary>The size of the on-screen controls changed; the argument is the new scale.</summary>
public sealed class ChangeControlUIScale : GameEvent<float>
{
}
