/*
 * Turns input events into character state, animations and weapon calls. Start prepares the parts
 * and subscribes the handlers, which check the rules for an action, set flags in the shared
 * CharacterState and start animations; Update derives aiming and running from the held buttons,
 * fires automatic weapons and feeds the arms and the cameras. Weapon switches and reloads on empty
 * run as routines that wait on the same state and then call back into FinishEquip and
 * FinishReloadOnEmpty. Construct has to run before Start, because the setup reads the
 * configuration. Pausing closes the input handlers through IsCursorLocked.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Kit.Character;
using Kit.Services;
using Kit.Weapons;
using Scripts.Configs;
using Scripts.Core;
using Scripts.Data;
using Scripts.Data.Options;
using Scripts.GameLogic.Combat;
using Scripts.GameLogic.Input;
using Scripts.Infrastructure.Events;
using static Scripts.GameLogic.Character.ArmsAnimatorNames;

namespace Scripts.GameLogic.Character;

/// <summary>
/// The player character: turns input into weapon handling (aiming, running, single and automatic fire, empty
/// clicks, reloads by hand and on empty, inspecting, holstering, switching weapons, grenade throws and knife
/// attacks) and hands its parts (inventory, movement, jetpack) their references when it starts. The arms' animator
/// (<see cref="ArmsAnimatorDriver"/>) and the cameras' fields of view (<see cref="CharacterFieldOfView"/>) are
/// driven by parts of their own; the kit's state questions are answered from the state record.
/// </summary>
public sealed partial class CharacterManager : CharacterBehaviour, IHittable
{
    private PlayerConfig? _playerConfig;
    private IInputEventSubscriber? _inputService;
    private IPlayerDataService? _playerDataService;
    private IPlayerOptionsService? _options;
    private LocalEventProvider? _localEventProvider;
    /// <summary>
    /// One record shared by reference: the rules here read it, the arms and the field of view
    /// receive it each frame, and the base class reaches it through Status. It must stay the same
    /// instance.
    /// </summary>
    private readonly CharacterState _characterState = new();
    private Vector2 _axisLook;
    private Vector2 _axisMovement;
    private bool _isInitialized;
    /// <summary>
    /// Game time of the last shot or empty click, in seconds; single and automatic fire both
    /// measure their rate limit from it.
    /// </summary>
    private double _lastShotTime;
    private ArmsAnimatorDriver? _arms;
    private CharacterFieldOfView? _fieldOfView;
    private AudioClip[] _clipsGrenadeThrow = [];
    private AudioClip[] _clipsMelee = [];
    /// <summary>
    /// Shared by the switch and the reload routine. That works because its condition reads the
    /// current state rather than anything belonging to one run.
    /// </summary>
    private WaitUntil? _holsterEnded;
    /// <summary>
    /// The latest reload on empty, kept so that it can be stopped when another weapon runs dry. It
    /// may differ from _reloadTask, which belongs to the kept routine alone.
    /// </summary>
    private TaskHandle? _automaticReload;
    /// <summary>
    /// The weapon whose reload on empty is pending, or null. It keeps repeated empty clicks from
    /// restarting the delay.
    /// </summary>
    private WeaponBehaviour? _weaponRunDry;

    // Designer parts of the player template.
    public GameObject? BaseBody { get; set; }
    public GameObject? DeadBody { get; set; }
    public CharacterController? CharacterController { get; set; }
    public MovementController? MovementBehaviour { get; set; }
    public WeaponLowering? LowerWeapon { get; set; }
    public GameObject? Knife { get; set; }
    public JetPack? JetPack { get; set; }
    public Inventory? Inventory { get; set; }
    public ItemsCollector? ItemsCollector { get; set; }
    public CameraSettings CameraSettings { get; } = new();
    public AnimationsSettings AnimationsSettings { get; } = new();

    /// <summary>Raised after each shot, for the crosshair and other feedback.</summary>
    public event Action? ShotFired;

    /// <summary>Raised when the trigger is pulled on an empty weapon.</summary>
    public event Action? EmptyClicked;

    /// <summary>The state record, for read-outs and tests.</summary>
    public CharacterState State => _characterState;

    protected override CharacterStatus Status => _characterState;

    private ArmsAnimatorDriver Arms => _arms ??= new ArmsAnimatorDriver(AnimationsSettings);

    /// <summary>
    /// Built on first use, when it takes _options as they are at that moment. That first use is in
    /// Update, after Start, so options given to Construct are in place by then.
    /// </summary>
    private CharacterFieldOfView FieldOfView => _fieldOfView ??= new CharacterFieldOfView(CameraSettings, AnimationsSettings, _options);

    /// <summary>
    /// True from the end of Start until death; Update does nothing outside that span.
    /// </summary>
    public bool IsInitialized => _isInitialized;

    /// <summary>
    /// Only stores references and prepares the input reader; subscribing is left to Start. Options
    /// are optional, and without them the field of view keeps the rig's own scale.
    /// </summary>
    public void Construct(IPlayerConfigProvider playerConfigProvider, IInputEventSubscriber inputService,
        LocalEventProvider localEventProvider, IInputEventPublisher inputPublisher, IPlayerDataService playerDataService,
        IPlayerOptionsService? options = null)
    {
        _options = options;
        _playerDataService = playerDataService;
        _localEventProvider = localEventProvider;
        _inputService = inputService;
        _playerConfig = playerConfigProvider.Config;
        _clipsGrenadeThrow = Clips(_playerConfig.AudioSettings.AudioClipsGrenadeThrow);
        _clipsMelee = Clips(_playerConfig.AudioSettings.AudioClipsMelee);
        _playerConfig.InputSettings.InputReader?.Initialize(inputPublisher, _playerConfig.TestAndroid);
        // The controls are read after the reader's Initialize call and handed to the options only
        // if they exist.
        if (_playerConfig.InputSettings.InputReader?.GameInput is { } controls) options?.AttachControls(controls.Asset);
        CursorController.CanChangeCursorState(!_playerConfig.TestAndroid);
    }

    private static AudioClip[] Clips(AudioClipAsset[] assets)
    {
        // Assets that are not AudioClip are left out, so the result can be shorter than the
        // configured list: three assets with two clips among them give an array of two.
        var clips = new List<AudioClip>(assets.Length);
        foreach (var asset in assets)
            if (asset is AudioClip clip) clips.Add(clip);
        return clips.ToArray();
    }

    /// <summary>
    /// Every read of the configuration that can't do without it goes through here, so a character
    /// that skipped Construct fails with a clear message instead of a null reference.
    /// </summary>
    private PlayerConfig Config => _playerConfig ?? throw new InvalidOperationException(
        $"Character '{Name}' was never constructed: instantiate the player template through the scene's container.");

    protected override void Start()
    {
        // The parts are prepared before any handler is attached, so an input event can't meet an
        // inventory or health that is not set up. The flag comes last; if the setup throws, Update
        // stays idle.
        InitializeComponents();
        Subscribe(true);
        SubscribeGrenadesAndKnife(_playerDataService?.GrenadesAndKnife ?? false);
        _isInitialized = true;
    }

    protected override void OnDestroy()
    {
        Subscribe(false);
        SubscribeGrenadesAndKnife(false);
    }

    /// <summary>
    /// Whether the two handlers are attached now. Start, each resume and OnDestroy all ask for a
    /// state, and comparing with this flag prevents attaching a handler twice, which would run the
    /// action twice per key press.
    /// </summary>
    private bool _grenadesAndKnife;

    /// <summary>The grenade and knife keys reach the character only while the setting is on; checked again on resume.</summary>
    private void SubscribeGrenadesAndKnife(bool subscribe)
    {
        var input = _inputService;
        if (input == null || subscribe == _grenadesAndKnife) return;
        _grenadesAndKnife = subscribe;
        if (subscribe)
        {
            input.GrenadeEvent += OnTryThrowGrenade;
            input.MeleeEvent += OnTryMelee;
        }
        else
        {
            input.GrenadeEvent -= OnTryThrowGrenade;
            input.MeleeEvent -= OnTryMelee;
        }
    }

    /// <summary>
    /// Both branches must list the same handlers: one added only to the first would keep the
    /// character reachable from the input service after it is destroyed.
    /// </summary>
    private void Subscribe(bool subscribe)
    {
        var input = _inputService;
        if (input != null)
        {
            if (subscribe)
            {
                input.FireEvent += OnTryFire;
                input.ReloadEvent += OnTryPlayReload;
                input.InspectEvent += OnTryInspect;
                input.AimingEvent += OnTryAiming;
                input.HolsterEvent += OnTryHolster;
                input.RunEvent += OnTryRun;
                input.JumpStartEvent += OnTryJump;
                input.JumpCancelEvent += OnJumpCanceled;
                input.InventorySwitchEvent += OnTryInventorySwitch;
                input.MoveEvent += OnMove;
                input.LookEvent += OnLook;
                input.TutorialSwitchEvent += OnUpdateTutorial;
            }
            else
            {
                input.FireEvent -= OnTryFire;
                input.ReloadEvent -= OnTryPlayReload;
                input.InspectEvent -= OnTryInspect;
                input.AimingEvent -= OnTryAiming;
                input.HolsterEvent -= OnTryHolster;
                input.RunEvent -= OnTryRun;
                input.JumpStartEvent -= OnTryJump;
                input.JumpCancelEvent -= OnJumpCanceled;
                input.InventorySwitchEvent -= OnTryInventorySwitch;
                input.MoveEvent -= OnMove;
                input.LookEvent -= OnLook;
                input.TutorialSwitchEvent -= OnUpdateTutorial;
            }
        }
        if (_localEventProvider == null) return;
        if (subscribe) _localEventProvider.AddListener<SetPauseState, bool>(OnPauseStateChanged);
        else _localEventProvider.RemoveListener<SetPauseState, bool>(OnPauseStateChanged);
    }

    private void InitializeComponents()
    {
        _characterState.IsCursorLocked = true;
        UpdateCursorState();

        // Slot 0 is equipped before the refresh below, which reads the weapon in hand from the
        // inventory.
        Inventory?.Init(0);
        RefreshWeaponSetup();

        if (MovementBehaviour != null && CharacterController != null)
        {
            MovementBehaviour.Initialize(CharacterController, this, JetPack);
            JetPack?.Initialize(MovementBehaviour);
        }

        InitializeHealth();
        if (ItemsCollector != null)
        {
            ItemsCollector.Initialize(this, Inventory, JetPack);
            ItemsCollector.Collected += OnItemCollected;
        }
        _characterState.CurrentGrenadeCount = Config.GrenadeSettings.GrenadeTotal;
        // Hidden until SetActiveKnife shows it.
        Knife?.SetActive(false);

        // SwapController indexes the layers only when it really changes the controller, so this
        // call covers a start without a weapon or with the controller already in place.
        Arms.IndexLayers();
    }

    /// <summary>
    /// Copies the equipped weapon and its attachments into the state, so the rules and the
    /// per-frame code need not ask the inventory. It has to run after each change of the equipped
    /// slot, or firing would still use the previous weapon.
    /// </summary>
    private void RefreshWeaponSetup()
    {
        var weapon = Inventory?.GetEquipped();
        _characterState.EquippedWeapon = weapon;
        if (weapon == null) return;
        Arms.SwapController(weapon.GetAnimatorController());
        var attachments = weapon.GetAttachmentManager();
        if (attachments == null) return;
        _characterState.EquippedWeaponScope = attachments.GetEquippedScope();
        _characterState.EquippedWeaponMagazine = attachments.GetEquippedMagazine();
    }

    private void UpdateCursorState() => CursorController.SetCursorState(_characterState.IsCursorLocked);

    protected override void Update()
    {
        if (!_isInitialized) return;
        var s = _characterState;
        // Aiming is decided before running because CanRun refuses while IsAiming is set; in the
        // other order running would see the previous frame's aim.
        s.IsAiming = s.IsHoldingButtonAim && CanAim();
        s.IsRunning = s.IsHoldingButtonRun && CanRun();

        var scope = s.EquippedWeaponScope;
        // The scope is told only on the frame where aiming changes. WasAiming still holds the last
        // frame's value here and is updated at the end of this method.
        if (s.IsAiming && !s.WasAiming) scope?.OnAim();
        else if (!s.IsAiming && s.WasAiming) scope?.OnAimStop();

        if (s.IsHoldingButtonFire)
        {
            var weapon = s.EquippedWeapon;
            if (weapon != null && CanPlayAnimationFire() && weapon.HasAmmunition() && weapon.IsAutomatic())
            {
                // Rounds per minute become seconds between shots: at 600 the gap is 60 / 600 = 0.1
                // seconds, and a shot needs strictly more than that. At most one shot is fired per
                // frame, however long the frame was.
                if (Time.GameTime - _lastShotTime > 60f / weapon.GetRateOfFire()) Fire();
            }
            else
            {
                // Also reached while a single-shot weapon's trigger is held, and when a reload or
                // another action interrupts automatic fire, so the count starts again from 0
                // afterwards.
                s.ShotsFired = 0;
            }
        }

        // The arms go first: they move the "Aiming" parameter that the field of view reads in the
        // next call.
        Arms.Update(s, _axisMovement, _axisLook, MovementBehaviour, IsCrouching(), Time.DeltaTime);
        FieldOfView.Update(s, Time.DeltaTime);
        s.WasAiming = s.IsAiming;
    }

    // ---- action rules ----

    private bool Busy(bool holstered, bool holstering, bool reloading) =>
        (holstered && _characterState.WasHolstered) || (holstering && _characterState.IsHolstering)
        || _characterState.IsMeleeing || _characterState.IsThrowingGrenade
        || (reloading && _characterState.IsReloading) || _characterState.IsBolting || _characterState.IsInspecting;

    /// <summary>
    /// The strictest rule: being holstered, holstering or reloading blocks it, as do a melee, a
    /// throw, a bolt action and an inspection. The inspect, melee and grenade rules build on it, so
    /// a change here reaches them too.
    /// </summary>
    public bool CanPlayAnimationFire() => !Busy(holstered: true, holstering: true, reloading: true);

    public bool CanPlayAnimationInspect() => CanPlayAnimationFire();

    public bool CanPlayAnimationMelee() => CanPlayAnimationFire();

    public bool CanPlayAnimationGrenadeThrow() =>
        CanPlayAnimationFire() && (Config.GrenadeSettings.GrenadesUnlimited || _characterState.CurrentGrenadeCount != 0);

    /// <summary>Being holstered or holstering does not block holstering.</summary>
    public bool CanPlayAnimationHolster() => !Busy(holstered: false, holstering: false, reloading: true);

    /// <summary>Being holstered does not block a switch.</summary>
    public bool CanChangeWeapon() => !Busy(holstered: false, holstering: true, reloading: true);

    /// <summary>
    /// Being holstered is not checked here. Without a weapon the answer is true, which is harmless
    /// because PlayReloadAnimation returns on a null weapon. A full weapon passes only if it allows
    /// reloading when full.
    /// </summary>
    public bool CanPlayAnimationReload()
    {
        var s = _characterState;
        if (s.IsReloading || s.IsMeleeing || s.IsBolting || s.IsThrowingGrenade || s.IsInspecting) return false;
        var weapon = s.EquippedWeapon;
        return weapon == null || weapon.CanReloadWhenFull() || !weapon.IsFull();
    }

    public bool CanAim()
    {
        var s = _characterState;
        if (s.WasHolstered || s.IsInspecting || s.IsMeleeing || s.IsThrowingGrenade) return false;
        // A reload lowers the aim only for weapons that can't reload while aimed.
        if (s.EquippedWeapon != null && !s.EquippedWeapon.CanReloadAimed() && s.IsReloading) return false;
        return !s.IsHolstering;
    }

    public bool CanRun()
    {
        var s = _characterState;
        if (s.IsInspecting || s.IsBolting || IsCrouching()) return false;
        if (s.IsMeleeing || s.IsThrowingGrenade || s.IsReloading || s.IsAiming) return false;
        // A held trigger stops the run only while there are rounds to fire; with an empty weapon
        // the character may run on.
        if (s.IsHoldingButtonFire && s.EquippedWeapon != null && s.EquippedWeapon.HasAmmunition()) return false;
        if (!(_axisMovement.Y > 0f)) return false;
        // Refuses a run at full sideways input even with some forward movement: X = 1, Y = 0.5 is
        // refused, while X = 0.7, Y = 0.7 passes, being 0.3 away from 1.
        return !(MathF.Abs(MathF.Abs(_axisMovement.X) - 1f) < 0.01f);
    }

    // ---- firing ----

    private void Fire()
    {
        // Callers must have checked that a weapon is in hand, that it has ammunition and that the
        // rate of fire allows a shot; nothing is checked again here.
        var s = _characterState;
        var weapon = s.EquippedWeapon!;
        s.ShotsFired++;
        _lastShotTime = Time.GameTime;
        // The scope's spread factor counts only while aiming; from the hip it is 1.
        float spread = s.IsAiming && s.EquippedWeaponScope != null ? s.EquippedWeaponScope.MultiplierSpread : 1f;
        weapon.Fire(spread);
        AnimationsSettings.CharacterAnimator?.CrossFade(StateFire, Arms.FadeOf(0.05f, Arms.LayerOverlay), Arms.LayerOverlay, 0f);

        // Rounds are read after the shot. A bolt-action weapon with rounds left is blocked by
        // IsBolting until AnimationEndedBolt; after its last round no bolt starts, and the next
        // line may queue a reload instead.
        if (weapon.IsBoltAction() && weapon.HasAmmunition()) UpdateBolt(true);
        if (!weapon.HasAmmunition() && weapon.GetAutomaticallyReloadOnEmpty()) StartAutomaticReload(weapon);
        ShotFired?.Invoke();
    }

    private void OnItemCollected(CollectedItem item) => _localEventProvider?.Invoke<ItemCollected, CollectedItem>(item);

    private void FireEmpty()
    {
        // An empty click counts as a shot for the rate limit, though the click itself is not
        // limited. It also starts a reload if the weapon reloads on empty and none is pending.
        _lastShotTime = Time.GameTime;
        AnimationsSettings.CharacterAnimator?.CrossFade(StateFireEmpty, Arms.FadeOf(0.05f, Arms.LayerOverlay), Arms.LayerOverlay, 0f);
        EmptyClicked?.Invoke();
        ReloadIfRunDry();
    }

    /// <summary>The weapon that ran dry gets one reload on empty, whatever is in hand meanwhile.</summary>
    private void StartAutomaticReload(WeaponBehaviour weapon)
    {
        if (ReferenceEquals(_weaponRunDry, weapon)) return; // already on its way
        // Only one reload on empty is pending at a time: when a second weapon runs dry, the first
        // one's wait is dropped.
        StopCoroutine(_automaticReload);
        _weaponRunDry = weapon;
        // The kept routine is free unless this is asked from inside its own last step.
        if (_reloadRoutine is { Stepping: true })
        {
            // A separate routine is needed here because calling For on the kept one would reset
            // its step number while that step is still running.
            _automaticReload = StartCoroutine(new ReloadOnEmpty(this).For(weapon));
            return;
        }
        // Passing the previous task lets its handle be used again together with the kept routine.
        _reloadTask = _automaticReload = StartCoroutine((_reloadRoutine ??= new ReloadOnEmpty(this)).For(weapon), _reloadTask);
    }

    /// <summary>An empty weapon in hand that reloads on empty and is not reloading yet starts its reload.</summary>
    private void ReloadIfRunDry()
    {
        var weapon = _characterState.EquippedWeapon;
        if (weapon != null && !weapon.HasAmmunition() && weapon.GetAutomaticallyReloadOnEmpty() && !_characterState.IsReloading)
            StartAutomaticReload(weapon);
    }

    /// <summary>The end of a reload on empty: the weapon reloads if it is still the one in hand.</summary>
    private void FinishReloadOnEmpty(WeaponBehaviour weapon)
    {
        // Cleared before the reload begins, so the same weapon can be queued again when it next
        // runs dry.
        _weaponRunDry = null;
        _automaticReload = null;
        // If another weapon is in hand by now, the reload is dropped; FinishEquip checks again
        // when the empty weapon is drawn.
        if (ReferenceEquals(_characterState.EquippedWeapon, weapon)) PlayReloadAnimation();
    }

    private void PlayReloadAnimation()
    {
        var s = _characterState;
        var weapon = s.EquippedWeapon;
        if (weapon == null) return;
        // The type of reload decides first, then the rounds: a cycled reload uses "Reload Open"
        // whatever is loaded, otherwise 5 rounds left give "Reload" and 0 give "Reload Empty".
        string state = weapon.HasCycledReload() ? StateReloadOpen : weapon.HasAmmunition() ? StateReload : StateReloadEmpty;
        var animator = AnimationsSettings.CharacterAnimator;
        animator?.Play(state, Arms.LayerActions, 0f);
        s.IsReloading = true;
        animator?.SetBool(Reloading, true);
        // Called after the state has been chosen, so the choice rests on the rounds held before
        // the reload.
        weapon.Reload();
    }

    /// <summary>
    /// Keeps the flag that blocks actions and the animator's parameter equal; setting only one
    /// would leave the arms and the rules disagreeing.
    /// </summary>
    private void UpdateBolt(bool value)
    {
        _characterState.IsBolting = value;
        AnimationsSettings.CharacterAnimator?.SetBool(BoltAction, value);
    }

    private void SetHolstered(bool value)
    {
        // Despite its name, this flag says whether the weapon is away now. Changes go through this
        // method so the animator follows.
        _characterState.WasHolstered = value;
        AnimationsSettings.CharacterAnimator?.SetBool(Holstered, value);
    }

    // ---- switching weapons ----

    /// <summary>Puts the weapon in hand away first, unless it is away already; true when that has to be waited for.</summary>
    private bool BeginEquip()
    {
        var s = _characterState;
        if (s.WasHolstered) return false;
        // Raised before the routine starts to wait on HolsterEnded; if it were still false, the
        // wait would be over immediately and the weapon would change in the hand.
        s.IsHolstering = true;
        SetHolstered(true);
        return true;
    }

    private void FinishEquip(int index)
    {
        SetHolstered(false);
        // The unholster starts before the weapon changes, on the old controller, and
        // SwapController then carries it over to the new one. The layer index used here is
        // therefore still the right one.
        AnimationsSettings.CharacterAnimator?.Play(StateUnholster, Arms.LayerHolster, 0f);
        // Read before Equip, since afterwards the old weapon could no longer be told from the new.
        // Drawing the same weapon again, or none, sends no event.
        var before = Inventory?.GetEquipped();
        var drawn = Inventory?.Equip(index);
        RefreshWeaponSetup();
        // A weapon put away while empty gets its reload here, once it is back in hand.
        ReloadIfRunDry();
        if (drawn != null && drawn != before) _localEventProvider?.Invoke<WeaponDrawn, string>(drawn.GameObject.Name);
    }

    private void StartEquip(int index)
    {
        // The routine kept for switches is busy while its task runs: a switch asked for meanwhile gets one of its own.
        bool busy = _equipTask is { IsRunning: true } || _equipRoutine is { Stepping: true };
        var routine = busy ? new EquipWeapon(this) : _equipRoutine ??= new EquipWeapon(this);
        // A switch requested while another runs gets its own routine and no old task to reuse. Its
        // task is not stored, so _equipTask keeps describing the kept routine and the next busy
        // check stays correct.
        var task = StartCoroutine(routine.For(index), busy ? null : _equipTask);
        if (!busy) _equipTask = task;
    }

    /// <summary>After a weapon pick-up: the holster-and-equip sequence installs it in the second slot.</summary>
    public void SwitchWeapon() => StartEquip(0);

    // ---- input ----

    public void OnTryFire(InputActionPhase phase)
    {
        // An unlocked cursor means the game is paused, so this check, repeated in the other
        // handlers, makes them ignore input until play resumes.
        if (!_characterState.IsCursorLocked) return;
        var s = _characterState;
        switch (phase)
        {
            case InputActionPhase.Started:
                // Holding is recorded even when firing is blocked at that moment, so an automatic
                // weapon begins to fire once the block ends with the trigger still down.
                s.IsHoldingButtonFire = true;
                s.ShotsFired = 0;
                break;
            case InputActionPhase.Canceled:
                s.IsHoldingButtonFire = false;
                s.ShotsFired = 0;
                break;
            case InputActionPhase.Performed:
                if (!CanPlayAnimationFire()) return;
                var weapon = s.EquippedWeapon;
                if (weapon == null) return;
                if (!weapon.HasAmmunition())
                {
                    FireEmpty();
                    return;
                }
                // Sent only when the equipped slot is not 0, and only with ammunition; it goes out
                // before the rate limit is tested, so a press that comes too soon sends it as
                // well.
                if (Inventory != null && Inventory.GetEquippedIndex() != 0) _localEventProvider?.Invoke<PlayerAttack>();
                if (weapon.IsAutomatic())
                {
                    // Automatic fire is left to Update, which sees the held trigger; firing here
                    // too would give it a second source of shots.
                    s.ShotsFired = 0;
                    return;
                }
                if (Time.GameTime - _lastShotTime > 60f / weapon.GetRateOfFire()) Fire();
                break;
        }
    }

    public void OnTryPlayReload()
    {
        if (!_characterState.IsCursorLocked) return;
        // A pending reload on empty is not cancelled here; it still runs to its end and plays the
        // reload again if the same weapon is in hand.
        if (CanPlayAnimationReload()) PlayReloadAnimation();
    }

    public void OnTryInspect()
    {
        if (!_characterState.IsCursorLocked || !CanPlayAnimationInspect()) return;
        _characterState.IsInspecting = true;
        AnimationsSettings.CharacterAnimator?.CrossFade(StateInspect, 0f, Arms.LayerActions, 0f);
    }

    public void OnTryAiming(InputActionPhase phase)
    {
        if (!_characterState.IsCursorLocked) return;
        // This stores the wish to aim, not the aim itself. Update combines it with CanAim each
        // frame, so aiming ends during a blocking action and comes back afterwards without a new
        // press.
        _characterState.IsHoldingButtonAim = HoldOrToggle(phase, _characterState.IsHoldingButtonAim, Config.InputSettings.HoldToAim);
    }

    public void OnTryRun(InputActionPhase phase)
    {
        if (!_characterState.IsCursorLocked) return;
        _characterState.IsHoldingButtonRun = HoldOrToggle(phase, _characterState.IsHoldingButtonRun, Config.InputSettings.HoldToRun);
    }

    /// <summary>Hold mode follows press and release; toggle mode flips on each completed press.</summary>
    private static bool HoldOrToggle(InputActionPhase phase, bool current, bool holdMode) => holdMode
        ? phase switch { InputActionPhase.Started => true, InputActionPhase.Canceled => false, _ => current }
        : phase == InputActionPhase.Performed ? !current : current;

    public void OnTryHolster(InputActionPhase phase)
    {
        if (!_characterState.IsCursorLocked || !CanPlayAnimationHolster()) return;
        if (phase == InputActionPhase.Performed)
        {
            SetHolstered(!_characterState.WasHolstered);
            // Raised for drawing as well as for putting away, so firing, aiming and switching wait
            // for either movement to end.
            _characterState.IsHolstering = true;
        }
        else if (phase == InputActionPhase.Started && _characterState.WasHolstered)
        {
            SetHolstered(false);
            _characterState.IsHolstering = true;
        }
    }

    public void OnTryJump()
    {
        if (!_characterState.IsCursorLocked) return;
        MovementBehaviour?.Jump();
        // The jump is requested in any case, while the jetpack starts only with fuel left.
        if (JetPack != null && JetPack.Fuel > 0f) JetPack.SetActive(true);
    }

    public void OnJumpCanceled()
    {
        if (!_characterState.IsCursorLocked) return;
        JetPack?.SetActive(false);
    }

    public void OnTryInventorySwitch(InventorySwitchType switchType)
    {
        if (!_characterState.IsCursorLocked || Inventory == null || !CanChangeWeapon()) return;
        int target = switchType switch
        {
            InventorySwitchType.Next => Inventory.GetNextIndex(),
            InventorySwitchType.Previous => Inventory.GetLastIndex(),
            InventorySwitchType.First => 0,
            InventorySwitchType.Second => 1,
            _ => 2,
        };
        // Choosing the slot already in hand does nothing, so the weapon is not put away and drawn
        // again. Slots are counted from 0, and a value not listed above selects slot 2.
        if (target != Inventory.GetEquippedIndex()) StartEquip(target);
    }

    public void OnMove(Vector2 value) => _axisMovement = _characterState.IsCursorLocked ? value : Vector2.Zero;

    public void OnLook(Vector2 value)
    {
        if (!_characterState.IsCursorLocked)
        {
            _axisLook = Vector2.Zero;
            return;
        }
        _axisLook = value;
        var s = _characterState;
        if (s.EquippedWeapon == null || s.EquippedWeaponScope == null) return;
        // The scope slows the look only while aiming, judged by the last Update. With an input of
        // 2, a scope factor of 0.5 and a sensitivity of 1, the result is 2 × 0.5 × 1 × 1.5 = 1.5.
        _axisLook *= s.IsAiming ? s.EquippedWeaponScope.MultiplierMouseSensitivity : 1f;
        _axisLook *= (_playerDataService?.LookSensitivity ?? 1f) * 1.5f;
    }

    public void OnUpdateTutorial(bool visible) => _characterState.IsTutorialTextVisible = visible;

    /// <summary>Reached by the grenade key only with the "Grenades and knife" setting on.</summary>
    public void OnTryThrowGrenade()
    {
        if (!_characterState.IsCursorLocked || !CanPlayAnimationGrenadeThrow()) return;
        _localEventProvider?.Invoke<PlayerAttack>();
        // Blocks the other actions during the throw. The grenade count is untouched here; it drops
        // in Grenade, when the grenade is spawned.
        _characterState.IsThrowingGrenade = true;
        var animator = AnimationsSettings.CharacterAnimator;
        if (animator == null) return;
        // Both arms play the same state on their own layers. Each fade is measured against what
        // that arm is playing, and the left arm blends in over a larger share than the right.
        animator.CrossFade(StateGrenadeThrow, Arms.FadeOf(0.15f, animator.GetLayerIndex(LayerActionsArmLeft)), animator.GetLayerIndex(LayerActionsArmLeft), 0f);
        animator.CrossFade(StateGrenadeThrow, Arms.FadeOf(0.05f, animator.GetLayerIndex(LayerActionsArmRight)), animator.GetLayerIndex(LayerActionsArmRight), 0f);
    }

    /// <summary>Reached by the knife key only with the "Grenades and knife" setting on.</summary>
    public void OnTryMelee()
    {
        if (!_characterState.IsCursorLocked || !CanPlayAnimationMelee()) return;
        _localEventProvider?.Invoke<PlayerAttack>();
        _characterState.IsMeleeing = true;
        var animator = AnimationsSettings.CharacterAnimator;
        if (animator == null) return;
        animator.CrossFade(StateKnifeAttack, Arms.FadeOf(0.05f, animator.GetLayerIndex(LayerActionsArmLeft)), animator.GetLayerIndex(LayerActionsArmLeft), 0f);
        // The left and right arm use the same share here, but the seconds can differ because each
        // layer may be leaving a state of another length.
        animator.CrossFade(StateKnifeAttack, Arms.FadeOf(0.05f, animator.GetLayerIndex(LayerActionsArmRight)), animator.GetLayerIndex(LayerActionsArmRight), 0f);
    }

    private void OnPauseStateChanged(bool isPause)
    {
        // Must be set before the held movement is sent again below: OnMove answers with zero while
        // the cursor is unlocked, and the held keys would be lost.
        _characterState.IsCursorLocked = !isPause;
        UpdateCursorState();
        if (isPause)
        {
            // Zeroed directly because the handlers are closed during a pause; otherwise the last
            // direction would stay in force throughout it.
            _axisMovement = Vector2.Zero;
            _axisLook = Vector2.Zero;
            // The release would be ignored while paused, so a held trigger ends here rather than firing on.
            _characterState.IsHoldingButtonFire = false;
            _characterState.ShotsFired = 0;
        }
        else
        {
            _playerConfig?.InputSettings.InputReader?.ResendHeldMovement(); // keys held through the pause count again
            SubscribeGrenadesAndKnife(_playerDataService?.GrenadesAndKnife ?? false); // the setting may have changed in the pause window
        }
    }

    // ---- the character contract ----

    public override bool IsLowered() => LowerWeapon != null && LowerWeapon.IsLowered;

    public override Camera? GetCameraWorld() => CameraSettings.CameraWorld;

    public override Camera? GetCameraDepth() => CameraSettings.CameraDepth;

    public override InventoryBehaviour? GetInventory() => Inventory;

    /// <summary>
    /// The configured starting number, not what is left; the remaining count is CurrentGrenadeCount
    /// in the state.
    /// </summary>
    public override int GetGrenadesTotal() => Config.GrenadeSettings.GrenadeTotal;

    public override bool IsCrouching() => MovementBehaviour?.IsCrouching() ?? false;

    public override Vector2 GetInputMovement() => _axisMovement;

    public override Vector2 GetInputLook() => _axisLook;

    public override IReadOnlyList<AudioClip> GetAudioClipsGrenadeThrow() => _clipsGrenadeThrow;

    public override IReadOnlyList<AudioClip> GetAudioClipsMelee() => _clipsMelee;

    public override void EjectCasing() => _characterState.EquippedWeapon?.EjectCasing();

    public override void FillAmmunition(int amount) => _characterState.EquippedWeapon?.FillAmmunition(amount);

    public override void Grenade()
    {
        var settings = Config.GrenadeSettings;
        var camera = CameraSettings.CameraWorld;
        // Checked before the count is lowered, so a missing prefab or camera costs no grenade.
        if (settings.GrenadePrefab == null || camera == null) return;
        if (!settings.GrenadesUnlimited) _characterState.CurrentGrenadeCount--;
        var eye = camera.Transform;
        // The grenade appears ahead of the camera along its view direction: with an offset of 0.5
        // it starts half a unit in front of the eye, turned the same way as the camera.
        Kit.Services.SpawnPool.For(Runtime).Spawn(settings.GrenadePrefab, eye.Position + eye.Forward * settings.GrenadeSpawnOffset, eye.Rotation, GameObject.Scene);
    }

    public override void SetActiveMagazine(bool active) => _characterState.EquippedWeaponMagazine?.GameObject.SetActive(active);

    public override void AnimationEndedBolt() => UpdateBolt(false);

    public override void SetSlideBack(int back) => _characterState.EquippedWeapon?.SetSlideBack(back);

    /// <summary>
    /// Takes a number as a flag: 0 hides the knife, any other value shows it.
    /// </summary>
    public override void SetActiveKnife(int active) => Knife?.SetActive(active != 0);

    public float JetpackFuel() => JetPack?.Fuel ?? 0f;

    // ---- Health, hits and death ----

    private readonly PlayerHealth _health = new();
    private PlayerVitals? _vitals;

    /// <summary>The player's health, for the HUD.</summary>
    public IHealth Health => _health;

    /// <summary>
    /// Created on first use rather than in a field initialiser, because it needs the instance
    /// method SetDead, which an initialiser can't refer to.
    /// </summary>
    private PlayerVitals Vitals => _vitals ??= new PlayerVitals(_health, SetDead);

    /// <summary>Full health from the config; hit and heal notices go to the scene bus.</summary>
    private void InitializeHealth()
    {
        // A missing configuration throws here during Start, before any input handler is attached.
        _health.Initialize(Config.MaxHealths);
        Vitals.SetEventBus(_localEventProvider);
    }

    public bool HasHealth() => Vitals.HasHealth();

    /// <summary>Only leaving the game zone hurts the player this way, and it takes all that is left.</summary>
    public bool TryToHit(HitType hitType) => Vitals.TryToHit(hitType);

    /// <summary>An enemy's strike; refused once the player is dead.</summary>
    public bool TryToHit(float damage) => Vitals.TryToHit(damage);

    /// <summary>An aid kit: health up to the maximum.</summary>
    public void Heal(float healths) => Vitals.Heal(healths);

    public float CurrentHealth() => _health.Current;

    /// <summary>
    /// Death: the per-frame update stops, the dead body replaces the living one, the character no longer moves,
    /// and the level hears the game is over.
    /// </summary>
    public void SetDead()
    {
        // Stops aiming, automatic fire, the arms and the cameras in Update. The game-over event is
        // sent last, so its listeners find the bodies already exchanged and movement disabled.
        _isInitialized = false;
        SetDeadBodyState(true);
        MovementBehaviour?.Disable();
        _localEventProvider?.Invoke<GameOverEvent, bool>(false);
    }

    /// <summary>Shows the dead body and hides the living one (or the reverse).</summary>
    public void SetDeadBodyState(bool isActive)
    {
        DeadBody?.SetActive(isActive);
        BaseBody?.SetActive(!isActive);
    }
}
