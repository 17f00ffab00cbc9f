namespace Game.Core.Net;

// Whether an answer carries the player's status at all.
public sealed partial class RestManager
{
    /// <summary>Reads only the status member; a missing one stays null instead of taking the defaults.</summary>
    private sealed class StatusPresence
    {
        public ResponseBasic.CurrentStatus? currentStatus = null;
    }

    /// <summary>
    /// An error answer often carries no status; taking its all-default record would blank the cached one. Only
    /// error answers are asked, so the success path parses once.
    /// </summary>
    private static bool CarriesStatus(string answerText) => AnswerReader.Read<StatusPresence>(answerText)?.currentStatus is not null;
}
