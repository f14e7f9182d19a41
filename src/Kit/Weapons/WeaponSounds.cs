using Engine.Audio;
using Kit.Audio;
using Kit.Services;

namespace Kit.Weapons;

/// <summary>
/// A weapon's sounds by name: the shot, and the handling noises its animations ask for (magazine out and in,
/// the empty click, the bolt…). Played through the kit's audio manager.
/// </summary>
public sealed class WeaponSounds
{
    public const string Fire = "Fire";
    public const string FireEmpty = "Fire Empty";
    public const string Reload = "Reload";
    public const string ReloadEmpty = "Reload Empty";
    public const string MagazineOut = "Magazine Out";
    public const string MagazineIn = "Magazine In";
    public const string Holster = "Holster";
    public const string Unholster = "Unholster";
    public const string ReloadInsert = "Reload Insert";
    public const string BoltAction = "Bolt Action";
    public const string Inspect = "Inspect";

    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    public AudioPlaySettings Settings { get; set; } = AudioPlaySettings.Default;

    public AudioClip? this[string name]
    {
        get => _clips.TryGetValue(name, out var clip) ? clip : null;
        set
        {
            if (value == null) _clips.Remove(name);
            else _clips[name] = value;
        }
    }

    public int Count => _clips.Count;

    /// <summary>Plays the named sound; a name the weapon has no sound for stays silent.</summary>
    public bool Play(string name, ServiceLocator locator)
    {
        if (!_clips.TryGetValue(name, out var clip)) return false;
        if (!locator.TryGet<IAudioManagerService>(out var audio)) return false;
        audio.PlayOneShot(clip, Settings);
        return true;
    }
}
