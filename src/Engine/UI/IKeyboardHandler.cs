using Engine.Rendering;

namespace Engine.UI;

/// <summary>Gets the frame's keys and typed characters while its object holds the keyboard focus.</summary>
public interface IKeyboardHandler : IEventSystemHandler
{
    void OnKeyboard(IPlatformInput input);
}
