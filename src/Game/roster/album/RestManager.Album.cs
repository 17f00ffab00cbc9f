namespace Game.Core.Net;

// The album of warrior kinds.
public sealed partial class RestManager
{
    public void AlbumEnter() => Call(true, "Album", null, "album.php?");
}
