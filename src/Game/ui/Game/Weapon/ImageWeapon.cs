using Engine;
using Engine.UI;
using Kit.Interface;
using Kit.Weapons.Attachments;
using Scripts.GameLogic.GameFlow;

namespace Scripts.UI.GameMenu.Weapon;

/// <summary>
/// The weapon in the player's hands drawn part by part: the body, and the scope, magazine, laser, grip and
/// muzzle that are mounted on it; a part that is not mounted is not drawn.
/// </summary>
public sealed class ImageWeapon : InterfaceElement
{
    private IGameFlowData? _gameFlowData;
    private WeaponAttachmentManager? _attachmentManagerBehaviour;

    public Color ImageColor { get; set; } = new(1f, 1f, 1f, 1f);

    public Image? ImageWeaponBody { get; set; }
    public Image? ImageWeaponGrip { get; set; }
    public Image? ImageWeaponLaser { get; set; }
    public Image? ImageWeaponMuzzle { get; set; }
    public Image? ImageWeaponMagazine { get; set; }
    public Image? ImageWeaponScope { get; set; }
    public Image? ImageWeaponScopeDefault { get; set; }

    /// <summary>The attachments of the weapon shown at the last refresh.</summary>
    public WeaponAttachmentManager? AttachmentManager => _attachmentManagerBehaviour;

    public void Construct(IGameFlowData? gameFlowData = null) => _gameFlowData = gameFlowData;

    protected override void Update()
    {
        // The player may arrive after the HUD, and a new one after a respawn.
        if (Character == null || Character.IsDestroyed) Character = _gameFlowData?.GetPlayerCharacter();
        base.Update();
    }

    protected override void Tick()
    {
        var weapon = EquippedWeapon!;
        Tint(ImageWeaponBody);
        Tint(ImageWeaponGrip);
        Tint(ImageWeaponLaser);
        Tint(ImageWeaponMuzzle);
        Tint(ImageWeaponMagazine);
        Tint(ImageWeaponScope);
        Tint(ImageWeaponScopeDefault);

        var manager = _attachmentManagerBehaviour = weapon.GetAttachmentManager();
        Assign(ImageWeaponBody, weapon.GetSpriteBody(), hidden: false);
        if (manager == null) return;

        var scopeDefault = manager.GetEquippedScopeDefault();
        Assign(ImageWeaponScopeDefault, scopeDefault?.Sprite, hidden: scopeDefault == null);
        var scope = manager.GetEquippedScope();
        Assign(ImageWeaponScope, scope?.Sprite, hidden: scope == null || ReferenceEquals(scope, scopeDefault));
        var magazine = manager.GetEquippedMagazine();
        Assign(ImageWeaponMagazine, magazine?.Sprite, hidden: magazine == null);
        var laser = manager.GetEquippedLaser();
        Assign(ImageWeaponLaser, laser?.Sprite, hidden: laser == null);
        var grip = manager.GetEquippedGrip();
        Assign(ImageWeaponGrip, grip?.Sprite, hidden: grip == null);
        var muzzle = manager.GetEquippedMuzzle();
        Assign(ImageWeaponMuzzle, muzzle?.Sprite, hidden: muzzle == null);
    }

    private void Tint(Image? image)
    {
        if (image != null) image.Color = ImageColor;
    }

    private static void Assign(Image? image, IUISprite? sprite, bool hidden)
    {
        if (image == null) return;
        image.Sprite = sprite;
        image.Enabled = sprite != null && !hidden;
    }
}
