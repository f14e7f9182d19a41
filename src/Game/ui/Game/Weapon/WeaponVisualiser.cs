using Engine;
using Engine.UI;
using Kit.Weapons;

namespace Scripts.UI.GameMenu.Weapon;

/// <summary>The picture of a weapon in a HUD slot: its body sprite in one colour.</summary>
[Serializable]
public sealed class WeaponVisualiser
{
    private Color _imageColor = new(1f, 1f, 1f, 1f);
    private Image? _weaponBody;

    public Color ImageColor { get => _imageColor; set => _imageColor = value; }

    public Image? WeaponBody { get => _weaponBody; set => _weaponBody = value; }

    public void UpdateWeapon(WeaponBehaviour? weapon)
    {
        if (weapon == null || weapon.GetAttachmentManager() == null || _weaponBody == null) return;
        _weaponBody.Color = _imageColor;
        _weaponBody.Sprite = weapon.GetSpriteBody();
    }
}
