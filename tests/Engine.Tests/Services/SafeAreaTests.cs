/*
 * Checks SafeAreaInsets, which parses screen margins from text and turns them into a free
 * rectangle for a given screen size, and SafeAreaSimulator, which writes that rectangle to a
 * Screen on each frame. Coordinates start at the lower left, so the bottom inset becomes the
 * rectangle's y.
 */
using Engine.Core;
using Engine.Platform;
using Engine.Testing;

namespace Engine.Tests.Services;

public class SafeAreaTests
{
    /// <summary>
    /// The order is top, bottom, left, right. Two or four whole numbers are accepted, with spaces
    /// around them ignored; left and right are zero when left out.
    /// </summary>
    [Theory]
    [InlineData("132,102", 132, 102, 0, 0)]
    [InlineData(" 44 , 34 ", 44, 34, 0, 0)]
    [InlineData("44,34,10,12", 44, 34, 10, 12)]
    public void Insets_parse_from_top_bottom_and_optionally_left_right(string text, int top, int bottom, int left, int right)
    {
        Assert.True(SafeAreaInsets.TryParse(text, out var insets));
        Assert.Equal(new SafeAreaInsets(top, bottom, left, right), insets);
    }

    [Theory]
    [InlineData("")]
    [InlineData("44")]
    [InlineData("44,34,1")]
    [InlineData("-1,2")]
    [InlineData("a,b")]
    [InlineData("1.5,2")]
    [InlineData(null)]
    public void Malformed_insets_are_refused(string? text) => Assert.False(SafeAreaInsets.TryParse(text, out _));

    [Fact]
    public void The_safe_area_leaves_the_insets_free_with_the_origin_at_the_lower_left()
    {
        // The height is 812 - 132 - 102 = 578, starting at y = 102.
        Assert.Equal(new RectF(0, 102, 375, 578), new SafeAreaInsets(132, 102).For(375, 812));
        Assert.Equal(new RectF(10, 34, 353, 734), new SafeAreaInsets(44, 34, 10, 12).For(375, 812));
        // The insets add up to 160 on a screen 50 high, so the height stops at 0 and y is held at
        // the screen's edge, 50, rather than 80.
        Assert.Equal(new RectF(0, 50, 100, 0), new SafeAreaInsets(80, 80).For(100, 50));
    }

    [Fact]
    public void The_environment_variable_names_the_insets()
    {
        // The lookup is passed in as a function, so the test neither reads nor changes the real
        // environment.
        Assert.Equal(new SafeAreaInsets(132, 102), SafeAreaInsets.FromEnvironment("HEROHALL_SAFE_AREA", n => n == "HEROHALL_SAFE_AREA" ? "132,102" : null));
        Assert.Null(SafeAreaInsets.FromEnvironment("HEROHALL_SAFE_AREA", _ => null));
        Assert.Null(SafeAreaInsets.FromEnvironment("HEROHALL_SAFE_AREA", _ => "bad"));
    }

    [Fact]
    public void As_a_module_it_follows_the_screen_size_every_frame()
    {
        using var host = new HeadlessHost();
        var screen = new Screen { Width = 375, Height = 812 };
        host.Engine.AddModule(new SafeAreaSimulator(screen, new SafeAreaInsets(132, 102)));

        host.Step();
        Assert.Equal(new RectF(0, 102, 375, 578), screen.SafeArea);

        // Only the screen size changes here; the next step must work out the area anew, as 1624 -
        // 132 - 102 = 1390.
        screen.Width = 750;
        screen.Height = 1624;
        host.Step();
        Assert.Equal(new RectF(0, 102, 750, 1390), screen.SafeArea);
    }
}
