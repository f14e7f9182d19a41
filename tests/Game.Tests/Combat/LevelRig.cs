using System.Numerics;
using Content.Level;
using Content.Scenes;
using Engine;
using Engine.DI;
using Game.Tests.Character.Support;
using Scripts.GameLogic.Character;
using Scripts.GameLogic.GameFlow;
using Scripts.GameLogic.Input;
using Scripts.Infrastructure.Events;

namespace Game.Tests.Combat;

/// <summary>
/// The level with its flow, as the game scene puts them together: the depot, the player spawner fed by the depot's
/// spawn markers, the flow controller and the game zone, installed by a scene root whose container serves what the
/// player needs. Loading the scene again is the respawn.
/// </summary>
internal sealed class LevelRig : IDisposable
{
    public const float Frame = 1f / 60f;

    public LevelRig()
    {
        Log = Engine.Log.Capture();
        Runtime = new Runtime(new RuntimeOptions { RethrowExceptions = true, RandomSeed = 5 });
        LevelSetup.AddModules(Runtime, new RecordingAudio());

        Runtime.Scenes.Register(0, LevelScene.Name, BuildScene);
        Runtime.Scenes.Load(0);
        Frames(2);
    }

    public LogCapture Log { get; }

    public Runtime Runtime { get; }

    /// <summary>The flow of the level as loaded last.</summary>
    public GameFlowController Flow { get; private set; } = null!;

    public LocalEventProvider Bus => Container.Resolve<LocalEventProvider>();

    public DiContainer Container => Runtime.FindModule<SceneInjection>()!.ContainerFor(Runtime.Scenes.ActiveScene)!;

    public IInputEventPublisher Input => Container.Resolve<IInputEventPublisher>();

    public CharacterManager Player => Flow.GetPlayerCharacter() ?? throw new InvalidOperationException("no player in the level");

    public IReadOnlyList<Vector3> SpawnPoints
    {
        get
        {
            var markers = Root(LevelNames.PlayerSpawnPoints).Transform;
            var points = new List<Vector3>();
            for (int i = 0; i < markers.ChildCount; i++) points.Add(markers.GetChild(i).Position);
            return points;
        }
    }

    public GameObject Root(string name) => Runtime.Scenes.ActiveScene.RootObjects.Single(o => o.Name == name);

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Runtime.Step(Frame);
    }

    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / Frame));

    public bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Runtime.Step(Frame);
        }
        return condition();
    }

    /// <summary>Loads the level afresh, as the fail panel's respawn does.</summary>
    public void Reload()
    {
        Runtime.Scenes.Load(0);
        Frames(2);
    }

    private void BuildScene(Scene scene) =>
        Flow = LevelSetup.BuildScene(scene, new StubPlayerData(), new RecordingSoundService());

    public void Dispose()
    {
        Runtime.Dispose();
        Log.Dispose();
    }
}
