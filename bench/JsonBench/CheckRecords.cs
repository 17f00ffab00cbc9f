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
