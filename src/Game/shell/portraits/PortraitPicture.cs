using Engine.Assets;
using Engine.UI;

namespace Game.Shell.Portraits;

/// <summary>Puts a looked-up sprite on a picture; a sprite the bundle lacks leaves the picture empty, not a white block.</summary>
internal static class PortraitPicture
{
    public static void Show(Image? picture, Sprite? sprite)
    {
        if (picture is null) return;
        picture.Sprite = sprite;
        picture.Enabled = sprite is not null;
    }
}
