using Game.Core.Net;

namespace Game.Core.Globals;

/// <summary>The events menu bar as global navigation drives it.</summary>
public interface IEventMenuBar
{
    void HighlightButton(string buttonName);
    void Fill(ResponseBasic response);
}
