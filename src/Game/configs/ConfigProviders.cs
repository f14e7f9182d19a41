/*
 * Gives the rest of the game typed, read-only access to the config assets through small
 * interfaces. The global, player, enemies and UI providers load their asset by path in the
 * constructor and keep the result. The sound provider loads nothing itself: it takes its two
 * configs from the global provider, which therefore has to be constructed first.
 */
using Scripts.Infrastructure;

namespace Scripts.Configs;

public interface IGlobalConfigProvider
{
    GlobalConfig Config { get; }
}

public interface ISoundConfigProvider
{
    VolumeConfig VolumeConfig { get; }
    AudioClipsListConfig AudioClipsListConfig { get; }
}

public interface IPlayerConfigProvider
{
    PlayerConfig Config { get; }
}

public interface IEnemiesConfigProvider
{
    EnemiesConfig Config { get; }
}

public interface IUIConfigProvider
{
    UIConfig Config { get; }
}

// Each provider reads its asset once; resource loading hands every provider the same shared object.
// A missing asset is kept as null without a message: the first use of it fails where it happens.

public sealed class GlobalConfigProvider : IGlobalConfigProvider
{
    public GlobalConfigProvider(IAssetProvider assetProvider) =>
        Config = assetProvider.Load<GlobalConfig>(ConfigsPaths.GLOBAL_CONFIG_PATH)!;

    public GlobalConfig Config { get; }
}

public sealed class SoundConfigProvider : ISoundConfigProvider
{
    /// <summary>
    /// Both parts are copied out of the global config here, so a missing global asset fails in this
    /// constructor, not at the first use of a sound. If only a part is unset, construction succeeds
    /// and that property stays null, because the ! operator checks nothing at run time.
    /// </summary>
    public SoundConfigProvider(IGlobalConfigProvider globalConfigProvider)
    {
        VolumeConfig = globalConfigProvider.Config.VolumeConfig!;
        AudioClipsListConfig = globalConfigProvider.Config.AudioClipsListConfig!;
    }

    public VolumeConfig VolumeConfig { get; }
    public AudioClipsListConfig AudioClipsListConfig { get; }
}

public sealed class PlayerConfigProvider : IPlayerConfigProvider
{
    public PlayerConfigProvider(IAssetProvider assetProvider) =>
        Config = assetProvider.Load<PlayerConfig>(ConfigsPaths.PLAYER_CONFIG_PATH)!;

    public PlayerConfig Config { get; }
}

public sealed class EnemiesConfigProvider : IEnemiesConfigProvider
{
    public EnemiesConfigProvider(IAssetProvider assetProvider) =>
        Config = assetProvider.Load<EnemiesConfig>(ConfigsPaths.ENEMIES_CONFIG_PATH)!;

    public EnemiesConfig Config { get; }
}

public sealed class UIConfigProvider : IUIConfigProvider
{
    public UIConfigProvider(IAssetProvider assetProvider) =>
        Config = assetProvider.Load<UIConfig>(ConfigsPaths.UI_CONFIG_PATH)!;

    public UIConfig Config { get; }
}
