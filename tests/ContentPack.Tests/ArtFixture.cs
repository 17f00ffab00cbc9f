/*
 * Builds the content folder in its constructor and deletes it, cache included, on Dispose. The
 * repository is found by walking up from the test binaries; the SVGs and the font are copied from
 * it, while the tables are short texts written here, so tests can rely on their exact lines. Each
 * instance has a directory of its own, so a test may change its files freely before packing.
 */
namespace ContentPack.Tests;

/// <summary>
/// A small content folder in a temporary directory: one art set, a family of three warriors (two with lines), one
/// background, and the SVGs and font the art needs, copied from the repository's content.
/// </summary>
public sealed class ArtFixture : IDisposable
{
    public string Root { get; } = Directory.CreateTempSubdirectory("herohall-art-").FullName;

    public string Cache => Path.Combine(Root, "cache");

    public string Art => Path.Combine(Root, "content", "art");

    public string Content => Path.Combine(Root, "content");

    public ArtFixture()
    {
        var repo = RepoContent();
        Directory.CreateDirectory(Path.Combine(Content, "data", "fonts"));
        File.Copy(Path.Combine(repo, "data", "fonts", "DejaVuSans.ttf"), Path.Combine(Content, "data", "fonts", "DejaVuSans.ttf"));
        File.WriteAllText(Path.Combine(Content, "artsets.json"), """
            { "artSets": [ { "name": "base", "builtIn": true, "title": "Test", "mood": "dusk",
              "palette": { "primary": "#2E6FB8", "secondary": "#1C3554", "accent": "#F2C14E", "light": "#E8EEF6", "dark": "#0E1A2B" } } ] }
            """);
        // The hood is the generic source of both kinds in kinds.txt; broadsword and the two faces
        // belong to the lines of sprites.txt.
        foreach (var (folder, name) in new[]
                 {
                     ("game-icons", "hood"), ("game-icons", "broadsword"), ("game-icons", "crossed-swords"), ("game-icons", "pine-tree"),
                     ("game-icons", "flame"), ("faces", "Ysamar"), ("faces", "Kowyn"),
                 })
        {
            Directory.CreateDirectory(Path.Combine(Art, "sources", folder));
            File.Copy(Path.Combine(repo, "art", "sources", folder, name + ".svg"), Path.Combine(Art, "sources", folder, name + ".svg"));
        }
        // The village signs' pictures.
        foreach (var source in ContentPack.Art.HomeArt.Emblems.Values.Distinct())
        {
            var to = Path.Combine(Art, "sources", source.RelativePath);
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            // A sign may use a picture the first loop has copied already, and File.Copy throws on
            // an existing file without overwrite.
            File.Copy(Path.Combine(repo, "art", "sources", source.RelativePath), to, overwrite: true);
        }
        // hero_3 is in the range but gets no line in sprites.txt, which leaves one id for the
        // generic picture. Tests expect the hero_ line to stay first.
        Write("kinds.txt", "hero_  1-3  48x48  portrait  game-icons:hood  -\nweapon_  1  48x48  icon  game-icons:hood  -\n");
        Write("sprites.txt", "hero_1  face:Ysamar  element:1  rare\nhero_2  face:Kowyn  element:2  common\nweapon_1  game-icons:broadsword  #C8D0DC  epic\n");
        Write("backgrounds.txt", "bg_test  arena  1  64x128\n");
    }

    /// <summary>
    /// Replaces the whole file and adds no newline.
    /// </summary>
    public void Write(string artFile, string text) => File.WriteAllText(Path.Combine(Art, artFile), text);

    private static string RepoContent()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Herohall.slnx"))) dir = dir.Parent;
        // dir is null once the walk has passed the root directory without finding the solution
        // file.
        return Path.Combine(dir?.FullName ?? throw new InvalidOperationException("not inside the repository"), "content");
    }

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
