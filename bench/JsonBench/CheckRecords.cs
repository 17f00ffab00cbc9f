namespace JsonBench;

/// <summary>The whole answer base, as the request frame read it for its check before.</summary>
public class BaseAnswer
{
    public int messageCode;
    public int errorCode;
    public string errorMessage = "";
    public string warningMessage = "";
    public ulong now;
    public CardAnswer.Status currentStatus = new();
    public string[] topMenu = [];
}

/// <summary>What the request frame reads now: the error code and message and the status when present.</summary>
public class CheckedBase
{
    public int errorCode;
    public string errorMessage = "";
    public CardAnswer.Status? currentStatus = null;
}

/// <summary>The same answer as a screen's record: the game's answer base and the page of cards.</summary>
public class ScreenCardAnswer : Game.Core.Net.ResponseBasic
{
    public CardAnswer.Payload result = new();
}
