using Engine;
using Engine.DI;

namespace Content.Level;

/// <summary>
/// Whether a run looks round the level with the free-fly camera instead of playing it, and what steers that
/// camera. Bound in the project container by the host, so each game has its own.
/// </summary>
public sealed class FreeFlyOptions
{
    /// <summary>Play, with no free-fly camera: what a game without the option gets.</summary>
    public static readonly FreeFlyOptions Off = new();

    public bool Enabled { get; init; }

    /// <summary>What steers the camera; when unset, the keyboard and mouse of the input system.</summary>
    public IFlyInput? Input { get; init; }

    /// <summary>The options of <paramref name="runtime"/>'s game, or <see cref="Off"/> when it was given none.</summary>
    public static FreeFlyOptions For(Runtime runtime) =>
        runtime.FindModule<SceneInjection>()?.ProjectContainer is { } project && project.TryResolve<FreeFlyOptions>(out var options)
            ? options
            : Off;
}
