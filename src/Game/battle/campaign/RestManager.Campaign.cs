namespace Game.Core.Net;

// Campaign endpoints.
public sealed partial class RestManager
{
    /// <summary>The campaign's entry for a callback that stores the answer and opens "Instance" (the bottom bar).</summary>
    public void EnterInstance(CallbackRest callbackRest) =>
        Call(false, "", callbackRest, "enterInstance.php?action=default");
}
