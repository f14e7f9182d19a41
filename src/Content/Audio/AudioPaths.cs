/*
 * Gives generated sounds their resource paths as compile-time constants, except footsteps, whose
 * numbered variants get a path built from an index at run time.
 */
namespace Content.Audio;

/// <summary>Resource paths of the generated sounds, as config assets name them.</summary>
public static class AudioPaths
{
    /// <summary>Every generated sound is under this folder.</summary>
    public const string Folder = "Audio";

    /// <summary>
    /// The paths from here on spell out the "Audio" prefix themselves, so a change to Folder must
    /// be repeated in them and in Footstep.
    /// </summary>
    public const string Music = "Audio/Music/Background";

    public const string Click = "Audio/UI/Click";
    public const string Fail = "Audio/UI/Fail";

    public const string PistolShot = "Audio/Weapons/PistolShot";
    public const string RifleShot = "Audio/Weapons/RifleShot";
    public const string ShotgunShot = "Audio/Weapons/ShotgunShot";
    public const string EmptyClick = "Audio/Weapons/EmptyClick";
    public const string MagazineOut = "Audio/Weapons/MagazineOut";
    public const string MagazineIn = "Audio/Weapons/MagazineIn";
    public const string Rack = "Audio/Weapons/Rack";

    public const string Jump = "Audio/Player/Jump";
    public const string Land = "Audio/Player/Land";
    public const string JetpackLoop = "Audio/Player/JetpackLoop";
    public const string Pickup = "Audio/Player/Pickup";
    public const string Heal = "Audio/Player/Heal";
    public const string Hurt = "Audio/Player/Hurt";

    public const string EnemySpawn = "Audio/Enemy/Spawn";
    public const string EnemyAttack = "Audio/Enemy/Attack";
    public const string EnemyHit = "Audio/Enemy/Hit";
    public const string EnemyDeath = "Audio/Enemy/Death";

    public const string Explosion = "Audio/World/Explosion";
    public const string ImpactDirt = "Audio/World/ImpactDirt";
    public const string ImpactConcrete = "Audio/World/ImpactConcrete";
    public const string ImpactMetal = "Audio/World/ImpactMetal";

    /// <summary>
    /// Tied to the constant in PlayerSounds so the range check in Footstep follows the number of
    /// variants declared there.
    /// </summary>
    public const int FootstepCount = PlayerSounds.FootstepVariants;

    /// <summary>"Audio/Player/Footstep1" .. "Audio/Player/Footstep4".</summary>
    public static string Footstep(int index)
    {
        // Valid indices run from 0 to FootstepCount - 1; FootstepCount itself already throws.
        if (index < 0 || index >= FootstepCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {FootstepCount} footstep sounds.");
        // Indices start at 0 but names at 1, so index 0 gives "Audio/Player/Footstep1". Without
        // the parentheses both numbers would be appended as text, giving "Footstep01".
        return "Audio/Player/Footstep" + (index + 1);
    }
}
