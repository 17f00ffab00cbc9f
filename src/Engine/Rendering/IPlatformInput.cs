using System.Numerics;

namespace Engine.Rendering;

/// <summary>Keys the UI cares about.</summary>
public enum InputKey { Backspace, Delete, Left, Right, Home, End, Enter, Escape, Tab, A, C, V, X, Control, Shift }

/// <summary>
/// The platform's input for one frame, read by the engine's input module. Pointer position is in window pixels,
/// top-left origin. The headless host implements it with a scripted pointer.
/// </summary>
public interface IPlatformInput
{
    Vector2 PointerPosition { get; }
    bool PointerDown { get; }
    float WheelDelta { get; }

    /// <summary>Characters typed since the last frame.</summary>
    IReadOnlyList<char> TypedCharacters { get; }

    bool IsKeyPressed(InputKey key);
    bool IsKeyDown(InputKey key);

    string? GetClipboardText();
    void SetClipboardText(string text);
}
