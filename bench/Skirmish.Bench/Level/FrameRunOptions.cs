using System.Globalization;

namespace Skirmish.Bench.Level;

/// <summary>
/// The options both window drivers take: frame counts, window size and one path for pictures. A bad or unknown
/// option prints its message and the driver's usage, so a typo ends the run with exit code 2 instead of a trace.
/// </summary>
internal sealed class FrameRunOptions
{
    public int Frames { get; private set; } = 1800;

    public int Warmup { get; private set; } = 120;

    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    /// <summary>Whether the flight is over the rooftop instead of the depot (--rooftop).</summary>
    public bool Rooftop { get; private set; }

    /// <summary>Whether the UI's draw pass is timed on its own (--ui-time).</summary>
    public bool TimeUIPass { get; private set; }

    /// <summary>Whether the flight is compared with the bare replays of its draw calls (off with --no-replay).</summary>
    public bool Replay { get; private set; } = true;

    /// <summary>The value given to the driver's picture option, or null when it was not given.</summary>
    public string? PicturePath { get; private set; }

    /// <summary>An object of the level to switch on and off while timing (<c>--weigh NAME</c>), to weigh what it costs.</summary>
    public string? Weighed { get; private set; }

    /// <summary>
    /// Reads <paramref name="args"/>; <paramref name="pictureOption"/> names the driver's path option, made absolute
    /// when <paramref name="fullPath"/> is set. Null, with the reason and <paramref name="usage"/> printed, on bad input.
    /// </summary>
    public static FrameRunOptions? Parse(string[] args, string pictureOption, bool fullPath, string usage)
    {
        var options = new FrameRunOptions();
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
                switch (args[i])
                {
                    case "--frames": options.Frames = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--warmup": options.Warmup = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--width": options.Width = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--height": options.Height = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--ui-time": options.TimeUIPass = true; break;
                    case "--rooftop": options.Rooftop = true; break;
                    case "--no-replay": options.Replay = false; break;
                    case "--weigh": options.Weighed = Next(); break;
                    case var name when name == pictureOption:
                        options.PicturePath = fullPath ? Path.GetFullPath(Next()) : Next();
                        break;
                    default:
                        Console.Error.WriteLine($"Unknown option '{args[i]}'.\n{usage}");
                        return null;
                }
            }
        }
        catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
        {
            Console.Error.WriteLine($"{e.Message}\n{usage}");
            return null;
        }
        if (options.Frames < 1 || options.Warmup < 0)
        {
            Console.Error.WriteLine(usage);
            return null;
        }
        return options;
    }
}
