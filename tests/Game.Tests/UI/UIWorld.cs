/*
 * Hosts a runtime with the UI and tween systems and one root canvas, so UI components can be
 * tested without a scene. Tests build panels through Panel or by hand under Canvas, then move time
 * on with Frames or Seconds, which both end in Runtime.Step. Disposing it disposes the runtime.
 */
using Engine;
using Engine.Tweening;
using Engine.UI;
using Scripts.UI;

namespace Game.Tests.UI;

/// <summary>A running game with a screen canvas, for panels built by hand.</summary>
internal sealed class UIWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public UIWorld()
    {
        Runtime = new Runtime(new RuntimeOptions { RethrowExceptions = true });
        Runtime.AddModule(new UISystem());
        Runtime.AddModule(new TweenSystem());
        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<RectTransform>();
        Canvas = canvasObject.AddComponent<Canvas>();
    }

    public Runtime Runtime { get; }
    public Canvas Canvas { get; }

    /// <summary>A panel with an opacity group on its own object, under the canvas.</summary>
    public T Panel<T>(Action<T>? setUp = null, bool withGroup = true) where T : UIPanel, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.Transform.SetParent(Canvas.Transform, false);
        go.AddComponent<RectTransform>().Stretch();
        T panel;
        // Awake is held back until this block ends, so the panel wakes with its group present and
        // setUp applied. Without that, flags read in Awake, such as HideOnAwake, would be set too
        // late.
        using (Runtime.DeferAwake())
        {
            if (withGroup) go.AddComponent<CanvasGroup>();
            panel = go.AddComponent<T>();
            setUp?.Invoke(panel);
        }
        return panel;
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Runtime.Step(Frame);
    }

    /// <summary>
    /// Rounds up to whole frames, so at least about the time asked for passes: 0.01 s is 0.6 of a
    /// frame and steps one. Zero steps none.
    /// </summary>
    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / Frame));

    public void Dispose() => Runtime.Dispose();
}
