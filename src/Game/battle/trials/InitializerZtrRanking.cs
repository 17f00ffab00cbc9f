using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Core.Ui;
using static Game.Battle.Trials.TrialScreen;

namespace Game.Battle.Trials;

/// <summary>"ZtrRanking": the rows of every bracket of twelve, in answer order; brackets of other sizes are not shown.</summary>
public sealed class InitializerZtrRanking : AnswerScreen<ResponseZtrRanking>
{
    public const int ShownBracketSize = 12;

    /// <summary>The most rows the list builds, whatever the answer holds.</summary>
    public const int MaxRows = 240;

    public const string RowTemplate = "ZtrRankingRow";

    public PoolItemProvider? PoolItemProvider;
    public SceneObject? ItemsContainer;
    public Image? ImageZtrBackground;

    private ResponseZtrRanking Response = new();

    public int RowCount { get; private set; }

    /// <summary>The rows shown: those of brackets of exactly twelve, in order, at most <see cref="MaxRows"/>.</summary>
    public static IEnumerable<ResponseZtrRanking.Row> ShownRows(ResponseZtrRanking.Result r) =>
        r.brackets.Where(b => b is { bracketSize: ShownBracketSize }).SelectMany(b => b.rankList.Where(row => row is not null)).Take(MaxRows);

    protected override void Fill(ResponseZtrRanking answer)
    {
        Response = answer;
        var r = answer.result;
        SetupBar(this, answer, r.modeType);
        SetBackground(ImageZtrBackground, r.modeType);
        if (PoolItemProvider is null || ItemsContainer is null)
        {
            Log.Error("The ranking has no row pool or container");
            return;
        }
        if (PoolItemProvider.template is null)
        {
            // The pool's row is the ranking row template, made once and kept inactive under the pool.
            PoolItemProvider.template = GameGlobals.InstantiateTemplateOnContainer(RowTemplate, PoolItemProvider.Object);
            PoolItemProvider.template?.SetActive(false);
            if (PoolItemProvider.template is null) return;
        }
        var rows = ShownRows(r).ToList();
        if (rows.Count == MaxRows) Log.Warning("The ranking shows its first " + MaxRows + " rows");
        foreach (var row in rows)
        {
            var item = PoolItemProvider.GetObject();
            item.SetParent(ItemsContainer, worldPositionStays: false);
            item.SetAsLastSibling();
            item.GetComponent<HandlerZtrRanking>()?.Setup(new HandlerZtrRanking.Descriptor(
                row.level, row.userName, row.rank, row.maxStage, row.star, row.score, row.continual));
            RowCount++;
        }
    }

    public void OnClickClose() => RestManager.Instance!.ZtrStatus(Response.result.modeType);
}
