using Engine;
using Engine.Rendering;

namespace Scripts.GameLogic.Enemies;

/// <summary>
/// The pictures of one enemy type: standing, walking, striking and falling frames. An enemy config names one as
/// its sprite; a config may instead name a single sprite, which then stands for every pose.
/// </summary>
public sealed class EnemySpriteSheet : IAsset
{
    public EnemySpriteSheet(string name, Sprite[] idle, Sprite[] walk, Sprite[] attack, Sprite[] death)
    {
        Name = name;
        Idle = Require(idle, nameof(idle));
        Walk = Require(walk, nameof(walk));
        Attack = Require(attack, nameof(attack));
        Death = Require(death, nameof(death));
    }

    public string Name { get; }
    public Sprite[] Idle { get; }
    public Sprite[] Walk { get; }
    public Sprite[] Attack { get; }
    public Sprite[] Death { get; }

    /// <summary>The picture the enemy is measured by: its first standing frame.</summary>
    public Sprite First => Idle[0];

    /// <summary>The picture an enemy config's sprite asset stands for, or none when the asset is no picture.</summary>
    public static Sprite? FirstOf(IAsset? asset) => asset switch
    {
        EnemySpriteSheet sheet => sheet.First,
        Sprite sprite => sprite,
        _ => null,
    };

    private Sprite[] Require(Sprite[] frames, string pose)
    {
        if (frames == null || frames.Length == 0 || Array.IndexOf(frames, null) >= 0)
            throw new ArgumentException($"Enemy sprite sheet '{Name}' needs at least one frame for '{pose}', and no empty ones.", pose);
        return frames;
    }
}
