using System.Numerics;
using Content.Player;
using Content.Scenes;
using Engine;
using Engine.DI;
using Engine.Hosting;
using Engine.Raylib;
using Engine.Raylib.Rendering;
using Scripts.GameLogic.Character;
using Scripts.GameLogic.GameFlow;
using Scripts.GameLogic.Input;
using Scripts.Infrastructure.Bootstrappers;
using Scripts.Infrastructure.States;

namespace Skirmish.Bench.Level;

/// <summary>
/// Runs the whole game in a window as a player would start it: the opening scenes, the main menu, the play button,
/// then the level with the player spawned by its flow. The player walks and fires the scripted route through the
/// level's input service while the frames are timed, so the numbers include the character, weapons, bullets,
/// impacts, sounds and HUD as well as the drawing.
/// </summary>
public static class LevelPlayerDriver
{
    public const string Usage = """
        level-frames --player [--frames N] [--warmup N] [--width W] [--height H] [--shot FILE] [--ui-time] [--weapons DIR]
          Starts the game, presses Play, walks and fires the scripted route in Level_1_World
          and reports frame times and shots fired; --shot FILE writes a PNG on the route after timing;
          --ui-time also times the UI's draw pass alone (waiting for the GPU around it, which slows the frames);
          --weapons DIR instead writes one PNG of each weapon in the hands, from the spawn.
        """;

    // Generous limits for getting into the level; a slow bake or load still fits, a stuck menu does not hang.
    private const int MenuFrameLimit = 3000;
    private const int LevelFrameLimit = 3000;

    public static int Run(string[] args)
    {
        string? weaponsFolder = null;
        int weaponsAt = Array.IndexOf(args, "--weapons");
        if (weaponsAt >= 0)
        {
            if (weaponsAt + 1 >= args.Length)
            {
                Console.Error.WriteLine($"--weapons needs a folder.\n{Usage}");
                return 2;
            }
            weaponsFolder = Path.GetFullPath(args[weaponsAt + 1]);
            args = [.. args[..weaponsAt], .. args[(weaponsAt + 2)..]];
        }
        var parsed = FrameRunOptions.Parse(args, "--shot", fullPath: true, Usage);
        if (parsed == null) return 2;
        int frames = parsed.Frames, warmup = parsed.Warmup, width = parsed.Width, height = parsed.Height;
        string? shot = parsed.PicturePath;

        var why = WindowHost.CheckDisplay();
        if (why != null)
        {
            Console.Error.WriteLine(why);
            return 1;
        }

        var options = new GameOptions
        {
            Width = width,
            Height = height,
            NoVSync = true,
            // Advert countdowns would freeze the timed route.
            Ads = Engine.Ads.AdsMode.Off,
            DataDir = Path.Combine(Path.GetTempPath(), "skirmish-level-player"),
        };
        Directory.CreateDirectory(options.DataDir);
        var platform = new RaylibPlatform();
        using var runtime = GameBoot.CreateRuntime(options, platform);
        var window = runtime.AddModule(new WindowHost(new WindowOptions { Width = width, Height = height, VSync = false }, platform));
        if (!window.Open()) return 1;
        RaylibModules.Install(runtime, window, platform, options);
        platform.TargetFrameRate = 0;
        var drawing = runtime.GetModule<WorldRendering>();

        runtime.Scenes.Load(0);
        var player = EnterLevel(runtime, window);
        if (player == null) return 1;
        var (character, input) = player.Value;
        // The game paces itself again as it starts (its options' frame cap, 60 by default); the timing wants no cap.
        platform.TargetFrameRate = 0;
        if (weaponsFolder != null) return WeaponShots(window, character, weaponsFolder);

        var route = character.GameObject.AddComponent<ScriptedPlayerRoute>();
        route.Drive(input);
        var start = character.Transform.Position;
        int shots = 0;
        character.ShotFired += () => shots++;

        var timer = runtime.AddModule(new FrameTimer(frames));
        var uiPass = parsed.TimeUIPass ? TimedUIPass.Wrap(window, runtime.GetModule<Engine.Raylib.UI.RaylibUI>(), frames) : null;
        window.Run(warmup);
        int shotsBefore = shots;
        timer.Start();
        if (uiPass != null) uiPass.Running = true;
        var drawn = new DrawTotals();
        for (int i = 0; i < frames && !platform.QuitRequested; i++)
        {
            window.Run(1);
            drawn.Add(drawing.Renderer.Stats);
        }
        timer.Stop();
        if (uiPass != null) uiPass.Running = false;
        int measuredShots = shots - shotsBefore;

        if (!FrameReport.Print(timer.Times(), warmup, frames, drawn)) return 1;
        FrameReport.PrintDrawing(drawn);
        uiPass?.Print();
        Console.WriteLine($"Shots fired while timed: {measuredShots} " +
                          $"(player {Vector3.Distance(start, character.Transform.Position):0.0} m from where the route began)");

        if (shot != null && !platform.QuitRequested)
        {
            window.RequestScreenshot(shot);
            window.Run(2);
            Console.WriteLine($"Screenshot: {shot}");
        }
        route.Stop();
        return measuredShots > 0 ? 0 : 1;
    }

