using Game.Core.Net;

namespace Game.Economy.Guild;

/// <summary>A guild tab: the root component of its template, filled with the whole answer.</summary>
public interface IGuildTab
{
    void Fill(ResponseGuild answer);
}
