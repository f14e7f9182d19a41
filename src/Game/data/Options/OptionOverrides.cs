using System.Runtime.CompilerServices;
using Engine;

namespace Scripts.Data.Options;

/// <summary>
/// Options given on the command line. They win over the stored options for the run they were given to, and are
/// never written back, so a test run with --fov 70 leaves the player's own choice as it was.
/// </summary>
public sealed class OptionOverrides
{
    private static readonly ConditionalWeakTable<Runtime, OptionOverrides> ByRuntime = new();

    public float? FieldOfView { get; init; }

    public bool? VSync { get; init; }

    public WindowMode? WindowMode { get; init; }

    public static OptionOverrides Of(Runtime runtime) => ByRuntime.TryGetValue(runtime, out var o) ? o : None;

    public static void Set(Runtime runtime, OptionOverrides overrides) => ByRuntime.AddOrUpdate(runtime, overrides);

    private static readonly OptionOverrides None = new();
}
