using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;

namespace Game.Economy.Packs;

/// <summary>The level packs: one row per level; a claim reopens the list where it was.</summary>
public sealed class InitializerLevelPack : AnswerScreen<ResponseLevelPack>
{
    public const string ScrollKey = "ScrollPositionLevelPack";
    public const string ListName = "ContentLevelPacks";
    public const int MaxRows = 500;

    public SceneObject? ItemsContainer;
    public ResponseLevelPack Response = new();

    protected override void Fill(ResponseLevelPack answer)
    {
        Response = answer;
        GameGlobals.HighlightEventBarButton("levelpack", answer);
        PackSlots.ShowStatus(this, answer);
        var rows = answer.result.levelRewards;
        if (rows.Length > MaxRows) Log.Warning("The level packs answer holds " + rows.Length + " rows; the first " + MaxRows + " are shown");
        foreach (var row in rows.Take(MaxRows))
            if (row is not null) GameGlobals.InstantiateTemplateOnContainer<LevelPackElement>("LevelPackElement", ItemsContainer)?.Fill(row);
        if (ItemsContainer?.Rect is { } content)
        {
            // The rows must have their size before a saved place can be taken up again; without one the frame lays them out.
            if (GameGlobals.Instance!.TakeIntParameter(ScrollKey, -1) != -1) LayoutRebuilder.ForceRebuildLayoutImmediate(content);
            GameGlobals.Instance!.RestoreSavedScrollPositionY(ScrollKey, content);
            GameGlobals.Instance!.SetIntParameter(ScrollKey, -1);
        }
    }

    public void OnClickClose() => RestManager.Instance!.Home();
}
