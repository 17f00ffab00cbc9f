using Game.Core.Net;

namespace Game.Shell.Popups;

/// <summary>The answer of "getFbShareLink.php": the page to open in the browser.</summary>
public sealed class ResponseGetFbShareLink : ResponseBasic
{
    public Result result = new();

    public sealed class Result
    {
        public string url = "";
    }
}
