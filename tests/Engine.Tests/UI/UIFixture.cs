using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A headless runtime with a UI system fed by hand and helpers to lay out elements in screen pixels.</summary>
public sealed class UIFixture : IDisposable
{
    public readonly HeadlessPlatform Platform;
    public readonly Runtime Runtime;
    public readonly UISystem UI;
    public readonly ManualUIInput Input = new();

    public UIFixture(int width = 1920, int height = 1080)
    {
        Platform = new HeadlessPlatform { ScreenWidth = width, ScreenHeight = height };
        Runtime = new Runtime(new RuntimeOptions { Platform = Platform, RethrowExceptions = true, RandomSeed = 1 });
        UI = UISystem.Of(Runtime);
        UI.Input = Input;
    }

    public void Dispose() => Runtime.Dispose();

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(1f / 60f);
    }

    /// <summary>A root canvas where one canvas unit is one pixel.</summary>
    public Canvas PixelCanvas(string name = "Canvas", int sortOrder = 0)
    {
        var canvas = new GameObject(name).AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An element at a fixed rect given by its lower-left corner and size inside its parent.</summary>
    public static GameObject Box(GameObject parent, string name, float x, float y, float w, float h) =>
        Box(parent.Transform, name, x, y, w, h);

    public static Image ImageBox(GameObject parent, string name, float x, float y, float w, float h) =>
        ImageBox(parent.Transform, name, x, y, w, h);

    public static Button ButtonBox(GameObject parent, string name, float x, float y, float w, float h) =>
        ButtonBox(parent.Transform, name, x, y, w, h);

    public static GameObject Box(Component parent, string name, float x, float y, float w, float h)
    {
        var go = new GameObject(name, parent.Transform);
        go.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(w, h), new Vector2(x, y), Vector2.Zero);
        return go;
    }

    public static Image ImageBox(Component parent, string name, float x, float y, float w, float h)
    {
        var img = Box(parent, name, x, y, w, h).AddComponent<Image>();
        return img;
    }

    public static Button ButtonBox(Component parent, string name, float x, float y, float w, float h)
    {
        var go = ImageBox(parent, name, x, y, w, h).GameObject;
        return go.AddComponent<Button>();
    }

    /// <summary>A mouse press and release at a point over two frames.</summary>
    public void Tap(Vector2 at)
    {
        Input.MoveTo(at).Press();
        Step();
        Input.Release();
        Step();
    }
}
