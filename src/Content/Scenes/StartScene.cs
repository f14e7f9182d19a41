using Engine;

namespace Content.Scenes;

public static class StartScene
{
    public static void Build(Scene scene)
    {
    }
}

public static class GameLoaderScene
{
    public static void Build(Scene scene)
    {
    }
}
