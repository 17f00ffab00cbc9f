using Game.Core;
using Game.Core.Net;

namespace Game.Roster.Album;

/// <summary>The album is built: the home screen's album button enters it by name.</summary>
public sealed class AlbumSeams : ISeamFiller
{
    public void Fill(ScreenSeams seams) => seams.Fill("AlbumEnter", () => RestManager.Instance!.AlbumEnter());
}
