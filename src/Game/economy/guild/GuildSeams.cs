using Game.Core;
using Game.Core.Net;

namespace Game.Economy.Guild;

/// <summary>The guild is built: the bottom bar's Guild button enters it.</summary>
public sealed class GuildSeams : ISeamFiller
{
    public void Fill(ScreenSeams seams) => seams.Fill("GuildEnter", () => RestManager.Instance!.GuildEnter());
}
