using Engine;
using Scripts.Core;
using Scripts.Infrastructure.Events;

namespace Scripts.Infrastructure.Bootstrappers;

/// <summary>The loader scene's start-up: the place for login, analytics or a splash before the game goes on.</summary>
public sealed class GameLoaderSceneBootstrapper : Component
{
    private GlobalEventProvider _gameEventProvider = null!;

    public void Construct(GlobalEventProvider gameEventProvider) => _gameEventProvider = gameEventProvider;

    protected override void Start()
    {
        Utils.InfoPoint("You can add load screen, login screen, analytics and other logic before load game scene");
        _gameEventProvider.Invoke<GameLoadCompleteEvent>();
    }
}
