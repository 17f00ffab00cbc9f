/*
 * Adds two addresses and three integers to the common answer; members missing from the text keep
 * their defaults.
 */
namespace Game.Core.Net;

public class ResponseGetBundleVersion : ResponseBasic
{
    public Result result = new();

    public class Result
    {
        public string url = "";
        public string urlLang = "";
        public int v;
        public int lv;
        public int f;
    }
}
