namespace Kit.Services;

/// <summary>A service the kit's parts look up through the <see cref="ServiceLocator"/>.</summary>
public interface IGameService
{
}
