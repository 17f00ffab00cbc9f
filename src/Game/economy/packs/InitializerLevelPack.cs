/*
 * Fills the level pack screen from its answer and brings the list back to where it stood before a
 * claim. Rows are not all built at once: Fill creates a first batch through a RowFeed, and Update
 * lets the feed grow as the player nears the end. LevelPackElement saves the scroll position under
 * ScrollKey before it sends a claim, and Fill reads that value when the next answer arrives.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Economy.Shop;

namespace Game.Economy.Packs;

/// <summary>The level packs: one row per level; a claim reopens the list where it was.</summary>
public sealed class InitializerLevelPack : AnswerScreen<ResponseLevelPack>
{
    public const string ScrollKey = "ScrollPositionLevelPack";
    public const string ListName = "ContentLevelPacks";
    public const int MaxRows = 500;

    public SceneObject? ItemsContainer;
    public ResponseLevelPack Response = new();

    private RowFeed<ResponseLevelPack.Result.LevelReward>? Rows;

    /// <summary>
    /// Rows stays null until Fill has run, so frames before the answer do nothing.
    /// </summary>
    protected override void Update() => Rows?.GrowNearEnd();

    protected override void Fill(ResponseLevelPack answer)
    {
        Response = answer;
        GameGlobals.HighlightEventBarButton("levelpack", answer);
        PackSlots.ShowStatus(this, answer);
        var rows = answer.result.levelRewards;
        if (rows.Length > MaxRows) Log.Warning("The level packs answer holds " + rows.Length + " rows; the first " + MaxRows + " are shown");
        // The cap is applied before nulls are dropped, so null entries count towards MaxRows.
        Rows = new RowFeed<ResponseLevelPack.Result.LevelReward>(ItemsContainer, [.. rows.Take(MaxRows).Where(r => r is not null)],
            row => GameGlobals.InstantiateTemplateOnContainer<LevelPackElement>("LevelPackElement", ItemsContainer)?.Fill(row));
        Rows.Create(RowFeed<ResponseLevelPack.Result.LevelReward>.Batch);
        if (ItemsContainer?.Rect is { } content)
        {
            // The rows must stand before a saved place can be taken up again; without one the frame lays them out.
            var saved = GameGlobals.Instance!.TakeIntParameter(ScrollKey, -1);
            if (saved != -1) Rows.Cover(saved);
            GameGlobals.Instance!.RestoreSavedScrollPositionY(ScrollKey, content);
            // Writing -1 back marks the place as used, so a later opening without a new claim does
            // not jump. It must follow the restore, which reads the same key.
            GameGlobals.Instance!.SetIntParameter(ScrollKey, -1);
        }
    }

    public void OnClickClose() => RestManager.Instance!.Home();
}
