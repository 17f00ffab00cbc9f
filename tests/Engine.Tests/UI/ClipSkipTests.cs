using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>The draw pass skips subtrees outside the clip by their whole box, not by the top object's own rectangle.</summary>
public class ClipSkipTests
{
    [Theory]
    [InlineData(60f, new[] { "Card", "Badge" })] // in view
    [InlineData(140f, new[] { "Badge" })] // the card is above the viewport; its badge hangs into it
    [InlineData(400f, new string[0])] // both out of view
    public void Only_what_overlaps_the_viewport_draws(float cardY, string[] drawn)
    {
        using var s = new UiScene();
        var view = s.Add(s.Canvas, "View", 200, 200);
        view.AddComponent<RectMask2D>();
        var card = s.Add(view, "Card", 100, 50, 0, cardY);
        card.AddComponent<Text>().Content = "Card";
        var badge = s.Add(card, "Badge", 40, 40, 0, -70);
        badge.AddComponent<Text>().Content = "Badge";

        Assert.Equal(drawn, s.Ui.Draw().Texts.Select(t => t.Text));

        // Moving the badge inside the card's box brings its skipping in line with the card's.
        badge.Rect!.AnchoredPosition = default;
        Assert.Equal(drawn.Contains("Card") ? ["Card", "Badge"] : [], s.Ui.Draw().Texts.Select(t => t.Text));
    }
}
