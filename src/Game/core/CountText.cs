using System.Globalization;

namespace Scripts.Core;

/// <summary>
/// The text of small whole numbers, made once, so a HUD number that changes with every hit or shot writes no new
/// string in play. Numbers outside the table are written out as usual.
/// </summary>
public static class CountText
{
    private const int Cached = 1024;
    private static readonly string[] Texts = Build();

    public static string Of(int value) =>
        (uint)value < Cached ? Texts[value] : value.ToString(CultureInfo.InvariantCulture);

    private static string[] Build()
    {
        var texts = new string[Cached];
        for (int i = 0; i < texts.Length; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }
}
