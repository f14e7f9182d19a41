using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Content;
using Content.Enemies;
using Content.Level;
using Engine;
using Engine.Animation;
using Engine.DI;
using Engine.Navigation;
using Engine.Physics;
using Engine.Tweening;
using Scripts.Configs;
using Scripts.Data.Progress;
using Scripts.GameLogic.Combat;
using Scripts.GameLogic.Enemies;
using Scripts.GameLogic.Sound;
using Scripts.Infrastructure;
using Scripts.Infrastructure.Events;

namespace Game.Tests.Enemies;

/// <summary>
/// A flat walkable yard with the real enemy template and factory, the scene bus, the player's damage table and a
/// stand-in player that counts the strikes it takes.
/// </summary>
internal sealed class EnemyArena : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <param name="frameRate">Frames a second the yard is stepped at.</param>
    /// <param name="walls">Walls standing on the yard, as centre and size, there before its ground is mapped for walking.</param>
    public EnemyArena(int seed = 7, int frameRate = 60, params (Vector3 Centre, Vector3 Size)[] walls)
    {
        Seed = seed;
        // This follows the requested rate, so 144 gives about 0.0069 s, while the constant Frame
        // stays at a sixtieth whatever the arena runs at.
        FrameTime = 1f / frameRate;
        Runtime = new Runtime(new RuntimeOptions { RethrowExceptions = true, RandomSeed = seed });
        PhysicsWorld.For(Runtime);
        Navigation.Of(Runtime);
        Runtime.AddModule(new AnimationSystem());
        TweenSystem.Of(Runtime);
        Store = Runtime.AddModule(new ResourceStore());
        GameContent.RegisterAssets(Store);

        var ground = new GameObject("Ground");
        // The floor box is 1 m thick and centred half a metre down, so its top lies at y = 0, the
        // height at which tests place feet.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        var floor = ground.AddComponent<NavBox>();
        floor.Size = new Vector3(80, 1, 80);
        floor.Walkable = true;
        ground.AddComponent<BoxCollider>().Size = floor.Size;
        foreach (var (centre, size) in walls)
        {
            var wall = new GameObject("Wall") { Tag = "Concrete" };
            wall.Transform.Position = centre;
            wall.AddComponent<NavBox>().Size = size;
            wall.AddComponent<BoxCollider>().Size = size;
        }
        // Baking maps the boxes that are in the scene now, so the floor and walls have to exist
        // first; a wall added afterwards would block bodies but not paths.
        Navigation.Of(Runtime).Bake(Runtime.Scenes.ActiveScene, LevelBuilder.NavSettings());

        // The saver does nothing, so progress such as the kill count is kept in memory and no test
        // writes a save.
        SaveLoadSystem.InitializePlayerData(new NoSaver());
        Bus = new LocalEventProvider();
        Container = new DiContainer();
        // Sounds is set by its property initializer, which runs before this constructor body, so
        // the recorder already exists here.
        Container.Bind<ISoundService>().FromInstance(Sounds);
        Container.Bind<IPlayerConfigProvider>().FromInstance(new PlayerConfigProvider(new AssetProvider()));
        Container.Bind<LocalEventProvider>().FromInstance(Bus);
        // The factory takes the container after the sound, config and bus bindings are made, so
        // they can be resolved from the first spawn on.
        Factory = new EnemyFactory(EnemyTemplate.Template, null, Container);
    }

    public int Seed { get; }

    /// <summary>Seconds of one frame.</summary>
    public float FrameTime { get; }
    public Runtime Runtime { get; }
    public ResourceStore Store { get; }
    public DiContainer Container { get; }
    public LocalEventProvider Bus { get; }
    public EnemyFactory Factory { get; }
    public RecordingSounds Sounds { get; } = new();

    /// <summary>
    /// The count comes from static progress data, so compare it with a value read earlier in the
    /// same test.
    /// </summary>
    public int Kills => SaveLoadSystem.GetDeathEnemyCount();

    /// <summary>A shipped type, or one with some of its members changed: <c>Type("Zombie", ("attackSpeed", 2))</c>.</summary>
    public EnemyConfig Type(string name, params (string Member, object Value)[] changes)
    {
        // Without changes the type is loaded as a resource; with changes each call parses a new
        // object, so edits made for one enemy do not reach the loaded one.
        if (changes.Length == 0) return Resources.Load<EnemyConfig>(EnemyPosts.ConfigPath(name))!;
        return JsonSerializer.Deserialize<EnemyConfig>(ChangedJson(name, changes), Store.JsonOptions)!;
    }

    /// <summary>The shipped file of <paramref name="name"/> with members replaced, as text.</summary>
    public string ChangedJson(string name, params (string Member, object Value)[] changes)
    {
        var node = JsonNode.Parse(File.ReadAllText(Store.FileOf(EnemyPosts.ConfigPath(name))))!.AsObject();
        // Assigning by name replaces a member or adds a new one, so a misspelt or wrongly cased
        // name raises no error here and leaves the shipped value in place.
        foreach (var (member, value) in changes) node[member] = JsonSerializer.SerializeToNode(value);
        return node.ToJsonString();
    }

    /// <summary>
    /// The last argument turns the spawn sound off; a test that needs it has to call the factory
    /// directly.
    /// </summary>
    public Enemy Spawn(EnemyConfig? config, Vector3 at, bool remember = true) =>
        Factory.Spawn(config, at, Quaternion.Identity, remember, false)!;

    /// <summary>A player stand-in on the yard, tagged and shaped like the real one.</summary>
    public TargetPlayer AddPlayer(Vector3 at, float health = 1000f)
    {
        var go = new GameObject("Player") { Tag = Aggro.PlayerTag };
        go.Transform.Position = at;
        var controller = go.AddComponent<CharacterController>();
        controller.Radius = 0.35f;
        controller.Height = 1.8f;
        // The centre is half of the 1.8 m height, which puts the capsule's bottom at the object's
        // own position, on the floor.
        controller.Center = new Vector3(0, 0.9f, 0);
        go.AddComponent<SensedBody>();
        var player = go.AddComponent<TargetPlayer>();
        player.Health = health;
        return player;
    }

    public void Attack() => Bus.Invoke<PlayerAttack>();

    public void GameOver() => Bus.Invoke<GameOverEvent, bool>(false);

    /// <summary>
    /// The callback runs after each step, so it sees the positions and states that the step
    /// produced, and what it changes takes effect in the next one.
    /// </summary>
    public void Frames(int count, Action? eachFrame = null)
    {
        for (int i = 0; i < count; i++)
        {
            Runtime.Step(FrameTime);
            eachFrame?.Invoke();
        }
    }

    /// <summary>
    /// Rounds up to whole frames, but first takes off a thousandth of a frame so float noise adds
    /// no extra one: 3 s at 60 a second is 180 frames even if the division gives 180.00001.
    /// </summary>
    public void Seconds(float seconds, Action? eachFrame = null) => Frames((int)MathF.Ceiling(seconds / FrameTime - 1e-3f), eachFrame);

    public string StateOf(Enemy enemy) => enemy.CurrentState?.GetType().Name ?? "none";

    public void Dispose() => Runtime.Dispose();

    private sealed class NoSaver : ISaver
    {
        public void Save(bool saveWithoutConditions) { }
    }
}

