/*
 * Builds a playable level around the real player and gives tests the handles to drive and observe
 * it. The constructor works in a fixed order: runtime and modules, a scene with a floor, the
 * container's bindings, and last the player, which needs all of them. After that, tests send
 * input, step frames and read state; nothing moves between steps. The recording audio classes and
 * StubPlayerData stand at the edges, noting sounds and holding settings. Dispose ends the runtime
 * and removes any temporary assets.
 */
using System.Numerics;
using Content.Player;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.DI;
using Engine.Input;
using Engine.Physics;
using Kit.Audio;
using Kit.Services;
using Scripts.Configs;
using Scripts.Data;
using Scripts.GameLogic.Character;
using Scripts.GameLogic.Input;
using Scripts.GameLogic.Sound;
using Scripts.Infrastructure;
using Scripts.Infrastructure.Events;

namespace Game.Tests.Character.Support;

/// <summary>
/// The real player template on a wide floor in a headless game, injected from a small container with the
/// shipped player config (or a variant of it), a scene bus and settings with a chosen look sensitivity.
/// </summary>
public sealed class PlayerRig : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>
    /// Null when the shipped config is used. Otherwise a temporary copy of the assets that this rig
    /// owns and deletes in Dispose.
    /// </summary>
    private readonly string? _assetsRoot;

    /// <param name="playerConfigJson">Replaces the shipped player config, for settings such as toggle aiming.</param>
    public PlayerRig(string? playerConfigJson = null, float lookSensitivity = 2f)
    {
        // Capture starts before the runtime exists and is disposed after it, so messages from
        // start-up and shutdown are caught too.
        Log = Engine.Log.Capture();
        Runtime = new Runtime(new RuntimeOptions { RethrowExceptions = true, RandomSeed = 11 });
        // Has to come before the resource store, which is handed this root when it is created.
        if (playerConfigJson != null) _assetsRoot = AssetsWith(playerConfigJson);
        Runtime.AddModule(new InputSystem());
        var store = Runtime.AddModule(new ResourceStore(_assetsRoot));
        Content.Audio.ProceduralAudio.Shared.RegisterIn(store); // the sounds the player config names
        Content.Weapons.ProjectileTemplates.RegisterIn(store); // and its grenade
        PhysicsWorld.For(Runtime);
        Runtime.AddModule(new AnimationSystem());
        Runtime.AddModule(new AudioSystem());
        Audio = new RecordingAudio();
        var locator = ServiceLocator.For(Runtime);
        // The registered audio service is swapped for the recorder before the player is created,
        // so its sounds land in Audio.Played.
        locator.Unregister<IAudioManagerService>();
        locator.Register<IAudioManagerService>(Audio);

        Runtime.Scenes.Register(0, "Test Yard", _ =>
        {
            var floor = new GameObject("Floor");
            // The box is 1 m thick and centred at -0.5, which puts its top at height 0; the player
            // starts 0.02 m above it.
            floor.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
        });
        Runtime.Scenes.Load(0);

        Bus = new LocalEventProvider();
        Settings = new StubPlayerData { LookSensitivity = lookSensitivity };
        Container = new DiContainer();
        Container.Bind<IAssetProvider>().FromInstance(new AssetProvider());
        Container.Bind<PlayerConfigProvider>().AsInterfaces().Single();
        Container.Bind<LocalEventProvider>().FromInstance(Bus);
        Container.Bind<IPlayerDataService>().FromInstance(Settings);
        Sound = new RecordingSoundService();
        Container.Bind<ISoundService>().FromInstance(Sound);
        Container.Bind<InputService>().AsInterfaces().Single();
        Container.FinishInstall();

        Input = Container.Resolve<IInputEventPublisher>();
        Character = Container.InstantiateTemplate(PlayerTemplate.Template, new Vector3(0, 0.02f, 0), Quaternion.Identity);
        // Three frames let the player start up and settle before a test touches it. They also
        // count towards rig.Now.
        Frames(3);
    }

    public LogCapture Log { get; }
    public Runtime Runtime { get; }
    public DiContainer Container { get; }
    public LocalEventProvider Bus { get; }
    public StubPlayerData Settings { get; }
    public RecordingAudio Audio { get; }
    public RecordingSoundService Sound { get; }

    /// <summary>Where the tests press buttons: the level's input service, as the keyboard and the HUD do.</summary>
    public IInputEventPublisher Input { get; }
    public CharacterManager Character { get; }
    public CharacterState State => Character.State;
    public Inventory Inventory => Character.Inventory!;
    public Animator Arms => Character.AnimationsSettings.CharacterAnimator!;
    /// <summary>
    /// Looked up again on each read, so it follows a switch. A test that needs the earlier weapon
    /// afterwards must keep it in a local.
    /// </summary>
    public Kit.Weapons.Weapon Equipped => (Kit.Weapons.Weapon)Inventory.GetEquipped()!;

    /// <summary>
    /// Game time in seconds, which advances with the stepped frames and not with the real clock.
    /// </summary>
    public double Now => Runtime.Time.GameTime;

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Runtime.Step(Frame);
    }

    /// <summary>Runs frames until the condition holds; false if it never did within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        // The condition is tested before each step and once more after the last one. If it already
        // holds, no frame runs; the default limit of 600 frames is 10 s.
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Runtime.Step(Frame);
        }
        return condition();
    }

    public string StateOn(string layer) => Arms.GetCurrentStateInfo(Arms.GetLayerIndex(layer)).Name;

    /// <summary>A full press of the fire button: started, performed, canceled.</summary>
    public void Click()
    {
        // No frame passes between press and release, so this fires single-shot weapons only; an
        // automatic fires from the frames while the button is held.
        HoldFire();
        ReleaseFire();
    }

    public void HoldFire()
    {
        Input.SendFire(InputActionPhase.Started);
        Input.SendFire(InputActionPhase.Performed);
    }

    public void ReleaseFire() => Input.SendFire(InputActionPhase.Canceled);

    /// <summary>Switches to a slot and waits for the holster-and-equip sequence to finish.</summary>
    public void SwitchTo(InventorySwitchType type)
    {
        // The wait tests its condition before the first frame, so it relies on the switch raising
        // one of the two flags as soon as the input is sent.
        Input.SendInventorySwitch(type);
        RunUntil(() => !State.IsHolstering && !State.WasHolstered, 240);
        Frames(1);
    }

    private static string AssetsWith(string playerConfigJson)
    {
        // The random name keeps rigs that run at the same time out of each other's folders.
        var root = Path.Combine(Path.GetTempPath(), "skirmish-player-" + Guid.NewGuid().ToString("N"));
        var shipped = Path.Combine(AppContext.BaseDirectory, "assets");
        foreach (var file in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(root, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        // Must follow the loop: the copy creates the folder, and File.Copy throws if its target
        // already exists.
        File.WriteAllText(Path.Combine(root, "Resources", "Configs", "Global", "PlayerConfig.json"), playerConfigJson);
        return root;
    }

    public void Dispose()
    {
        Runtime.Dispose();
        Log.Dispose();
        if (_assetsRoot != null)
        {
            // A file still held open leaves the folder behind in the temp directory instead of
            // failing the test.
            try { Directory.Delete(_assetsRoot, recursive: true); }
            catch (IOException) { }
        }
    }
}

/// <summary>
/// Settings held in memory. Look sensitivity and the grenade switch keep what they are given, the
/// other setters do nothing, and autosave is ignored throughout.
/// </summary>
public sealed class StubPlayerData : IPlayerDataService
{
    public bool IsSoundOn => true;
    public bool IsMusicOn => true;
    public void SetSoundState(bool isSoundOn, bool autosave = true) { }
    public void SetMusicState(bool isMusicOn, bool autosave = true) { }
    public float ControlUIScale => 1f;
    public float LookSensitivity { get; set; } = 1f;
    public void SetControlUIScale(float scale, bool autosave = true) { }
    public void SetLookSensitivity(float sensitivity, bool autosave = true) => LookSensitivity = sensitivity;
    public bool GrenadesAndKnife { get; set; }
    public void SetGrenadesAndKnife(bool isOn, bool autosave = true) => GrenadesAndKnife = isOn;
}

/// <summary>The game's sound service, as far as the player and the HUD use it: the jetpack's loop and one-shots.</summary>
public sealed class RecordingSoundService : ISoundService
{
    /// <summary>
    /// Filled only by the overload that takes a clip config; one-shots passed as a bare clip leave
    /// no trace.
    /// </summary>
    public List<AudioClipConfig> OneShots { get; } = new();
    public int JetpackStarts;
    public int JetpackStops;
    /// <summary>
    /// Follows the latest start or stop call, while the two counters keep the totals, so repeated
    /// starts can be told from one.
    /// </summary>
    public bool JetpackPlaying;

    public void PlayBackgroundMusic() { }
    public void PlayFailSound() { }
    public void PlayButtonClickSound() { }
    public void SwitchSoundState(bool isOn) { }
    public void SwitchMusicState(bool isOn) { }
    public bool IsSoundOn => true;
    public bool IsMusicOn => true;
    public void PlayOneShot(AudioClip? clip, float volume, float spatialBlend) { }
    public void PlayOneShot(AudioClipConfig clipConfig) => OneShots.Add(clipConfig);

    public void PlayJetpackSound(AudioClipConfig jetpackSound)
    {
        JetpackStarts++;
        JetpackPlaying = true;
    }

    public void StopJetpackSound()
    {
        JetpackStops++;
        JetpackPlaying = false;
    }
}

/// <summary>An audio manager that only writes down what it was asked to play.</summary>
public sealed class RecordingAudio : IAudioManagerService
{
    /// <summary>
    /// Clip names in the order they were requested. A delayed sound is entered at the request, not
    /// when its delay has passed, so the last entry is the latest request.
    /// </summary>
    public readonly List<string> Played = new();

    public void PlayOneShot(AudioClip clip, AudioPlaySettings settings) => Played.Add(clip.Name);

    public void PlayOneShotDelayed(AudioClip clip, AudioPlaySettings settings, float delay) => Played.Add(clip.Name);
}
