/*
 * Requests the formation answer; Invariant formats the index in the query independently of the
 * culture.
 */
using static System.FormattableString;

namespace Game.Core.Net;

// The formation editor's endpoint.
public sealed partial class RestManager
{
    public void FormationEditorEnter(int selectedWarIndex) =>
        Call(true, "FormationEditor", null, Invariant($"getCurrFormation.php?selidx={selectedWarIndex}"));
}
