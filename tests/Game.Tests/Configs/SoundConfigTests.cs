/*
 * Looks for sound entries without a clip in the shipped configs. ShippedConfigs turns each JSON
 * file into a test case of its own, and the test loads that asset and hands it to Visit. Visit
 * follows public properties by reflection, going only into types that IsConfigData accepts, and
 * adds the place of each faulty entry to a shared list. The test fails once at the end, naming
 * them all.
 */
using System.Collections;
using System.Reflection;
using Engine;
using Scripts.Configs;

namespace Game.Tests.Configs;

/// <summary>Every sound a shipped config names is a real clip: an empty entry plays as silence without a word.</summary>
public class SoundConfigTests
{
    public static TheoryData<string> ShippedConfigs()
    {
        // Only its folder is used here, so no assets need registering until the test itself loads
        // a config.
        var store = new ResourceStore();
        var data = new TheoryData<string>();
        foreach (string file in Directory.GetFiles(store.ResourcesFolder, "*.json", SearchOption.AllDirectories).Order())
            data.Add(Path.GetRelativePath(store.ResourcesFolder, file)[..^".json".Length].Replace('\\', '/'));
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedConfigs))]
    public void EverySoundEntryOfAShippedConfigHasItsClip(string path)
    {
        var store = new ResourceStore();
        Content.GameContent.RegisterAssets(store);
        var asset = store.Load<ScriptableAsset>(path);
        Assert.NotNull(asset);

        var empty = new List<string>();
        // Compares by reference, so two separate entries with equal values are both visited.
        Visit(asset, asset.GetType().Name, empty, new HashSet<object>(ReferenceEqualityComparer.Instance));
        Assert.True(empty.Count == 0, $"{path}: no clip for {string.Join(", ", empty)}");
    }

    private static void Visit(object node, string where, List<string> empty, HashSet<object> seen)
    {
        // Stops endless recursion when objects refer back to each other, and reports a shared
        // entry once, under the first place it was reached.
        if (!seen.Add(node)) return;
        if (node is AudioClipConfig sound)
        {
            // A disabled entry may lack a clip. The walk ends at a sound entry either way.
            if (!sound.IsDisabled && sound.AudioClip == null) empty.Add(where);
            return;
        }
        foreach (var property in node.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            // An indexer cannot be read without arguments. A list passes the type check through
            // its element type: List<AudioClipConfig> counts as config data, List<string> does
            // not.
            if (property.GetIndexParameters().Length > 0 || !IsConfigData(property.PropertyType)) continue;
            var value = property.GetValue(node);
            if (value is IEnumerable items and not string)
            {
                int i = 0;
                foreach (var item in items)
                    if (item != null && IsConfigData(item.GetType())) Visit(item, $"{where}.{property.Name}[{i++}]", empty, seen);
            }
            else if (value != null)
            {
                Visit(value, where + "." + property.Name, empty, seen);
            }
        }
    }

    // Config records and their lists, not engine objects such as clips, sprites and templates.
    private static bool IsConfigData(Type type) =>
        type.Namespace?.StartsWith("Scripts", StringComparison.Ordinal) == true
        || (type.IsGenericType && type.GetGenericArguments().Any(IsConfigData))
        || (type.IsArray && IsConfigData(type.GetElementType()!));
}
