using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Mouse, wheel, keyboard and clipboard from Raylib. The window polls once per drawn frame; what happened since
/// (typed characters, key presses, wheel) is handed to the next frame step only, so two steps in one drawn frame
/// do not see a key twice.
/// </summary>
public sealed class RaylibInput : IPlatformInput
{
    private readonly List<char> _typed = [];
    private readonly HashSet<InputKey> _pressed = [];
    private float _wheel;

    public Vector2 PointerPosition { get; private set; }

    public bool PointerDown { get; private set; }

    public float WheelDelta => _wheel;

    public IReadOnlyList<char> TypedCharacters => _typed;

    /// <summary>Reads Raylib's input state; called by the window after Raylib polled its events.</summary>
    public void Poll()
    {
        PointerPosition = Raylib.GetMousePosition();
        PointerDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        _wheel += Raylib.GetMouseWheelMove();
        for (var cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
            if (cp is >= 32 and <= 0xFFFF && cp != 127) _typed.Add((char)cp);
        foreach (var key in Enum.GetValues<InputKey>())
            foreach (var k in Map(key))
                if (Raylib.IsKeyPressed(k) || Raylib.IsKeyPressedRepeat(k)) _pressed.Add(key);
    }

    /// <summary>Forgets the one-frame input after a frame step took it.</summary>
    public void ConsumeFrame()
    {
        _typed.Clear();
        _pressed.Clear();
        _wheel = 0;
    }

    public bool IsKeyPressed(InputKey key) => _pressed.Contains(key);

    public bool IsKeyDown(InputKey key)
    {
        foreach (var k in Map(key))
            if (Raylib.IsKeyDown(k)) return true;
        return false;
    }

    public string? GetClipboardText() => Raylib.GetClipboardText_();

    public void SetClipboardText(string text) => Raylib.SetClipboardText(text);

    private static readonly Dictionary<InputKey, KeyboardKey[]> KeyMap = Enum.GetValues<InputKey>().ToDictionary(k => k, MapKey);

    private static KeyboardKey[] Map(InputKey key) => KeyMap[key];

    private static KeyboardKey[] MapKey(InputKey key) => key switch
    {
        InputKey.Backspace => [KeyboardKey.Backspace],
        InputKey.Delete => [KeyboardKey.Delete],
        InputKey.Left => [KeyboardKey.Left],
        InputKey.Right => [KeyboardKey.Right],
        InputKey.Home => [KeyboardKey.Home],
        InputKey.End => [KeyboardKey.End],
        InputKey.Enter => [KeyboardKey.Enter, KeyboardKey.KpEnter],
        InputKey.Escape => [KeyboardKey.Escape],
        InputKey.Tab => [KeyboardKey.Tab],
        InputKey.A => [KeyboardKey.A],
        InputKey.C => [KeyboardKey.C],
        InputKey.V => [KeyboardKey.V],
        InputKey.X => [KeyboardKey.X],
        InputKey.Control => [KeyboardKey.LeftControl, KeyboardKey.RightControl, KeyboardKey.LeftSuper, KeyboardKey.RightSuper],
        InputKey.Shift => [KeyboardKey.LeftShift, KeyboardKey.RightShift],
        _ => [],
    };
}
