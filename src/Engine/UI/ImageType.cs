namespace Engine.UI;

/// <summary>How an image fills its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple = 0,

    /// <summary>Nine parts: corners keep their size, edges and centre stretch (by the sprite's border).</summary>
    Sliced = 1,

    /// <summary>Only a fraction of the rectangle is drawn (progress bars).</summary>
    Filled = 3,
}
