/*
 * Writes an InputReader JSON file into a temporary resource folder, loads it through a
 * ResourceStore added to the fixture's runtime, and checks that the loaded reader has already
 * enabled the map its testAndroid flag selects. Only then is the reader given a service and a key
 * press played.
 */
using Engine;
using Scripts.GameLogic.Input;

namespace Game.Tests.Input;

/// <summary>The reader as designers ship it: a JSON asset loaded through the resource store.</summary>
public sealed class InputReaderAssetTests : IDisposable
{
    /// <summary>
    /// A fresh GUID per test instance keeps parallel or repeated runs from sharing a folder.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "skirmish-reader-" + Guid.NewGuid().ToString("N"));

    private ResourceStore StoreWith(string json)
    {
        var file = Path.Combine(_root, "Resources", "Configs", "Input", "InputReader.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
        return new ResourceStore(_root);
    }

    [Theory]
    [InlineData(false, "JumpStart")]
    [InlineData(true, null)] // touch play ignores the space bar
    public void LoadingTheAssetSelectsItsMapAtOnce(bool testAndroid, string? heard)
    {
        using var fx = new InputFixture();
        // The flag is spelled out by hand because C# formats a bool as "True", which is not valid
        // JSON.
        var store = fx.Runtime.AddModule(StoreWith($$"""{ "$type": "InputReader", "testAndroid": {{(testAndroid ? "true" : "false")}} }"""));
        using var log = Log.Capture();
        var reader = store.Load<InputReader>("Configs/Input/InputReader");

        Assert.NotNull(reader);
        Assert.Empty(log.Entries);
        Assert.Equal(testAndroid, reader.TestAndroid);
        Assert.Equal(!testAndroid, reader.GameInput!.Game.Enabled);
        Assert.Equal(testAndroid, reader.GameInput.GameTestAndroid.Enabled);

        reader.Initialize(fx.Service, testAndroid);
        // Space is held and never released, so JumpStart arrives without a JumpCancel.
        fx.Play("+<Keyboard>/space .");
        Assert.Equal(heard == null ? [] : [heard], fx.Take());
    }

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }
}
