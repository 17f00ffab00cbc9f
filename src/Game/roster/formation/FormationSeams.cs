/*
 * Binds the name FormationEditorEnter to a server request; RestManager.Instance is read on entry,
 * not at registration.
 */
using Game.Core;
using Game.Core.Net;

namespace Game.Roster.Formation;

/// <summary>The formation editor's entry.</summary>
public sealed class FormationSeams : ISeamFiller
{
    public void Fill(ScreenSeams seams) =>
        seams.Fill<int>("FormationEditorEnter", index => RestManager.Instance!.FormationEditorEnter(index));
}
