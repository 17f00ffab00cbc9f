using Engine.Core;

namespace Engine.UI;

/// <summary>Adds the UI's input and layout modules to a host (once).</summary>
public static class UiSystem
{
    public static UiInputModule Install(EngineHost host)
    {
        if (host.FindModule<UiLayoutModule>() is null) host.AddModule(new UiLayoutModule());
        var input = host.FindModule<UiInputModule>();
        if (input is null)
        {
            input = new UiInputModule();
            host.AddModule(input);
        }
        return input;
    }
}
