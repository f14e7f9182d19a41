/*
 * Assembles the crosshair in code as one canvas, then redraws it each frame from the character's
 * state. Build creates the images and keeps references to those that change later. Start finds the
 * CharacterManager above it and subscribes to its shot and empty-click events, which just raise
 * _bloom and _emptyFlash. LateUpdate drains those two, combines them with movement, state and
 * options into positions, sizes and colours, then calls UpdateReload and UpdateFuel. If no
 * character was found, LateUpdate returns at once and the marks stay as Build left them.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Scripts.Data.Options;
using Scripts.GameLogic.Character;
using static Scripts.GameLogic.Character.ArmsAnimatorNames;

namespace Content.Player;

/// <summary>
/// The crosshair and the feedback around it: the four ticks open with movement, the air and each shot, and
/// give way to the sights when aiming or running; they flash red on an empty click; a ring fills while
/// reloading; a bar under them shows the jetpack's fuel while it is in use or refilling.
/// </summary>
public sealed class Crosshair : Component
{
    private const float BaseGap = 9f;
    private static readonly Color Normal = new(1f, 1f, 1f, 0.9f);
    private static readonly Color Empty = new(1f, 0.25f, 0.2f, 0.95f);
    // A dark rim round every mark keeps the white readable against sky and haze.
    private static readonly Color Outline = new(0f, 0f, 0f, 0.7f);
    private const float OutlineWidth = 1f;
    private static readonly Color FuelFull = new(0.35f, 0.8f, 1f, 1f);
    private static readonly Color FuelLow = new(1f, 0.45f, 0.2f, 1f);

    private CharacterManager? _character;
    private IPlayerOptionsService? _options;
    /// <summary>
    /// Outer tick sizes at scale 1, outline included. LateUpdate multiplies these rather than the
    /// current sizes, so the scale does not compound from frame to frame.
    /// </summary>
    private readonly Vector2[] _tickSizes = new Vector2[4];
    private readonly RectTransform[] _ticks = new RectTransform[4];
    private readonly Image[] _tickImages = new Image[4];
    private readonly Image[] _outlines = new Image[5];
    private Image? _dot;
    // The dot's outline: the mark inside it follows its size.
    private RectTransform? _dotFrame;
    private Vector2 _dotSize;
    private Image? _reloadRing;
    private Image? _fuelBack;
    private Image? _fuelFill;
    private float _bloom;
    private float _emptyFlash;
    private float _alpha = 1f;
    private float _fuelShown;

    /// <summary>How far the ticks stand from the centre now, in canvas units.</summary>
    public float Gap { get; private set; } = BaseGap;

    public bool ReloadShown => _reloadRing != null && _reloadRing.GameObject.ActiveSelf;

    public bool FuelShown => _fuelBack != null && _fuelBack.GameObject.ActiveSelf;

    /// <summary>0 when the sights replace the crosshair, 1 when it is fully shown.</summary>
    public float Alpha => _alpha;

    public static Crosshair Build(Transform parent)
    {
        var root = new GameObject("Crosshair", parent);
        var canvas = root.AddComponent<Canvas>();
        // Under the level's screens, which GameScene sorts at 10, so their windows draw over the
        // crosshair.
        canvas.SortOrder = 5;
        canvas.ReferenceResolution = new Vector2(1280, 720);
        root.AddComponent<RectTransform>().Stretch();
        var crosshair = root.AddComponent<Crosshair>();

        for (int i = 0; i < 4; i++)
        {
            // Even ticks (up, down) are tall and odd ones (right, left) are wide, matching the
            // directions LateUpdate gives the same indices.
            var tick = Outlined(root.Transform, "Tick " + i, i % 2 == 0 ? new Vector2(2, 9) : new Vector2(9, 2), out var image, out crosshair._outlines[i]);
            crosshair._ticks[i] = tick;
            crosshair._tickSizes[i] = tick.SizeDelta;
            crosshair._tickImages[i] = image;
        }
        crosshair._dotFrame = Outlined(root.Transform, "Dot", new Vector2(2, 2), out crosshair._dot, out crosshair._outlines[4]);
        crosshair._dotSize = crosshair._dotFrame.SizeDelta;

        Element(root.Transform, "Reload Ring", new Vector2(34, 34), out var ring);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Top;
        ring.Sprite = RingSprite.Value;
        ring.Color = new Color(1f, 0.85f, 0.35f, 0.9f);
        ring.RaycastTarget = false;
        crosshair._reloadRing = ring;
        ring.GameObject.SetActive(false);

        // A dark frame round a pale track: the bar stays visible, and reads as empty, with no fuel left.
        var back = Element(root.Transform, "Fuel", new Vector2(68, 9), out var fuelBack);
        back.AnchoredPosition = new Vector2(0, -34);
        fuelBack.Color = new Color(0f, 0f, 0f, 0.65f);
        var track = Element(back.Transform, "Fuel Track", new Vector2(64, 5), out var fuelTrack);
        track.Stretch(2, 2, 2, 2);
        fuelTrack.Color = new Color(1f, 1f, 1f, 0.22f);
        var fill = Element(track.Transform, "Fuel Fill", new Vector2(64, 5), out var fuelFill);
        fill.Stretch();
        fuelFill.Type = ImageType.Filled;
        fuelFill.FillMethod = FillMethod.Horizontal;
        fuelFill.Color = FuelFull;
        var tint = fill.GameObject.AddComponent<Scripts.UI.LowFillTint>();
        tint.Gauge = fuelFill;
        tint.Normal = FuelFull;
        tint.Low = FuelLow;
        crosshair._fuelBack = fuelBack;
        crosshair._fuelFill = fuelFill;
        // Track and fill are children of the back, so this one switch hides the whole bar until
        // UpdateFuel shows it.
        fuelBack.GameObject.SetActive(false);
        return crosshair;
    }

    /// <summary>
    /// Painted once, on first use, then shared between crosshairs. The pixels are white so that the
    /// image's Color sets the tint.
    /// </summary>
    private static readonly Lazy<UISprite> RingSprite = new(() =>
    {
        const int size = 64;
        var texture = new UITexture(size, size);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = x + 0.5f - size / 2f, dy = y + 0.5f - size / 2f;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            // Opacity is full 27 pixels from the centre and falls to 0 three pixels to either
            // side: d = 28.5 gives 1 - 1.5 / 3 = 0.5. The ring therefore ends at 30, inside the
            // texture's half width of 32.
            float a = Math.Clamp(1f - MathF.Abs(d - 27f) / 3f, 0f, 1f);
            texture.SetPixel(x, y, new Color32(255, 255, 255, (byte)(a * 255)));
        }
        texture.Apply();
        return new UISprite(texture);
    });

    // The mark's rect is the outline; the mark itself is drawn inside it.
    private static RectTransform Outlined(Transform parent, string name, Vector2 size, out Image mark, out Image outline)
    {
        // The outline adds 1 unit on each side, so a 2 by 9 tick gets a 4 by 11 rect. The inner
        // mark is stretched with fixed insets, so resizing this rect resizes the mark while the
        // rim stays 1 unit wide.
        var rect = Element(parent, name, size + new Vector2(2 * OutlineWidth), out outline);
        outline.Color = Outline;
        var inner = Element(rect.Transform, name + " Mark", size, out mark);
        inner.Stretch(OutlineWidth, OutlineWidth, OutlineWidth, OutlineWidth);
        return rect;
    }

    private static RectTransform Element(Transform parent, string name, Vector2 size, out Image image)
    {
        var go = new GameObject(name, parent);
        var rect = go.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        image = go.AddComponent<Image>();
        image.Color = Normal;
        image.RaycastTarget = false;
        return rect;
    }

    /// <summary>
    /// Without options, LateUpdate falls back to Normal and a scale of 1. With them, it works out
    /// colour and scale again each frame.
    /// </summary>
    public void Construct(IPlayerOptionsService? options = null) => _options = options;

    protected override void Start()
    {
        _character = GetComponentInParent<CharacterManager>();
        if (_character == null) return;
        _character.ShotFired += OnShot;
        _character.EmptyClicked += OnEmpty;
    }

    protected override void OnDestroy()
    {
        if (_character == null) return;
        _character.ShotFired -= OnShot;
        _character.EmptyClicked -= OnEmpty;
    }

    /// <summary>
    /// The cap stops long bursts from opening the ticks without limit. LateUpdate drains 60 units a
    /// second, so a single shot closes in about 0.12 s and a full bloom in about 0.47 s.
    /// </summary>
    private void OnShot() => _bloom = MathF.Min(_bloom + 7f, 28f);

    private void OnEmpty() => _emptyFlash = 0.25f;

    protected override void LateUpdate()
    {
        var character = _character;
        if (character == null) return;
        float dt = Time.DeltaTime;
        _bloom = MathF.Max(0f, _bloom - dt * 60f);
        _emptyFlash = MathF.Max(0f, _emptyFlash - dt);

        var movement = character.MovementBehaviour;
        // Capped at 1, so input longer than a unit vector, such as an unnormalised diagonal, opens
        // the ticks no wider.
        float moving = MathF.Min(1f, character.GetInputMovement().Length());
        bool airborne = movement != null && movement.IsInitialized && !movement.IsGrounded();
        // Standing still gives 9; full input, airborne and at full bloom gives 9 + 10 + 14 + 28 =
        // 61. The options' scale is applied later and is not part of Gap.
        Gap = BaseGap + moving * 10f + (airborne ? 14f : 0f) + _bloom;

        var s = character.State;
        bool hidden = s.IsAiming || s.IsRunning || s.WasHolstered || s.IsHolstering;
        // A full fade takes 1/8 s either way. A brief tap of aim turns back from the alpha it had
        // reached, without a jump.
        _alpha = Mathx.MoveTowards(_alpha, hidden ? 0f : 1f, dt * 8f);
        var normal = _options != null ? CrosshairLook.ColorOf(_options.Options) : Normal;
        float scale = _options != null ? CrosshairLook.ScaleOf(_options.Options) : 1f;
        // The flash replaces the chosen colour but is still multiplied by _alpha below, so an
        // empty click does not show once the ticks have faded out.
        var color = _emptyFlash > 0 ? Empty : normal;
        color = new Color(color.R, color.G, color.B, color.A * _alpha);
        for (int i = 0; i < 4; i++)
        {
            var dir = i switch { 0 => new Vector2(0, 1), 1 => new Vector2(1, 0), 2 => new Vector2(0, -1), _ => new Vector2(-1, 0) };
            // 4.5 is half of a tick's 9-unit length, so Gap is measured to the inner end of the
            // mark: at rest its centre sits at 13.5 and it spans 9 to 18, before scale.
            _ticks[i].AnchoredPosition = dir * (Gap + 4.5f) * scale;
            _ticks[i].SizeDelta = _tickSizes[i] * scale;
            _tickImages[i].Color = color;
        }
        if (_dot != null) _dot.Color = color;
        if (_dotFrame != null) _dotFrame.SizeDelta = _dotSize * scale;
        var outline = new Color(Outline.R, Outline.G, Outline.B, Outline.A * _alpha);
        for (int i = 0; i < _outlines.Length; i++) _outlines[i].Color = outline;

        // Neither the ring nor the bar is multiplied by _alpha, so both can show while the ticks
        // are faded out.
        UpdateReload(character);
        UpdateFuel(character, dt);
    }

    private void UpdateReload(CharacterManager character)
    {
        if (_reloadRing == null) return;
        bool reloading = character.State.IsReloading;
        if (_reloadRing.GameObject.ActiveSelf != reloading) _reloadRing.GameObject.SetActive(reloading);
        if (!reloading) return;
        var weapon = character.State.EquippedWeapon;
        var animator = character.AnimationsSettings.CharacterAnimator;
        float progress;
        if (weapon != null && weapon.HasCycledReload())
        {
            // A cycled reload shows the rounds loaded: 2 of 8 fills a quarter of the ring. Max
            // keeps a total of 0 from causing a division by zero.
            int total = Math.Max(1, weapon.GetAmmunitionTotal());
            progress = weapon.GetAmmunitionCurrent() / (float)total;
        }
        else
        {
            var state = animator == null ? default : animator.GetCurrentStateInfo(animator.GetLayerIndex(LayerActions));
            // Other reloads follow the animation's own time. While the layer's current state is
            // neither of the two reload states, the ring reads full.
            progress = state.IsName(StateReload) || state.IsName(StateReloadEmpty) ? Math.Clamp(state.NormalizedTime, 0f, 1f) : 1f;
        }
        _reloadRing.FillAmount = progress;
    }

    private void UpdateFuel(CharacterManager character, float dt)
    {
        if (_fuelBack == null || _fuelFill == null) return;
        var jetPack = character.JetPack;
        // A missing jetpack counts as full and leaves show false, so the bar stays hidden.
        float fuel = jetPack?.Fuel ?? 100f;
        bool show = jetPack != null && (jetPack.IsUsing || fuel < 99.9f);
        _fuelShown = show ? 1.5f : MathF.Max(0f, _fuelShown - dt); // lingers a moment once full again
        bool visible = _fuelShown > 0f;
        if (_fuelBack.GameObject.ActiveSelf != visible) _fuelBack.GameObject.SetActive(visible);
        _fuelFill.FillAmount = fuel / 100f;
    }
}
