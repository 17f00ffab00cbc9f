namespace Engine.Platform;

/// <summary>How a rewarded video ended.</summary>
public enum AdResult { Finished, Skipped, Failed }

/// <summary>
/// The advertising service: started once with the game's identifier, then asked for rewarded videos by placement
/// (the game uses "rewardedVideo"). The result handler runs on the main thread, in a later frame than the call.
/// </summary>
public interface IAdvertising
{
    bool IsInitialized { get; }

    void Initialize(string gameId, bool testMode);

    /// <summary>Whether a video can be shown now on the placement.</summary>
    bool IsReady(string placement);

    /// <summary>Shows a video; <paramref name="done"/> receives the result (Failed at once when none is ready).</summary>
    void ShowRewarded(string placement, Action<AdResult> done);
}
