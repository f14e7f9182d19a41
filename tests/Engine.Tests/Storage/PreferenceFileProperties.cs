using System.Globalization;
using System.Text;
using CsCheck;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>
/// Whatever sits in prefs.json, the store opens; a file it does not use as it is stays on the disk, byte for
/// byte, beside the new one; and a file it does use comes back the same after the store writes it again.
/// CsCheck prints the seed of a failing case ("Set seed ...") so it can be replayed.
/// </summary>
public class PreferenceFileProperties
{
    private static readonly DateTime FixedNow = new(2031, 4, 5, 6, 7, 8, DateTimeKind.Utc);
    private const string Aside = "prefs.unreadable-20310405-060708.json";

    [Fact]
    public void AnyBytesOpen() => Gen.Byte.Array[0, 200].Sample(StoreOpensAndKeepsTheOriginal, iter: 400);

    [Fact]
    public void AnyJsonOpens() => SavedLikeFiles.Sample(StoreOpensAndKeepsTheOriginal, iter: 600);

    private static void StoreOpensAndKeepsTheOriginal(byte[] contents)
    {
        using var folder = new TempFolder();
        string path = folder.File(PreferenceStore.FileName);
        File.WriteAllBytes(path, contents);
        using var log = Log.Capture();

        var store = new PreferenceStore(folder.Path, new AtomicFileWriter(), () => FixedNow);

        string[] files = folder.FileNames();
        if (files is [PreferenceStore.FileName])
        {
            Assert.Equal(contents, File.ReadAllBytes(path));
            Assert.Empty(log.Entries);
            // What was used is written back whole and reads again the same.
            store.SetInt("probe", 1);
            Assert.True(store.Save());
            var again = new PreferenceStore(folder.Path, new AtomicFileWriter(), () => FixedNow);
            Assert.Empty(log.Entries);
            Assert.Equal(store.Serialize(), again.Serialize());
            return;
        }
        Assert.Equal([Aside], files);
        Assert.Equal(contents, File.ReadAllBytes(folder.File(Aside)));
        Assert.Contains(Aside, Assert.Single(log.Messages(LogLevel.Warning)));
        store.SetInt("probe", 1);
        Assert.True(store.Save());
    }

    // Texts that are or are nearly the game's own file: its three tables, members of other builds, values of
    // every JSON kind, escapes that are no text, a byte-order mark, and now and then one flipped bit.
    private static readonly Gen<string> Text = Gen.Frequency(
        (3, Gen.Char.Array[0, 8].Select(chars => new string(chars))),
        (2, Gen.OneOf("kills", "PlayerProgressLoader", "DeathEnemyCount", "", "é", "\ud800", "\udfff", "\ud83d\ude00", "\0", "\"", "\\")));

    private static readonly Gen<string> Number = Gen.OneOf(
        Gen.Int.Select(n => n.ToString(CultureInfo.InvariantCulture)),
        Gen.Double.Select(d => double.IsFinite(d) ? d.ToString("R", CultureInfo.InvariantCulture) : "1e400"),
        Gen.OneOf("3000000000", "-0", "1e39", "0.5", "1E2", "-2147483648"));

    private static readonly Gen<string> Scalar = Gen.Frequency(
        (3, Number), (3, Text.Select(Literal)), (1, Gen.OneOf("true", "false", "null")));

    private static Gen<string> Value(int depth) => depth == 0
        ? Scalar
        : Gen.Frequency(
            (3, Scalar),
            (1, Value(depth - 1).Array[0, 3].Select(items => "[" + string.Join(",", items) + "]")),
            (1, Object(Text.Select(Literal), Value(depth - 1))));

    private static Gen<string> Object(Gen<string> key, Gen<string> value) =>
        Gen.Select(key, value, (k, v) => k + ":" + v).Array[0, 4].Select(members => "{" + string.Join(",", members) + "}");

    private static readonly Gen<string> Table = Gen.Frequency(
        (2, Object(Text.Select(Literal), Text.Select(Literal))),
        (2, Object(Text.Select(Literal), Gen.Int.Select(n => n.ToString(CultureInfo.InvariantCulture)))),
        (2, Object(Text.Select(Literal), Number)),
        (1, Value(2)));

    private static readonly Gen<string> TopMember = Gen.Select(
        Gen.OneOf("strings", "ints", "floats", "strings", "ints", "floats", "version", "cloud").Select(Literal), Table,
        (name, table) => name + ":" + table);

    private static readonly Gen<string> PrefsLike = Gen.Frequency(
        (4, TopMember.Array[0, 4].Select(members => "{" + string.Join(",", members) + "}")),
        (1, Value(3)));

    private static readonly Gen<byte[]> SavedLikeFiles = Gen.Select(PrefsLike, Gen.Bool, Gen.Int[0, 7], Gen.Int[0, 3], Gen.Int,
        (json, bom, bit, flip, at) =>
        {
            byte[] bytes = [.. bom ? "\uFEFF"u8 : [], .. Encoding.UTF8.GetBytes(json)];
            if (flip == 0 && bytes.Length > 0) bytes[(at & int.MaxValue) % bytes.Length] ^= (byte)(1 << bit);
            return bytes;
        });

    /// <summary>A JSON string literal; surrogates are written as escapes so that lone ones survive as such.</summary>
    private static string Literal(string text)
    {
        var json = new StringBuilder("\"");
        foreach (char c in text)
        {
            if (c is '"' or '\\') json.Append('\\').Append(c);
            else if (c < 0x20 || char.IsSurrogate(c)) json.Append($"\\u{(int)c:x4}");
            else json.Append(c);
        }
        return json.Append('"').ToString();
    }
}
