/*
 * Carries the login result, with the session id and the list of servers, on top of the common
 * fields. RestManager.CheckCredentials asks for no errorCode check, so its callback, or Expect
 * wrapped around it, has to test errorCode before result is used.
 */
namespace Game.Core.Net;

public class ResponseCheckCredentials : ResponseBasic
{
    public Result result = new();

    public class Result
    {
        public string sessionId = "";
        public int accountType;
        public int bundle1Version;
        public int bundle2Version;
        public string fsn = "";
        public string lang = "";
        public int defaultServer;
        public int verifiedAccountFlag;
        public string emailAddress = "";
        public Server[] serverList = [];

        public class Server
        {
            public int server_id;
            public string server_name = "";
            public string server_address = "";
            public bool server_availability;
        }
    }
}
