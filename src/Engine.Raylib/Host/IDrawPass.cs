namespace Engine.Raylib;

/// <summary>One layer of a drawn frame; the window draws passes in ascending order (world 100, first person 200, UI 1000).</summary>
public interface IDrawPass
{
    int Order { get; }

    void Draw();
}
