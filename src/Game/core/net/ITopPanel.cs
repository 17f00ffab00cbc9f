namespace Game.Core.Net;

/// <summary>A screen's top status panel, refreshed by the request frame after checked callbacks.</summary>
public interface ITopPanel
{
    void RefreshContent();
}
