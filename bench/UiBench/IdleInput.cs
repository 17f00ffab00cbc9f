using System.Numerics;
using Engine.Rendering;

namespace UiBench;

/// <summary>A pointer resting over the list, as between the player's touches.</summary>
internal sealed class IdleInput : IPlatformInput
{
    public Vector2 PointerPosition => new(560, 1200);
    public bool PointerDown => false;
    public float WheelDelta => 0;
    public IReadOnlyList<char> TypedCharacters => [];
    public bool IsKeyPressed(InputKey key) => false;
    public bool IsKeyDown(InputKey key) => false;
    public string? GetClipboardText() => null;
    public void SetClipboardText(string text) { }
}
