using System.Diagnostics;
using Content.Audio.Music;
using Engine;
using Engine.Audio;

namespace Content.Audio;

/// <summary>
/// Every sound of the game, synthesised at start-up (no sound files ship). Recipes run in parallel, the music
/// itself split across cores, so the whole set is ready in a fraction of a second.
/// </summary>
public sealed class ProceduralAudio
{
    private static readonly Lazy<ProceduralAudio> SharedSet = new(Generate, LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly Dictionary<string, AudioClip> _byPath;

    private ProceduralAudio(List<(string Path, AudioClip Clip)> clips, TimeSpan elapsed)
    {
        Clips = clips;
        GenerationTime = elapsed;
        _byPath = new Dictionary<string, AudioClip>(clips.Count, StringComparer.Ordinal);
        foreach (var (path, clip) in clips) _byPath.Add(path, clip);
    }

    /// <summary>Each sound under its resource path, in a fixed order.</summary>
    public IReadOnlyList<(string Path, AudioClip Clip)> Clips { get; }

    /// <summary>Wall-clock time the generation took.</summary>
    public TimeSpan GenerationTime { get; }

    public AudioClip Get(string path) =>
        _byPath.TryGetValue(path, out AudioClip? clip) ? clip : throw new KeyNotFoundException($"No generated sound at '{path}'.");

    public bool TryGet(string path, out AudioClip clip)
    {
        bool found = _byPath.TryGetValue(path, out AudioClip? value);
        clip = value!;
        return found;
    }

    /// <summary>The recipes: the music first, as it takes longest.</summary>
    private static List<(string Path, Func<AudioClip> Make)> Recipes()
    {
        var recipes = new List<(string, Func<AudioClip>)>
        {
            (AudioPaths.Music, BackgroundMusic.Create),
            (AudioPaths.Click, InterfaceSounds.Click),
            (AudioPaths.Fail, InterfaceSounds.Fail),
            (AudioPaths.PistolShot, WeaponSounds.Pistol),
            (AudioPaths.RifleShot, WeaponSounds.Rifle),
            (AudioPaths.ShotgunShot, WeaponSounds.Shotgun),
            (AudioPaths.EmptyClick, WeaponSounds.EmptyClick),
            (AudioPaths.MagazineOut, WeaponSounds.MagazineOut),
            (AudioPaths.MagazineIn, WeaponSounds.MagazineIn),
            (AudioPaths.Rack, WeaponSounds.Rack),
            (AudioPaths.Jump, PlayerSounds.Jump),
            (AudioPaths.Land, PlayerSounds.Land),
            (AudioPaths.JetpackLoop, PlayerSounds.JetpackLoop),
            (AudioPaths.Pickup, PlayerSounds.Pickup),
            (AudioPaths.Heal, PlayerSounds.Heal),
            (AudioPaths.Hurt, PlayerSounds.Hurt),
            (AudioPaths.EnemySpawn, EnemySounds.Spawn),
            (AudioPaths.EnemyAttack, EnemySounds.Attack),
            (AudioPaths.EnemyHit, EnemySounds.Hit),
            (AudioPaths.EnemyDeath, EnemySounds.Death),
            (AudioPaths.Explosion, WorldSounds.Explosion),
            (AudioPaths.ImpactDirt, WorldSounds.ImpactDirt),
            (AudioPaths.ImpactConcrete, WorldSounds.ImpactConcrete),
            (AudioPaths.ImpactMetal, WorldSounds.ImpactMetal),
        };
        for (int i = 0; i < AudioPaths.FootstepCount; i++)
        {
            int variant = i;
            recipes.Add((AudioPaths.Footstep(i), () => PlayerSounds.Footstep(variant)));
        }
        return recipes;
    }

    /// <summary>Makes every sound loadable from the game's resource store under its path.</summary>
    public void RegisterIn(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        foreach (var (path, clip) in Clips) store.Register(path, clip);
    }

    /// <summary>All resource paths, without generating anything.</summary>
    public static IReadOnlyList<string> Paths => Recipes().ConvertAll(r => r.Path);

    /// <summary>
    /// One set for the whole process, made on first use. Clips are never changed after they are made, so
    /// every game in the process (parallel tests run several) can share them.
    /// </summary>
    public static ProceduralAudio Shared => SharedSet.Value;

    /// <summary>Generates on a worker thread, so the host can open its window meanwhile.</summary>
    public static Task<ProceduralAudio> GenerateAsync() => Task.Run(Generate);

    public static ProceduralAudio Generate()
    {
        var stopwatch = Stopwatch.StartNew();
        var recipes = Recipes();
        var clips = new AudioClip[recipes.Count];
        Parallel.For(0, recipes.Count, new ParallelOptions(), i => clips[i] = recipes[i].Make());
        var list = new List<(string, AudioClip)>(recipes.Count);
        for (int i = 0; i < recipes.Count; i++) list.Add((recipes[i].Path, clips[i]));
        stopwatch.Stop();
        return new ProceduralAudio(list, stopwatch.Elapsed);
    }
}
