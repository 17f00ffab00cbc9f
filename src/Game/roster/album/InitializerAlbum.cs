using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Roster.Picker;

namespace Game.Roster.Album;

/// <summary>The album scene: one section per star rank, built once from the answer; Close goes home.</summary>
public sealed class InitializerAlbum : AnswerScreen<ResponseAlbum>
{
    public SceneObject? ContainerSections;

    /// <summary>The centred line of an album that lists no warrior kind.</summary>
    public Engine.UI.Text? EmptyNotice;

    public const int LineNoKinds = 285;

    public ResponseAlbum Response = new();

    public List<AlbumSection> Sections { get; } = [];

    protected override void Fill(ResponseAlbum answer)
    {
        Response = answer;
        var sections = answer.result?.sections;
        if (sections is null)
        {
            Log.Warning("Album answer has no sections");
            ShowEmptyNotice();
            return;
        }
        // Only the sections on screen or near it are built; the rest wait as records.
        var listed = ContainerSections is null ? null : new ListedSections<AlbumSection>(ContainerSections, "AlbumSection");
        foreach (var section in sections)
        {
            if (section is null)
            {
                Log.Warning("Album answer has an empty section");
                continue;
            }
            if (listed is null) return;
            var block = listed.Add();
            block.SetStarCount(section.stars);
            if (section.warriorsList is null)
                Log.Warning("Album section of " + section.stars.ToString(CultureInfo.InvariantCulture) + " stars has no list");
            foreach (var warrior in section.warriorsList ?? [])
                if (warrior is not null) block.AddWarrior(warrior.warId, warrior.unlockedFlag);
            Sections.Add(block);
        }
        listed?.LayOut();
        if (Sections.Sum(s => (long)s.ItemsCount) == 0) ShowEmptyNotice();
    }

    private void ShowEmptyNotice()
    {
        if (EmptyNotice is null) return;
        EmptyNotice.Content = GameGlobals.Instance!.GetLocalizedString(LineNoKinds);
        EmptyNotice.Object.SetActive(true);
    }

    public void OnClickClose() => RestManager.Instance!.Home();
}
