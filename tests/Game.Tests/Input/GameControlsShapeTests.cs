/*
 * Compares the typed GameControls wrapper with the JSON action map found in the assets folder. The
 * first test turns both sides into lists of text lines, one derived from the JSON and one read by
 * reflection, and demands the same lines in the same order. The second creates a wrapper and
 * checks that each typed property returns the action, in the map, that the JSON names. Both rely
 * on Identifier to turn a name in the file into a C# member name, so it must follow the same
 * naming rule as the wrapper.
 */
using System.Reflection;
using System.Text.Json;
using Engine.Input;
using Scripts.GameLogic.Input;

namespace Game.Tests.Input;

/// <summary>The generated controls wrapper against the action map it is made from.</summary>
public class GameControlsShapeTests
{
    private static JsonElement ActionMap()
    {
        // Climbs from the test binaries' folder towards the drive root until the assets folder
        // turns up, so the test does not depend on the build output's depth or the working
        // directory.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var file = Path.Combine(dir.FullName, "assets", "Input", "GameControls.inputactions.json");
            if (File.Exists(file)) return JsonDocument.Parse(File.ReadAllText(file)).RootElement;
        }
        throw new FileNotFoundException("assets/Input/GameControls.inputactions.json not found above the test binaries.");
    }

    /// <summary>
    /// Drops the spaces and raises the first letter of each word, leaving the rest alone: "look
    /// around" becomes "LookAround". Removing empty entries keeps w[0] valid when a name holds
    /// double spaces.
    /// </summary>
    private static string Identifier(string name) =>
        string.Concat(name.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(w => char.ToUpperInvariant(w[0]) + w[1..]));

    /// <summary>The public members a wrapper of this action map must have, as "Type.Member: Kind" lines, in declaration order.</summary>
    private static List<string> ExpectedShape(JsonElement map)
    {
        var lines = new List<string>();
        foreach (var m in map.GetProperty("maps").EnumerateArray())
        {
            var type = Identifier(m.GetProperty("name").GetString()!);
            // For each map the order is its property, then its actions, then its callbacks.
            // ActualShape has to add its lines in the same order, since the lists are compared
            // position by position.
            lines.Add($"GameControls.{type}: {type}Actions");
            foreach (var a in m.GetProperty("actions").EnumerateArray())
                lines.Add($"{type}Actions.{Identifier(a.GetProperty("name").GetString()!)}: InputAction");
            foreach (var a in m.GetProperty("actions").EnumerateArray())
                lines.Add($"I{type}Actions.On{Identifier(a.GetProperty("name").GetString()!)}(CallbackContext)");
        }
        return lines;
    }

    /// <summary>
    /// Takes the map names from the file and looks up the matching members by reflection. A member
    /// that is not found adds no line instead of throwing, so the gap shows up in the list
    /// comparison.
    /// </summary>
    private static List<string> ActualShape(JsonElement map)
    {
        var lines = new List<string>();
        var asm = typeof(GameControls).Assembly;
        foreach (var m in map.GetProperty("maps").EnumerateArray())
        {
            var type = Identifier(m.GetProperty("name").GetString()!);
            var mapProperty = typeof(GameControls).GetProperty(type);
            if (mapProperty != null) lines.Add($"GameControls.{type}: {mapProperty.PropertyType.Name}");
            var set = typeof(GameControls).GetNestedType(type + "Actions");
            // Reflection promises no order for members, so they are sorted by metadata token,
            // which here stands for declaration order. Properties of other types than InputAction
            // are passed over.
            if (set != null)
                foreach (var p in set.GetProperties(BindingFlags.Public | BindingFlags.Instance).OrderBy(p => p.MetadataToken))
                    if (p.PropertyType == typeof(InputAction)) lines.Add($"{type}Actions.{p.Name}: InputAction");
            // The callback interface is looked up in the namespace of GameControls, whereas the
            // action set above is a type nested inside it.
            var callbacks = asm.GetType($"{typeof(GameControls).Namespace}.I{type}Actions");
            if (callbacks != null)
                foreach (var method in callbacks.GetMethods().OrderBy(x => x.MetadataToken))
                    lines.Add($"I{type}Actions.{method.Name}({string.Join(",", method.GetParameters().Select(x => x.ParameterType.Name))})");
        }
        return lines;
    }

    [Fact]
    public void EveryMapAndActionOfTheFileHasItsTypedMemberInTheFilesOrder()
    {
        var map = ActionMap();
        Assert.Equal(ExpectedShape(map), ActualShape(map));
    }

    [Fact]
    public void TheWrapperReadsTheShippedFileAndEveryTypedActionIsTheNamedOne()
    {
        var map = ActionMap();
        using var controls = new GameControls();
        Assert.Equal(map.GetProperty("name").GetString(), controls.Asset.Name);
        foreach (var m in map.GetProperty("maps").EnumerateArray())
        {
            var type = Identifier(m.GetProperty("name").GetString()!);
            var set = typeof(GameControls).GetProperty(type)!.GetValue(controls)!;
            foreach (var a in m.GetProperty("actions").EnumerateArray())
            {
                var action = (InputAction)set.GetType().GetProperty(Identifier(a.GetProperty("name").GetString()!))!.GetValue(set)!;
                Assert.Equal(a.GetProperty("name").GetString(), action.Name);
                // Checking the map as well as the name tells apart two actions that share a name
                // in different maps.
                Assert.Equal(m.GetProperty("name").GetString(), action.ActionMap!.Name);
            }
        }
    }
}
