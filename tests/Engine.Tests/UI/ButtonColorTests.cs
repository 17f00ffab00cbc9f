/*
 * Checks how a button's state colours become a tint: first the calculation in ColorBlock alone,
 * then a live button in a UiScene whose image fades between tints as input and frames go by.
 */
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public class ButtonColorTests
{
    /// <summary>
    /// Pressed with multiplier 2 shows the clamp: 0.6 doubles to 1.2 and is cut to 1, while 0.4 and
    /// 0.3 become 0.8 and 0.6.
    /// </summary>
    [Theory]
    [InlineData(SelectionState.Normal, 1f, 0.2f, 0.2f, 0.2f)]
    [InlineData(SelectionState.Pressed, 2f, 1f, 0.8f, 0.6f)]
    [InlineData(SelectionState.Disabled, 1f, 0.1f, 0.1f, 0.1f)]
    public void StateTintIsTheColourTimesTheMultiplierClamped(SelectionState state, float multiplier, float r, float g, float b)
    {
        var block = ColorBlock.Default with
        {
            NormalColor = new Color(0.2f, 0.2f, 0.2f),
            PressedColor = new Color(0.6f, 0.4f, 0.3f),
            DisabledColor = new Color(0.1f, 0.1f, 0.1f),
            ColorMultiplier = multiplier,
        };
        var tint = block.TintFor(state);
        Assert.Equal(r, tint.R, 3);
        Assert.Equal(g, tint.G, 3);
        Assert.Equal(b, tint.B, 3);
        Assert.True(tint.A <= 1);
    }

    [Fact]
    public void PressTintsTheTargetAndFadesBack()
    {
        using var s = new UiScene();
        var o = s.Add(s.Canvas, "ButtonOk", 200, 80);
        var image = o.AddComponent<Image>();
        var button = o.AddComponent<Button>();
        button.PressedColor = new Color(0.5f, 0.5f, 0.5f);
        // After the release the pointer still rests on the button, so it may count as highlighted
        // or selected; with both colours white, the expected tint is 1 either way.
        button.HighlightedColor = Color.White;
        button.SelectedColor = Color.White;
        button.FadeDuration = 0.1f;
        s.Host.Step();
        s.Ui.Input.Move(s.Ui.CenterOf("ButtonOk"));
        s.Ui.Input.Press();
        // Twice the fade duration, so the fade is over when the tint is read.
        s.Host.Advance(0.2);
        Assert.Equal(0.5f, image.Tint.R, 3);
        s.Ui.Input.Release();
        s.Host.Advance(0.2);
        Assert.Equal(1f, image.Tint.R, 3);
        button.Interactable = false;
        s.Host.Advance(0.2);
        Assert.Equal(ColorBlock.Default.DisabledColor, image.Tint);
    }
}
