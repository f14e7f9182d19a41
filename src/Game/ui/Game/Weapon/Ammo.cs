using Engine;
using Engine.UI;
using Kit.Weapons;

namespace Scripts.UI.GameMenu.Weapon;

/// <summary>
/// The rounds left in a weapon's magazine as a coloured number: red when empty, lightening to white as the
/// magazine fills. The text is rebuilt only when the number or its colour changes.
/// </summary>
[Serializable]
public sealed class Ammo
{
    private static readonly Color Full = new(1f, 1f, 1f, 1f);

    private Text? _text;
    private bool _updateColor = true;
    private float _emptySpeed = 1.5f;
    private Color _emptyColor = new(1f, 0f, 0f, 1f);
    private WeaponBehaviour? _weaponBehaviour;

    private bool _written;
    private int _lastShown;
    private uint _lastCode;
    // Every count's mark-up for the magazine last shown, made when it is first shown, so firing writes no text.
    private string[]? _markups;
    private int _markupsTotal;
    private float _markupsSpeed;
    private Color _markupsEmpty;

    public Text? Text { get => _text; set => _text = value; }

    /// <summary>Whether the number is coloured by how full the magazine is.</summary>
    public bool UpdateColor { get => _updateColor; set => _updateColor = value; }

    /// <summary>How fast the colour reaches white as the magazine fills.</summary>
    public float EmptySpeed { get => _emptySpeed; set => _emptySpeed = value; }

    public Color EmptyColor { get => _emptyColor; set => _emptyColor = value; }

    public WeaponBehaviour? WeaponBehaviour => _weaponBehaviour;

    public void SetWeapon(WeaponBehaviour? weapon) => _weaponBehaviour = weapon;

    /// <summary>The count shown: a negative current count (nothing loaded yet) shows a full magazine.</summary>
    public static int Shown(int current, int total) => current < 0 ? total : current;

    /// <summary>The colour of <paramref name="shown"/> rounds out of <paramref name="total"/>.</summary>
    public static Color ColorFor(int shown, int total, float emptySpeed, Color emptyColor)
    {
        float t = total == 0 ? 0f : shown / (float)total * emptySpeed;
        t = float.IsFinite(t) ? Math.Clamp(t, 0f, 1f) : 0f;
        return new Color(
            emptyColor.R + (Full.R - emptyColor.R) * t,
            emptyColor.G + (Full.G - emptyColor.G) * t,
            emptyColor.B + (Full.B - emptyColor.B) * t,
            emptyColor.A + (Full.A - emptyColor.A) * t);
    }

    /// <summary>The colour as RRGGBBAA, each channel × 255 cut to a whole number.</summary>
    public static uint Code(Color c) => (Channel(c.R) << 24) | (Channel(c.G) << 16) | (Channel(c.B) << 8) | Channel(c.A);

    public static string CodeText(Color c) => Code(c).ToString("X8", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The mark-up written for a count in a colour.</summary>
    public static string Markup(Color c, int shown) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "<color=#{0}>{1}</color>", CodeText(c), shown);

    private string[] MarkupsFor(int total)
    {
        if (_markups != null && _markupsTotal == total && _markupsSpeed == _emptySpeed && _markupsEmpty == _emptyColor) return _markups;
        _markups = new string[total + 1];
        for (int i = 0; i <= total; i++) _markups[i] = Markup(ColorFor(i, total, _emptySpeed, _emptyColor), i);
        _markupsTotal = total;
        _markupsSpeed = _emptySpeed;
        _markupsEmpty = _emptyColor;
        return _markups;
    }

    private static uint Channel(float v) => (uint)Math.Clamp((int)(v * 255f), 0, 255);

    public void Update()
    {
        var weapon = _weaponBehaviour;
        var magazine = weapon?.GetAttachmentManager()?.GetEquippedMagazine();
        if (weapon == null || magazine == null) return;
        int total = magazine.AmmunitionTotal;
        int shown = Shown(weapon.GetAmmunitionCurrent(), total);
        Color color = _updateColor ? ColorFor(shown, total, _emptySpeed, _emptyColor) : _text?.Color ?? Full;
        uint code = Code(color);
        if (_written && shown == _lastShown && code == _lastCode) return;
        _written = true;
        _lastShown = shown;
        _lastCode = code;
        if (_text == null) return;
        _text.Content = _updateColor && (uint)shown <= (uint)total ? MarkupsFor(total)[shown] : Markup(color, shown);
    }
}
