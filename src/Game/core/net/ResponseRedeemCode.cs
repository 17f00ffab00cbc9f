/*
 * Adds two strings, u and s, to the common answer; both start empty instead of null.
 */
namespace Game.Core.Net;

public class ResponseRedeemCode : ResponseBasic
{
    public Result result = new();

    public class Result
    {
        public string u = "";
        public string s = "";
    }
}
