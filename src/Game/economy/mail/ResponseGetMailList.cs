/*
 * Carries the mailbox answer as nested objects, one Message per mail, with texts and the array
 * starting out empty, so an answer without messages leaves nothing to list.
 */
namespace Game.Core.Net;

/// <summary>The mailbox: the player's messages in the server's order.</summary>
public sealed class ResponseGetMailList : ResponseBasic
{
    public Result result = new();

    public sealed class Result
    {
        public Message[] messages = [];

        public sealed class Message
        {
            public int mailId;
            public string mailDt = "";
            public string sender = "";
            public int iconId;
            public string subject = "";
            public string body = "";
            public bool readFlag;
        }
    }
}
