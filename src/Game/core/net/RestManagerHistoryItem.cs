namespace Game.Core.Net;

/// <summary>One remembered call: its settings and the name of the request task that runs it.</summary>
public sealed record RestManagerHistoryItem(
    bool CheckErrorCodeFlag,
    string TargetScene,
    IReadOnlyList<KeyValuePair<string, string>>? PostData,
    RestManager.CallbackRest? CallbackRest,
    string Url,
    string TaskName);
