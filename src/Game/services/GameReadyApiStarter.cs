using Engine;

namespace Scripts.Services;

/// <summary>Tells a hosting web page the game is ready; a desktop build has no page to tell, so its start does nothing.</summary>
public sealed class GameReadyApiStarter : Component
{
    protected override void Start()
    {
    }
}
