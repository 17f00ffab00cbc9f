using Game.Core;
using Game.Core.Net;

namespace Game.Economy.Guild;

/// <summary>The guild is built: the bottom bar's Guild button enters it, the main menu's feature buttons their tabs.</summary>
public sealed class GuildSeams : ISeamFiller
{
    public void Fill(ScreenSeams seams)
    {
        var rest = () => RestManager.Instance!;
        seams.Fill("GuildEnter", () => rest().GuildEnter());
        seams.Fill("GuildGrowth", () => rest().GuildGrowth());
        seams.Fill("GuildStore", () => rest().GuildStore());
        seams.Fill("GuildStarMap", () => rest().GuildStarMap());
        seams.Fill("GuildElementPower", () => rest().GuildElementPower());
        seams.Fill("GuildWarehouse", () => rest().GuildWarehouse());
    }
}
