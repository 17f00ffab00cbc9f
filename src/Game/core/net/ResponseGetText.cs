/*
 * Adds one text to the common answer, empty until the reader fills it.
 */
namespace Game.Core.Net;

public class ResponseGetText : ResponseBasic
{
    public Result result = new();

    public class Result
    {
        public string text = "";
    }
}
