using Engine;

namespace Scripts.Core;

/// <summary>
/// Locks and hides the cursor for play, frees it for menus. An open menu that needs the pointer (the inventory)
/// keeps it free whatever play asks for. Builds without a cursor switch the controller off once at start.
/// </summary>
public static class CursorController
{
    /// <summary>Whether a menu that needs the cursor is open; while true the cursor is never locked.</summary>
    public static bool IsMenu
    {
        get => State.IsMenu;
        set => State.IsMenu = value;
    }

    /// <summary>Allows or forbids any later cursor change.</summary>
    public static void CanChangeCursorState(bool canChange) => State.CanChangeState = canChange;

    /// <summary>Locks and hides the cursor, or frees and shows it; locking gives way to an open menu.</summary>
    public static void SetCursorState(bool isLocked)
    {
        CursorState state = State;
        if (!state.CanChangeState)
            return;

        bool locked = isLocked && !state.IsMenu;
        IPlatform platform = state.Runtime.Platform;
        platform.CursorVisible = !locked;
        platform.CursorLocked = locked;
    }

    // Each running game keeps its own switches, so parallel games in one process do not share a cursor.
    private static CursorState State
    {
        get
        {
            Runtime runtime = Runtime.Current;
            return runtime.FindModule<CursorState>() ?? runtime.AddModule(new CursorState());
        }
    }

    private sealed class CursorState : EngineModule
    {
        public override FramePhase Phase => FramePhase.Services;

        public bool CanChangeState = true;
        public bool IsMenu;
    }
}
