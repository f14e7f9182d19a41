using Engine;

namespace Content;

/// <summary>Everything the designers made: the build list of scenes, templates and generated assets.</summary>
public static class GameContent
{
    public static void Register(Runtime runtime)
    {
        Scenes.BuildList.Register(runtime);
    }
}
