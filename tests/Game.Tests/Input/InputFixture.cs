using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Input;
using Scripts.Configs;
using Scripts.GameLogic.Input;
using Scripts.Infrastructure.Events;

namespace Game.Tests.Input;

/// <summary>
/// A runtime with the input system and scripted devices, a level's input service on its own scene bus, and a
/// log of everything the service and the bus hear, as "Fire Started", "Look (1,0)", "Menu PauseMenu".
/// </summary>
internal sealed class InputFixture : IDisposable
{
    public InputFixture()
    {
        Runtime = new Runtime(new RuntimeOptions { RethrowExceptions = true, RandomSeed = 1 });
        System = Runtime.AddModule(new InputSystem());
        Devices = Runtime.AddModule(new ScriptedInput(System));
        Bus = new LocalEventProvider();
        Service = new InputService(Bus);
        Listen(Service);
        Bus.AddListener<TryToSetMenu, UIMenuType>(m => Heard.Add("Menu " + m));
    }

    public Runtime Runtime { get; }

    public InputSystem System { get; }

    public ScriptedInput Devices { get; }

    public LocalEventProvider Bus { get; }

    public InputService Service { get; }

    public List<string> Heard { get; } = new();

    private void Listen(IInputEventSubscriber s)
    {
        s.FireEvent += p => Heard.Add("Fire " + p);
        s.ReloadEvent += () => Heard.Add("Reload");
        s.InspectEvent += () => Heard.Add("Inspect");
        s.InteractEvent += () => Heard.Add("Interact");
        s.AimingEvent += p => Heard.Add("Aiming " + p);
        s.HolsterEvent += p => Heard.Add("Holster " + p);
        s.GrenadeEvent += () => Heard.Add("Grenade");
        s.MeleeEvent += () => Heard.Add("Melee");
        s.RunEvent += p => Heard.Add("Run " + p);
        s.JumpStartEvent += () => Heard.Add("JumpStart");
        s.JumpCancelEvent += () => Heard.Add("JumpCancel");
        s.InventorySwitchEvent += t => Heard.Add("Switch " + t);
        s.MoveEvent += v => Heard.Add("Move " + Show(v));
        s.LookEvent += v => Heard.Add("Look " + Show(v));
        s.TutorialSwitchEvent += b => Heard.Add("Tutorial " + b);
    }

    public static string Show(Vector2 v) =>
        string.Create(CultureInfo.InvariantCulture, $"({MathF.Round(v.X, 3)},{MathF.Round(v.Y, 3)})");

    public void Frame() => Runtime.Step(1f / 60f);

    public string[] Take()
    {
        var heard = Heard.ToArray();
        Heard.Clear();
        return heard;
    }

    /// <summary>
    /// Runs steps: "+path" holds, "-path" releases, "tap:path" presses for one frame and lets go the next,
    /// "=path,x,y" sets a value, "mouse:dx,dy" moves the mouse in screen pixels, "scroll:n" turns the wheel, "." runs a frame.
    /// </summary>
    public void Play(string steps)
    {
        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (step == ".") Frame();
            else if (step.StartsWith("tap:"))
            {
                Assert.True(Devices.Press(step[4..]), step);
                Frame();
                Devices.Release(step[4..]);
                Frame();
            }
            else if (step[0] == '+') Assert.True(Devices.Press(step[1..]), step);
            else if (step[0] == '-') Assert.True(Devices.Release(step[1..]), step);
            else if (step[0] == '=')
            {
                var p = step[1..].Split(',');
                Assert.True(Devices.SetValue(p[0], F(p[1]), p.Length > 2 ? F(p[2]) : 0), step);
            }
            else if (step.StartsWith("mouse:"))
            {
                var p = step[6..].Split(',');
                Devices.MoveMouse(F(p[0]), F(p[1]));
            }
            else if (step.StartsWith("scroll:")) Devices.Scroll(F(step[7..]));
            else throw new ArgumentException(step);
        }
    }

    private static float F(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    public void Dispose() => Runtime.Dispose();
}
