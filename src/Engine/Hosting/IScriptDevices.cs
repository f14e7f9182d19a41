namespace Engine.Hosting;

/// <summary>What a script can do to the input devices: implemented by the input module's scripted device.</summary>
public interface IScriptedInput
{
    /// <summary>Holds a control (a path such as "&lt;Keyboard&gt;/w" or "&lt;Mouse&gt;/leftButton") down; false if unknown.</summary>
    bool Press(string controlPath);

    bool Release(string controlPath);

    void MoveMouse(float dx, float dy);

    void SetPointerPosition(float x, float y);

    /// <summary>Sets an analogue control such as "&lt;Gamepad&gt;/leftStick" to a value.</summary>
    bool SetValue(string controlPath, float x, float y);
}

/// <summary>Clicks a UI element by name as a pointer would: implemented by the UI module.</summary>
public interface IUIClicker
{
    bool Click(string elementName, out string? refusal);
}

/// <summary>Writes what is on screen to a PNG: implemented by the windowed host.</summary>
public interface IScreenshotTaker
{
    /// <summary>Asks for the next drawn frame to be written to <paramref name="path"/>.</summary>
    void RequestScreenshot(string path);
}
