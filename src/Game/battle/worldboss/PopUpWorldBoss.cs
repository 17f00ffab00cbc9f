using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;

namespace Game.Battle.WorldBoss;

/// <summary>The end-of-event popup: the event's top ten and the player who dealt the last blow. Close removes it.</summary>
public sealed class PopUpWorldBoss : Component
{
    public List<Text> RankingColumn1 = [];
    public List<Text> RankingColumn2 = [];
    public Text? KillerPlayerName;
    public GridLayoutGroup? RankingsContainer;

    private SceneObject? _safeArea;
    private float _width;

    public void Fill(ResponseWorldBoss response)
    {
        var r = response.result ?? new ResponseWorldBoss.Result();
        _safeArea = Host.Find("SafeArea");
        FitCells();
        Column(RankingColumn1, r.popUpColumn1);
        Column(RankingColumn2, r.popUpColumn2);
        if (KillerPlayerName is not null)
        {
            KillerPlayerName.SupportRichText = false;
            KillerPlayerName.Content = r.killerPlayer ?? "";
        }
    }

    private static void Column(List<Text> rows, string[]? values)
    {
        values ??= [];
        if (values.Length != InitializerWorldBoss.RankingRows) Log.Warning("World boss end table holds " + values.Length + " texts instead of 10");
        for (var i = 0; i < rows.Count && i < InitializerWorldBoss.RankingRows; i++)
        {
            rows[i].SupportRichText = false;
            rows[i].Content = i < values.Length ? values[i] ?? "" : "";
        }
    }

    // A popup opened with the scene is filled before the safe area has its width; the cells follow it once it does.
    protected override void LateUpdate() => FitCells();

    private void FitCells()
    {
        var width = _safeArea?.Rect?.Rect.Width ?? 0;
        if (RankingsContainer is null || width <= 0 || width == _width) return;
        _width = width;
        RankingsContainer.CellSize = new Vector2(width / 2, 80);
    }

    public void OnClickClose() => Host.Destroy(Object);
}
