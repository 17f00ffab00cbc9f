using System.Globalization;
using Engine.UI;

namespace Game.Economy.Guild;

// Small writers the tabs and rows share.
internal static class GuildTexts
{
    public static string N(int value) => value.ToString(CultureInfo.InvariantCulture);

    public static void Set(Text? text, string? value)
    {
        if (text is not null) text.Content = value ?? "";
    }

    /// <summary>Rows built at most per list; a longer list is logged and cut.</summary>
    public const int MaxRows = 300;
}
