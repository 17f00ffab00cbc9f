/*
 * Loads the real Gallery scene into a headless host and drives it like a player: layout, button,
 * password field, toggle, scrolling and drawing. The driver is created with a 375×812 screen
 * before the scene is loaded, and one step runs before sizes are read. Later checks build on the
 * state that earlier presses left behind.
 */
using System.Numerics;
using Engine.SceneFiles;
using Engine.Testing;
using Engine.UI;

namespace Engine.Tests.UI;

public class GallerySceneTests
{
    /// <summary>
    /// The compiler fills in the path of this source, and the search climbs from there until a
    /// folder holds the scene. Running past the root leaves dir null, which the assertion reports.
    /// </summary>
    private static SceneDocument Load([System.Runtime.CompilerServices.CallerFilePath] string source = "")
    {
        var dir = new DirectoryInfo(Path.GetDirectoryName(source) ?? AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "content/scenes/Gallery.scene"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var path = Path.Combine(dir!.FullName, "content/scenes/Gallery.scene");
        return SceneParser.Parse(File.ReadAllText(path), "Gallery.scene");
    }

    [Fact]
    public void GalleryBuildsLaysOutAndResponds()
    {
        using var host = new HeadlessHost();
        var ui = new UiDriver(host, 375, 812);
        host.LoadScene(Load());
        host.Step();

        var grid = host.FindOrFail("Content");
        Assert.Equal(30, grid.ChildCount);
        // Ten rows of 200, nine gaps of 20 and 20 at either end make 2220.
        Assert.Equal(20 + 10 * 200 + 9 * 20 + 20, grid.Rect!.Size.Y, 1);

        var clicks = 0;
        host.FindOrFail("ButtonOk").GetComponent<Button>()!.onClick.AddListener(() => clicks++);
        ui.Press("ButtonOk");
        Assert.Equal(1, clicks);

        ui.Type("InputPassword", "pw");
        Assert.Equal("**", ui.ReadText("InputPassword"));
        ui.Press("ToggleMusic");
        Assert.False(host.FindOrFail("ToggleMusic").GetComponent<Toggle>()!.isOn);

        var scroll = host.FindOrFail("ScrollView").GetComponent<ScrollRect>()!;
        Assert.Equal(1, scroll.verticalNormalizedPosition, 3);
        scroll.verticalNormalizedPosition = 0;
        Assert.Equal(0, scroll.verticalNormalizedPosition, 3);

        var draw = ui.Draw();
        Assert.Contains(draw.Calls, c => c.Kind == "push");
        Assert.Contains(draw.Texts, t => t.Text == "Half alpha group" && Math.Abs(t.Color.A - 0.5f) < 0.01f);
        // An unmatched push would leave the clip active for whatever is drawn next.
        Assert.Equal(draw.Calls.Count(c => c.Kind == "push"), draw.Calls.Count(c => c.Kind == "pop"));
        Assert.Equal(new Vector2(375, 812), new Vector2(ui.Screen.Width, ui.Screen.Height));
    }
}
