namespace Game.Core.Net;

// Menu-bar endpoints.
public sealed partial class RestManager
{
    /// <summary>The skins screen rides on the star-up hall's default answer, which only the frame checks.</summary>
    public void SkinsEnter() => Call(true, "Skins", null, "starUp.php?action=default");
}
