using Engine;
using Engine.DI;
using Engine.Physics;
using Kit.Weapons;
using Scripts.Configs;
using Scripts.GameLogic.Items;
using Scripts.Infrastructure.Events;
using Scripts.Services;

namespace Scripts.GameLogic.Character;

/// <summary>
/// Takes what the player walks into at an item spawn point: a weapon for the second slot, fuel for the jetpack,
/// health. Free items are applied at once; the others once a rewarded advert calls back. Either way the item
/// disappears from its point at once.
/// </summary>
public sealed class ItemsCollector : Component
{
    private Inventory? _inventory;
    private CharacterManager? _character;
    private bool _isInitialized;
    private JetPack? _jetpack;

    public bool IsInitialized => _isInitialized;

    /// <summary>Raised when an item is given, so the player hears and sees that it was taken.</summary>
    public event Action<CollectedItem>? Collected;

    public void Initialize(CharacterManager character, Inventory? inventory, JetPack? jetpack)
    {
        _character = character;
        _inventory = inventory;
        _jetpack = jetpack;
        _isInitialized = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!_isInitialized || other == null || other.IsDestroyed) return;
        var point = other.GameObject.GetComponent<ItemSpawnPoint>();
        var preview = point?.ItemPreview;
        if (preview == null || preview.IsDestroyed) return;
        _ = CollectWeapon(preview) || CollectJetPack(preview) || CollectAidKit(preview);
    }

    public bool CollectWeapon(ItemPreview preview)
    {
        if (preview is not WeaponPreview weapon || !weapon.IsActive) return false;
        var template = weapon.Weapon;
        return Offer(preview, () => GiveWeapon(template));
    }

    // Fuel and aid kits do not look at the preview's active flag.
    public bool CollectJetPack(ItemPreview preview)
    {
        if (preview is not JetPackPreview jetPack) return false;
        float fuel = jetPack.Fuel;
        return Offer(preview, () => GiveFuel(fuel));
    }

    public bool CollectAidKit(ItemPreview preview)
    {
        if (preview is not AidKitPreview aidKit) return false;
        float healths = aidKit.Healths;
        return Offer(preview, () => GiveHealth(healths));
    }

    // A free item is given at once, one behind an advert when the advert flow calls back; either way it leaves the point.
    private bool Offer(ItemPreview preview, Action give)
    {
        if (IsFree(preview)) give();
        else WatchAdvert(_ => give());
        preview.Hide();
        return true;
    }

    private void GiveWeapon(Template? template)
    {
        if (SetNewWeapon(template)) Collected?.Invoke(CollectedItem.Weapon);
    }

    private void GiveFuel(float fuel)
    {
        if (_jetpack == null) return;
        _jetpack.AddFuel(fuel);
        Collected?.Invoke(CollectedItem.Fuel);
    }

    private void GiveHealth(float healths)
    {
        if (_character == null) return;
        _character.Heal(healths);
        Collected?.Invoke(CollectedItem.Health);
    }

    private static bool IsFree(ItemPreview preview) => preview.ItemConfig?.IsFree ?? true;

    // The item is granted whenever the advert calls back, earned or not; a collector gone by then takes nothing.
    private void WatchAdvert(Action<bool> grant)
    {
        var ads = AdsManager.Instance;
        if (ads == null)
        {
            Log.Warning("No advert manager in this run: the item behind the advert is lost.");
            return;
        }
        ads.WatchRewardAdAndGetReward(success =>
        {
            if (IsDestroyed || _character == null || _character.IsDestroyed) return;
            grant(success);
        }, AdsManager.WATCH_REASON);
    }

    /// <summary>Puts a weapon made from <paramref name="template"/> in as the pending one and switches to it; false when nothing was put in.</summary>
    public bool SetNewWeapon(Template? template)
    {
        if (template == null || _inventory == null || _character == null) return false;
        var root = Instantiate(template, _inventory.Transform);
        var weapon = root.GetComponent<WeaponBehaviour>();
        if (weapon == null)
        {
            Log.Error($"Weapon template '{template.Name}' has no weapon on its root; nothing is picked up.");
            Destroy(root);
            return false;
        }
        // A pick-up taken while another waits to be installed replaces it.
        var waiting = _inventory.PendingWeapon;
        if (waiting != null && waiting != weapon) Destroy(waiting.GameObject);
        _inventory.SetNewWeapon(weapon);
        _character.SwitchWeapon();
        return true;
    }

    private GameObject Instantiate(Template template, Transform parent)
    {
        var container = SceneInjection.Current?.ContainerFor(GameObject.Scene);
        return container != null ? container.InstantiateTemplate(template, parent) : template.Instantiate(parent);
    }
}
