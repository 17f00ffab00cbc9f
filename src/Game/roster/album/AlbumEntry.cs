using Engine.Assets;
using Engine.Core;
using Engine.UI;
using Game.Core.Globals;

namespace Game.Roster.Album;

/// <summary>One album cell: a kind's portrait and name, or the empty picture and "???" for a locked kind.</summary>
public sealed class AlbumEntry : Component
{
    public const string Locked = "???";

    public Text? TextEntryName;
    public Image? ImageEntryPortrait;
    public Sprite? SpriteEmpty;

    public void FillWarrior(int id)
    {
        var g = GameGlobals.Instance!;
        if (ImageEntryPortrait is not null) ImageEntryPortrait.Sprite = id <= 0 ? SpriteEmpty : g.GetWarriorSmallPortrait(id);
        if (TextEntryName is not null) TextEntryName.Content = id <= 0 ? Locked : g.GetWarriorName(id);
    }
}
