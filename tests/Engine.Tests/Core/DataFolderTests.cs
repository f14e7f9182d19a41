/*
 * Checks who owns the data folder: a runtime given none makes a temporary one and deletes it on
 * disposal, while a folder named by the host is left in place. Both tests save through the static
 * Prefs.Store, which writes to the folder of the runtime just made.
 */
namespace Engine.Tests.Core;

public class DataFolderTests
{
    [Fact]
    public void ARuntimeGivenNoDataFolderUsesItsOwnTemporaryOneAndRemovesIt()
    {
        string folder;
        using (var rt = new Runtime(new RuntimeOptions { RandomSeed = 1 }))
        {
            folder = rt.DataDirectory;
            Assert.StartsWith(Path.GetTempPath(), folder);
            var store = Engine.Storage.Prefs.Store;
            store.SetInt("k", 1);
            store.Save();
            // Shows that the folder was there before disposal; without this, its absence
            // afterwards would prove nothing.
            Assert.True(Directory.Exists(folder));
        }
        Assert.False(Directory.Exists(folder));
    }

    [Fact]
    public void AGivenDataFolderIsTheHostsAndOutlivesTheRuntime()
    {
        var folder = Path.Combine(Path.GetTempPath(), "data-folder-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var rt = new Runtime(new RuntimeOptions { DataDirectory = folder, RandomSeed = 1 }))
            {
                var store = Engine.Storage.Prefs.Store;
                store.SetInt("k", 1);
                store.Save();
            }
            Assert.True(File.Exists(Path.Combine(folder, "prefs.json")));
        }
        finally
        {
            // The runtime leaves this folder behind, so the test clears it, even after a failed
            // check.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void TheUsualFolderIsNamedByTheApplication() =>
        Assert.Equal("somegame", Path.GetFileName(RuntimeOptions.DefaultDataDirectory("somegame")));
}
