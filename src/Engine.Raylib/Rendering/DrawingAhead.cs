using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Rendering;

/// <summary>
/// The world drawer's one-off driver work, done a step a frame while the world is not drawn yet (behind the loader's
/// waits): its programs compiled, and the driver's first mipmapped texture made. The drawer takes the programs by
/// their sources when it is made; whatever is left undone then is done at once.
/// </summary>
internal sealed class DrawingAhead : IDisposable
{
    private readonly Dictionary<(string Vertex, string Fragment), Shader> _programs = new();
    private readonly Queue<Action> _steps = new();

    public bool Done => _steps.Count == 0;

    public void AddProgram(string name, string vertex, string fragment) => _steps.Enqueue(() =>
    {
        if (!_programs.ContainsKey((vertex, fragment))) _programs[(vertex, fragment)] = ShaderProgram.Compile(name, vertex, fragment);
    });

    public void AddStep(Action step) => _steps.Enqueue(step);

    /// <summary>Does the next step; false when none is left.</summary>
    public bool Next()
    {
        if (!_steps.TryDequeue(out var step)) return false;
        step();
        return true;
    }

    public void Finish()
    {
        while (Next()) { }
    }

    public bool TakeProgram(string vertex, string fragment, out Shader shader) => _programs.Remove((vertex, fragment), out shader);

    /// <summary>
    /// The software driver builds its mipmap program the first time it is asked for mip levels, tens of milliseconds;
    /// a tiny texture asks first, so a level's first texture does not.
    /// </summary>
    public static void FirstMipmaps()
    {
        var image = RL.GenImageColor(8, 8, new Raylib_cs.Color(255, 255, 255, 255));
        var texture = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        RL.GenTextureMipmaps(ref texture);
        RL.UnloadTexture(texture);
    }

    public void Dispose()
    {
        _steps.Clear();
        if (RL.IsWindowReady())
            foreach (var shader in _programs.Values) RL.UnloadShader(shader);
        _programs.Clear();
    }
}
