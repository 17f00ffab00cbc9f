/*
 * Tests markup parsing on its own and then how a Text component wraps, aligns, shrinks and draws
 * the result. The parser tests call RichText directly, while the others read draw records or
 * GetLines from a Text in a UiScene. The measurer used there counts half the font size per
 * character, so at size 20 a character is 10 wide, and the expected positions follow from that.
 */
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public class RichTextTests
{
    [Fact]
    public void NestedColoursAndBoldMakeRunsThatRestoreTheOuterStyle()
    {
        var runs = RichText.Parse("a<color=\"red\">b<color=#00FF0080><b>c</b></color>d</color>e");
        Assert.Equal(["a", "b", "c", "d", "e"], runs.Select(r => r.Text));
        // Null means no colour tag applies, which is different from a run that was explicitly
        // coloured.
        Assert.Null(runs[0].Color);
        Assert.Equal(new Color(1, 0, 0), runs[1].Color);
        Assert.Equal(new Color(0, 1, 0, 128 / 255f), runs[2].Color);
        Assert.True(runs[2].Bold);
        // Closing the inner tag brings back the red of the outer one, not the default.
        Assert.Equal(new Color(1, 0, 0), runs[3].Color);
        Assert.False(runs[3].Bold);
        Assert.Null(runs[4].Color);
    }

    /// <summary>
    /// The cases are a tag left open, a close without an open, a mismatched close, invalid hex
    /// digits, an unknown colour name and a value on a tag that takes none. In each case the whole
    /// input comes back as one uncoloured run, with its tags visible.
    /// </summary>
    [Theory]
    [InlineData("<color=red>open")]
    [InlineData("close</color>")]
    [InlineData("<color=red>a</b>")]
    [InlineData("<color=#GG0000>x</color>")]
    [InlineData("<color=nocolour>x</color>")]
    [InlineData("<b=1>x</b>")]
    public void BrokenMarkupShowsAsPlainText(string text)
    {
        var runs = RichText.Parse(text);
        Assert.Equal(text, Assert.Single(runs).Text);
        Assert.Null(runs[0].Color);
    }

    [Theory]
    [InlineData("1 < 2 > 0", "1 < 2 > 0")]
    [InlineData("<unknown>x", "<unknown>x")]
    [InlineData("<color=#FF0000>Hot</color> deal", "Hot deal")]
    public void TextThatIsNoTagStaysAsWritten(string text, string shown) => Assert.Equal(shown, RichText.StripTags(text));

    [Fact]
    public void TextDrawsEachColourRunSeparatelyOnOneLine()
    {
        using var s = new UiScene();
        var o = s.Add(s.Canvas, "Label", 300, 40);
        var text = o.AddComponent<Text>();
        text.FontSize = 20;
        text.Color = Color.White;
        text.Content = "Gold: <color=#FFD700FF>100</color>";
        var draw = s.Ui.Draw();
        var texts = draw.Texts.ToArray();
        Assert.Equal(["Gold: ", "100"], texts.Select(t => t.Text));
        Assert.Equal(texts[0].Corners[0].Y, texts[1].Corners[0].Y);
        // "Gold: " has six characters including the space, so the second run starts 60 further
        // right.
        Assert.Equal(texts[0].Corners[0].X + 60, texts[1].Corners[0].X, 2);
        Assert.Equal(Color.White, texts[0].Color);
        Assert.Equal(1f, texts[1].Color.R, 3);
        // Hex D7 is 215, and 215 / 255 is about 0.843.
        Assert.Equal(0.843f, texts[1].Color.G, 2);
    }

    /// <summary>
    /// The label covers x 50 to 350 and y 380 to 420, and the text is 50×20. Centred, it starts at
    /// 50 + 250 / 2 = 175 and 380 + 20 / 2 = 390.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 50f, 380f)]
    [InlineData(TextAnchor.MiddleCenter, 175f, 390f)]
    [InlineData(TextAnchor.LowerRight, 300f, 400f)]
    public void AlignmentPlacesTheLineInsideTheRectangle(TextAnchor anchor, float x, float y)
    {
        using var s = new UiScene();
        var o = s.Add(s.Canvas, "Label", 300, 40);
        var text = o.AddComponent<Text>();
        text.FontSize = 20;
        text.Alignment = anchor;
        text.Content = "abcde";
        var t = Assert.Single(s.Ui.Draw().Texts);
        Assert.Equal(x, t.Corners[0].X, 2);
        Assert.Equal(y, t.Corners[0].Y, 2);
    }

    [Fact]
    public void LongTextWrapsAtWordsAndBestFitShrinksToFit()
    {
        using var s = new UiScene();
        var o = s.Add(s.Canvas, "Label", 80, 40);
        var text = o.AddComponent<Text>();
        text.FontSize = 20;
        text.Content = "aaaa bbbb cccc";
        // Two words and a space need 90 but the label is 80 wide, so each word gets its own line.
        Assert.Equal(["aaaa", "bbbb", "cccc"], text.GetLines(out _).Select(l => l.PlainText));
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = 5;
        text.ResizeTextMaxSize = 20;
        var lines = text.GetLines(out var size);
        // Three lines of 20 would need 60 in a height of 40. A smaller size also lets words share
        // a line: at 17, two words take 76.5 and two lines take 34.
        Assert.True(lines.Count * size <= 40);
        Assert.True(size < 20);
    }
}