    /// <summary>Hands the player each weapon in turn, lets it come up, and writes a picture of it.</summary>
    private static int WeaponShots(WindowHost window, CharacterManager character, string folder)
    {
        Directory.CreateDirectory(folder);
        var collector = character.ItemsCollector;
        if (collector == null)
        {
            Console.Error.WriteLine("The player has no item collector to hand weapons to.");
            return 1;
        }
        foreach (var template in Content.Weapons.WeaponTemplates.All)
        {
            if (!collector.SetNewWeapon(template)) return 1;
            window.Run(120);
            string file = Path.Combine(folder, $"weapon-{template.Name.Replace(' ', '-').ToLowerInvariant()}.png");
            window.RequestScreenshot(file);
            window.Run(2);
            Console.WriteLine($"Screenshot: {file}");
        }
        return 0;
    }

    /// <summary>
    /// Steps the game to the main menu, presses Play as a player would, and waits for the level's flow to spawn the
    /// player; the character and the level's input service, or null with the reason printed.
    /// </summary>
    private static (CharacterManager Character, IInputEventPublisher Input)? EnterLevel(Runtime runtime, WindowHost window)
    {
        var clicker = runtime.FindModule<IUIClicker>();
        if (clicker == null)
        {
            Console.Error.WriteLine("No UI is installed: the Play button cannot be pressed.");
            return null;
        }

        // The opener and the loader hand over to the menu by themselves; Play is listened to once the game's state
        // machine has entered the menu state, and a click before that is lost.
        string? refusal = null;
        bool clicked = false;
        for (int i = 0; i < MenuFrameLimit && !clicked; i++)
        {
            window.Run(1);
            clicked = runtime.Scenes.ActiveSceneName == MainMenuScene.Name
                      && runtime.Status.Read(GameCoreBootstrapper.STATUS_NAME) == nameof(MainMenuState)
                      && clicker.Click("PlayButton", out refusal);
        }
        if (!clicked)
        {
            Console.Error.WriteLine($"The main menu's Play button could not be pressed (scene '{runtime.Scenes.ActiveSceneName}'" +
                                    (refusal != null ? $": {refusal})." : ")."));
            return null;
        }

        var injection = runtime.FindModule<SceneInjection>();
        for (int i = 0; i < LevelFrameLimit; i++)
        {
            window.Run(1);
            if (runtime.Scenes.ActiveSceneName != GameScene.Name || runtime.Scenes.IsBuilding) continue;
            var container = injection?.ContainerFor(runtime.Scenes.ActiveScene);
            if (container == null) continue;
            var character = container.Resolve<IGameFlowData>().GetPlayerCharacter();
            if (character == null || !character.IsInitialized) continue;
            // A few frames on the ground before the route starts, so it begins from a standing player.
            window.Run(10);
            return (character, container.Resolve<IInputEventPublisher>());
        }
        Console.Error.WriteLine($"No player was spawned in '{GameScene.Name}' (scene now '{runtime.Scenes.ActiveSceneName}').");
        return null;
    }
}
