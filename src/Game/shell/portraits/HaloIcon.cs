using Engine.Core;
using Engine.UI;
using Game.Core.Globals;

namespace Game.Shell.Portraits;

/// <summary>A halo's icon, drawn on the image of its own object from the sheet "atlas_halos".</summary>
public sealed class HaloIcon : Component
{
    public void Fill(string haloIconId)
    {
        PortraitPicture.Show(GetComponent<Image>(), GameGlobals.Instance?.LoadSprite("atlas_halos", haloIconId));
    }
}
