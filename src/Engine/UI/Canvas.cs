using System.Numerics;

namespace Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="Canvas.ScaleFactor"/> screen pixels whatever the window size.</summary>
    ConstantPixelSize,
    /// <summary>Scales the layout designed at <see cref="Canvas.ReferenceResolution"/> to the window.</summary>
    ScaleWithScreenSize,
}

/// <summary>
/// A screen-space overlay that UI elements below it draw into. A root canvas (one with no canvas above it)
/// covers the whole window and scales its layout from the reference resolution; a canvas nested in another
/// only acts as a switch: disabling it hides and unhooks everything below it.
/// </summary>
public sealed class Canvas : Component
{
    private Vector2 _referenceResolution = new(1920, 1080);
    private float _match = 0.5f;
    private int _sortOrder;

    /// <summary>Root canvases draw in ascending order; the highest is on top and hit first.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            Runtime.FindModule<UISystem>()?.MarkCanvasOrderDirty();
        }
    }

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (!(value.X > 0) || !(value.Y > 0) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A reference resolution needs a positive width and height.");
            _referenceResolution = value;
        }
    }

    /// <summary>0 follows the window's width, 1 its height, values between blend the two.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set => _match = Mathx.Clamp01(value);
    }

    /// <summary>Pixels per canvas unit in <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get; set; } = 1f;

    internal int RegistrationOrder;

    public bool IsRootCanvas
    {
        get
        {
            var parent = Transform.Parent;
            return parent == null || parent.GameObject.GetComponentInParent<Canvas>() == null;
        }
    }

    /// <summary>The root canvas this one sits in (itself when it is a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c != null) root = c;
            }
            return root;
        }
    }

    public Vector2 ScreenSize => new(MathF.Max(1, Runtime.Platform.ScreenWidth), MathF.Max(1, Runtime.Platform.ScreenHeight));

    /// <summary>Screen pixels per canvas unit for the current window.</summary>
    public float ComputeScale() => ComputeScale(ScreenSize);

    public float ComputeScale(Vector2 screen)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return ScaleFactor > 0 ? ScaleFactor : 1f;
        // Blend in log space so matching halfway between a wide and a tall window treats both alike.
        float logW = MathF.Log2(screen.X / _referenceResolution.X);
        float logH = MathF.Log2(screen.Y / _referenceResolution.Y);
        return MathF.Pow(2f, logW + (logH - logW) * _match);
    }

    /// <summary>Size of the canvas in canvas units: the window divided by the scale.</summary>
    public Vector2 Size => ScreenSize / ComputeScale();

    /// <summary>The canvas's own local rect (centred on its pivot) and the map from it to screen pixels.</summary>
    internal void GetRootSpace(out Rect rect, out Matrix3x2 toScreen)
    {
        var screen = ScreenSize;
        float k = ComputeScale(screen);
        var size = screen / k;
        rect = new Rect(-size * 0.5f, size);
        toScreen = Matrix3x2.CreateTranslation(size * 0.5f) * Matrix3x2.CreateScale(k);
    }

    protected override void OnEnable() => UISystem.Of(Runtime).Register(this);

    protected override void OnDisable() => Runtime.FindModule<UISystem>()?.Unregister(this);
}