/// <summary>Takes enemy strikes and notes when and from how far each landed.</summary>
internal sealed class TargetPlayer : Component, IHittable
{
    public float Health { get; set; } = 1000f;

    public List<(double Time, float Damage)> Hits { get; } = new();

    public bool HasHealth() => Health > 0;

    public bool TryToHit(HitType hitType) => false;

    /// <summary>
    /// Refuses a strike once health is zero or less. The last accepted strike is recorded with its
    /// full damage and may leave health below zero.
    /// </summary>
    public bool TryToHit(float damage)
    {
        if (!HasHealth()) return false;
        Health -= damage;
        Hits.Add((Time.GameTime, damage));
        return true;
    }
}

/// <summary>Notes every one-shot and where it was played.</summary>
internal sealed class RecordingSounds : ISoundService
{
    /// <summary>
    /// Filled by the two overloads that take an AudioClipConfig, in the order they are called; At
    /// is null when the caller gave no position.
    /// </summary>
    public List<(AudioClipConfig Clip, Vector3? At)> Played { get; } = new();

    public void PlayBackgroundMusic() { }
    public void PlayFailSound() { }
    public void PlayButtonClickSound() { }
    public void SwitchSoundState(bool isOn) { }
    public void SwitchMusicState(bool isOn) { }
    public bool IsSoundOn => true;
    public bool IsMusicOn => true;
    public void PlayOneShot(Engine.Audio.AudioClip? clip, float volume, float spatialBlend) { }
    public void PlayOneShot(AudioClipConfig clipConfig) => Played.Add((clipConfig, null));
    public void PlayOneShotAt(AudioClipConfig clipConfig, Vector3 position) => Played.Add((clipConfig, position));
    public void PlayJetpackSound(AudioClipConfig jetpackSound) { }
    public void StopJetpackSound() { }
}
