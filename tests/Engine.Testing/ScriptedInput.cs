using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Testing;

/// <summary>
/// A pointer, wheel, keyboard and clipboard driven by the test. One-shot input (wheel, typed characters, key
/// presses) lasts one frame: it is cleared at the end of the frame that saw it.
/// </summary>
public sealed class ScriptedInput : IPlatformInput, IEngineModule
{
    private readonly List<char> _typed = [];
    private readonly HashSet<InputKey> _pressed = [];
    private readonly HashSet<InputKey> _held = [];
    private string? _clipboard;

    public Vector2 PointerPosition { get; set; }
    public bool PointerDown { get; set; }
    public float WheelDelta { get; set; }
    public IReadOnlyList<char> TypedCharacters => _typed;

    public bool IsKeyPressed(InputKey key) => _pressed.Contains(key);
    public bool IsKeyDown(InputKey key) => _held.Contains(key) || _pressed.Contains(key);
    public string? GetClipboardText() => _clipboard;
    public void SetClipboardText(string text) => _clipboard = text;

    public void Move(Vector2 windowPixel) => PointerPosition = windowPixel;
    public void Press() => PointerDown = true;
    public void Release() => PointerDown = false;
    public void Wheel(float notches) => WheelDelta = notches;
    public void Type(string text) => _typed.AddRange(text);

    /// <summary>Presses a key for one frame.</summary>
    public void Tap(InputKey key) => _pressed.Add(key);

    public void Hold(InputKey key) => _held.Add(key);
    public void Unhold(InputKey key) => _held.Remove(key);

    public void AfterUpdate(EngineHost host)
    {
        _typed.Clear();
        _pressed.Clear();
        WheelDelta = 0;
    }
}
