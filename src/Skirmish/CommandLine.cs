/*
 * Turns the argument list into one immutable options record, or throws an exception whose message
 * names what is wrong. A single left-to-right pass starts from the record's defaults and replaces
 * it with a changed copy for each option, with small local readers taking and checking the values
 * that follow. Checks that touch the disk or compare options run after the pass, so the order of
 * arguments does not affect them. Nothing here prints, exits or acts on an option; that is left to
 * the caller.
 */
using System.Globalization;
using Engine.Ads;

namespace Skirmish;

/// <summary>What the player or a tool asked for on the command line.</summary>
public sealed record GameOptions
{
    public bool Help { get; init; }
    public bool Headless { get; init; }
    /// <summary>
    /// Null when not given, which a caller can tell apart from a number because the parser accepts
    /// only 1 and up.
    /// </summary>
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public string? DataDir { get; init; }
    public string? Script { get; init; }
    /// <summary>
    /// The parser never leaves this and VSync both true: each switch clears the other, so the later
    /// one wins. Both false means neither was given.
    /// </summary>
    public bool NoVSync { get; init; }
    public bool VSync { get; init; }
    public int? FieldOfView { get; init; }
    public bool Fly { get; init; }
    public bool Touch { get; init; }

    /// <summary>How adverts behave; null when not given (the game then uses the house card).</summary>
    public AdsMode? Ads { get; init; }

    public int? Seed { get; init; }

    /// <summary>Where to write the run's input, seed and settings, to play it again.</summary>
    public string? Record { get; init; }

    /// <summary>A recording to play again instead of a player.</summary>
    public string? Replay { get; init; }
}

public sealed class CommandLineException : Exception
{
    public CommandLineException(string message) : base(message) { }
}

public static class CommandLine
{
    /// <summary>
    /// The limits and defaults in this text are written by hand; change them together with the
    /// ranges in Parse and the initial values in GameOptions.
    /// </summary>
    public const string Usage = """
        Usage: Skirmish [options]

          --help               show this text and exit
          --headless           run without a window or sound (fixed 60 Hz frames)
          --frames N           run N frames, then exit
          --screenshot FILE    write a PNG of the last frame to FILE (windowed only)
          --width W            window width in pixels (default 1280, at least 640)
          --height H           window height in pixels (default 720, at least 360)
          --fullscreen         start in full screen
          --no-vsync           do not wait for the display's refresh
          --vsync              wait for the display's refresh
          --fov DEGREES        field of view of the world, 60 to 110
                               (these three win over the stored options for this run)
          --data-dir DIR       folder for settings, progress and the log
                               (default: $XDG_DATA_HOME/skirmish or ~/.local/share/skirmish)
          --script FILE        play a script of steps (see README)
          --fly                free-fly camera to look around the level
          --touch              show the on-screen touch controls
          --ads MODE           adverts: house (the game's own card, default), fail-load
                               (none ever loads), fail-show (a loaded one fails to show),
                               off (no adverts and no countdowns)
          --seed N             seed every random pick with N, to play a run again
                               (the log names the seed of each run)
          --record FILE        write the run's input, seed and settings to FILE
          --replay FILE        play a recorded run again, headless at 60 frames a second,
                               on a copy of its settings; prints the state at the end
        """;

    /// <summary>
    /// Reading does not stop at --help, so a bad argument after it still throws. A repeated option
    /// keeps its last value: "--width 800 --width 1000" gives 1000.
    /// </summary>
    public static GameOptions Parse(IReadOnlyList<string> args)
    {
        var o = new GameOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string Value()
            {
                // Another option is not taken as a value, so "--screenshot --fly" reports a
                // missing value instead of writing to a file called "--fly". A single dash passes,
                // leaving "-5" for the number check to refuse.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new CommandLineException($"{arg} needs a value.");
                // Moves the loop's own index, so the value is not read again as an option. Each
                // reader must therefore call this just once per option.
                return args[++i];
            }
            int Int(int min, int max)
            {
                var text = Value();
                // NumberStyles.None allows digits only: signs, spaces and separators fail, as does
                // a number too large for an int. Both limits are inclusive.
                if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) || v < min || v > max)
                    throw new CommandLineException($"{arg} must be a whole number from {min} to {max}, not '{text}'.");
                return v;
            }
            string Path_()
            {
                var text = Value();
                // An empty argument gets through Value, so it is refused here, along with a NUL
                // character, which no path can contain.
                if (text.Length == 0 || text.IndexOf('\0') >= 0) throw new CommandLineException($"{arg} needs a file name.");
                return text;
            }

            AdsMode AdsValue()
            {
                var text = Value();
                if (!AdsModes.TryParse(text, out var mode))
                    throw new CommandLineException($"--ads must be house, fail-load, fail-show or off, not '{text}'.");
                return mode;
            }

            o = arg switch
            {
                "--help" or "-h" => o with { Help = true },
                "--headless" => o with { Headless = true },
                "--frames" => o with { Frames = Int(1, 100_000_000) },
                "--screenshot" => o with { Screenshot = Path_() },
                "--width" => o with { Width = Int(640, 16384) },
                "--height" => o with { Height = Int(360, 16384) },
                "--fullscreen" => o with { Fullscreen = true },
                "--no-vsync" => o with { NoVSync = true, VSync = false },
                "--vsync" => o with { VSync = true, NoVSync = false },
                "--fov" => o with { FieldOfView = Int(60, 110) },
                "--data-dir" => o with { DataDir = Path_() },
                "--script" => o with { Script = Path_() },
                "--fly" => o with { Fly = true },
                "--touch" => o with { Touch = true },
                "--ads" => o with { Ads = AdsValue() },
                "--seed" => o with { Seed = Int(0, int.MaxValue) },
                "--record" => o with { Record = Path_() },
                "--replay" => o with { Replay = Path_() },
                _ => throw new CommandLineException($"Unknown option '{arg}'."),
            };
        }
        // A script may be a directory as well as a file, whereas a replay must be a file.
        if (o.Script != null && !File.Exists(o.Script) && !Directory.Exists(o.Script))
            throw new CommandLineException($"--script: no such file '{o.Script}'.");
        if (o.Replay != null && !File.Exists(o.Replay))
            throw new CommandLineException($"--replay: no such file '{o.Replay}'.");
        // Runs after the existence checks, so a missing file is reported before a forbidden
        // combination.
        if (o.Replay != null && (o.Script != null || o.Record != null))
            throw new CommandLineException("--replay plays a recording alone; it cannot take --script or --record.");
        return o;
    }
}
