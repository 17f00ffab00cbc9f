using System.Numerics;
using Engine.Core;
using Engine.Platform;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Testing;

/// <summary>
/// Plays the player on a headless host through the real pointer path: every press is a raycast from the screen
/// position of the object's centre, so covered, hidden or non-interactable controls stay out of reach.
/// </summary>
public sealed class UiDriver
{
    public UiDriver(HeadlessHost host, int screenWidth = 1125 / 3, int screenHeight = 2436 / 3)
    {
        Host = host;
        Screen = host.Engine.Services.Find<Screen>() ?? new Screen();
        Screen.Width = screenWidth;
        Screen.Height = screenHeight;
        host.Engine.Services.Set(Screen);
        host.Engine.Services.Set<IPlatformInput>(Input);
        Module = UiSystem.Install(host.Engine);
        host.Engine.AddModule(Input);
    }

    public HeadlessHost Host { get; }
    public ScriptedInput Input { get; } = new();
    public Screen Screen { get; }
    public UiInputModule Module { get; }

    /// <summary>Changes the window size (the canvases refit at the next layout update).</summary>
    public void SetScreen(int width, int height)
    {
        Screen.Width = width;
        Screen.Height = height;
        LayoutRebuilder.Update(Host.Engine);
    }

    /// <summary>The window pixel at the centre of the object's rectangle.</summary>
    public Vector2 CenterOf(string objectNameOrPath) => CenterOf(Host.FindOrFail(objectNameOrPath));

    /// <summary>The window pixel at the centre of the object's rectangle.</summary>
    public Vector2 CenterOf(SceneObject obj)
    {
        LayoutRebuilder.Update(Host.Engine);
        var rt = obj.Rect ?? throw new InvalidOperationException($"'{obj.Path}' has no layout rectangle");
        return UiSpace.CenterInWindow(rt);
    }

    /// <summary>Clicks the object's centre: move, press, one frame, release, one frame.</summary>
    public void Press(string objectNameOrPath) => PressAt(CenterOf(objectNameOrPath));

    /// <summary>Clicks the centre of this very object (for rows that share a name).</summary>
    public void Press(SceneObject obj) => PressAt(CenterOf(obj));

    public void PressAt(Vector2 windowPixel)
    {
        Input.Move(windowPixel);
        Input.Press();
        Host.Step();
        Input.Release();
        Host.Step();
    }

    /// <summary>Presses at one point, moves in steps to another (one frame each) and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        Input.Move(from);
        Input.Press();
        Host.Step();
        for (var i = 1; i <= steps; i++)
        {
            Input.Move(Vector2.Lerp(from, to, i / (float)steps));
            Host.Step();
        }
        Input.Release();
        Host.Step();
    }

    public void Drag(string objectNameOrPath, Vector2 by, int steps = 5)
    {
        var from = CenterOf(objectNameOrPath);
        Drag(from, from + by, steps);
    }

    /// <summary>Turns the wheel over a point for one frame.</summary>
    public void Wheel(Vector2 windowPixel, float notches)
    {
        Input.Move(windowPixel);
        Input.Wheel(notches);
        Host.Step();
    }

    /// <summary>Focuses the field by clicking it, then types the characters in one frame.</summary>
    public void Type(string inputFieldNameOrPath, string text)
    {
        Press(inputFieldNameOrPath);
        Input.Type(text);
        Host.Step();
    }

    /// <summary>Presses a key for one frame, optionally with a held modifier.</summary>
    public void Key(InputKey key, InputKey? modifier = null)
    {
        if (modifier is { } m) Input.Hold(m);
        Input.Tap(key);
        Host.Step();
        if (modifier is { } m2) Input.Unhold(m2);
    }

    /// <summary>The text the object shows: its own text, its input field's text as shown, or its first child text.</summary>
    public string ReadText(string objectNameOrPath)
    {
        var obj = Host.FindOrFail(objectNameOrPath);
        if (obj.GetComponent<Text>() is { } t) return t.DisplayedText;
        if (obj.GetComponent<InputField>() is { } f) return f.DisplayText;
        return obj.GetComponentInChildren<Text>()?.DisplayedText
               ?? throw new InvalidOperationException($"'{objectNameOrPath}' shows no text");
    }

    /// <summary>Runs the draw pass into a recording renderer, after the layout step a frame would have run.</summary>
    public RecordingRenderer Draw()
    {
        var r = new RecordingRenderer(new Vector2(Screen.Width, Screen.Height));
        LayoutRebuilder.Update(Host.Engine);
        UiRenderer.Draw(Host.Engine, r);
        return r;
    }
}
