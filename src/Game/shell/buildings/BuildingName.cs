using System.Globalization;
using Engine.UI;
using Game.Core.Globals;

namespace Game.Shell.Buildings;

/// <summary>The pieces of a building id ("fight_03", "produce_05") the building pages read.</summary>
public static class BuildingName
{
    /// <summary>The number after the "_"; 0 for an id without a plain number there ("fight_", "fight_x").</summary>
    public static int Number(string? buildingId)
    {
        var cut = buildingId?.IndexOf('_', StringComparison.Ordinal) ?? -1;
        if (cut < 0) return 0;
        return int.TryParse(buildingId.AsSpan(cut + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
    }

    /// <summary>The name label of the sheet "UI_word_building_name" at its native size; none leaves the picture empty.</summary>
    public static void Show(Image? picture, string buildingId)
    {
        if (picture is null) return;
        picture.Sprite = GameGlobals.Instance?.LoadSprite("UI_word_building_name", "lbl_" + buildingId);
        picture.Enabled = picture.Sprite is not null;
        if (picture.Sprite is not null) picture.SetNativeSize();
    }
}
