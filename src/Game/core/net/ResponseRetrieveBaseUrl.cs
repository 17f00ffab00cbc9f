/*
 * Adds an address and a protocol, the two values that RestManager.SetBaseUrl and SetProtocol take
 * separately.
 */
namespace Game.Core.Net;

public class ResponseRetrieveBaseUrl : ResponseBasic
{
    public Result result = new();

    public class Result
    {
        public string url = "";
        public string protocol = "";
    }
}
