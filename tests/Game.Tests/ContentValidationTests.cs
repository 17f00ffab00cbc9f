using Engine.Assets;
using Engine.SceneFiles;
using Engine.Testing;
using Game.Core.Globals;
using Game.Tests.Support;

namespace Game.Tests;

/// <summary>Every scene and template of every packed art set builds: types, fields, handlers, paths and assets resolve.</summary>
public class ContentValidationTests
{
    public static TheoryData<string> ArtSets => new() { "base", "pelko", "ember" };

    [Theory]
    [MemberData(nameof(ArtSets))]
    public void Every_scene_and_template_of_the_art_set_resolves(string artSet)
    {
        GameWorld.ResetRun();
        GameAssembly.Register();
        using var host = new HeadlessHost();
        using var data = ContentBundle.Open(Path.Combine(GameWorld.ArtifactBundles, artSet));
        using var scenes = ContentBundle.Open(Path.Combine(GameWorld.ArtifactBundles, artSet + "_scenes"));
        using var lang = ContentBundle.Open(Path.Combine(GameWorld.ArtifactBundles, "loc_default"));
        host.Engine.Services.Set<Engine.Net.IHttpService>(new Engine.Net.HttpClientService());
        BuiltInContent.Configure(host.Engine, GameWorld.ArtifactBundles, Path.Combine(Path.GetTempPath(), "herohall-validation-cache"));
        host.Engine.Services.Set<ISceneAssetResolver>(new ContentResolver(() => [data, lang]));

        var problems = new List<string>();
        var checkedCount = 0;
        foreach (var (bundle, kind) in new[] { (scenes, BundleKinds.Scene), (data, BundleKinds.Template) })
        foreach (var name in bundle.Names.Where(n => bundle.KindOf(n) == kind))
        {
            var doc = kind == BundleKinds.Scene ? bundle.LoadScene(name) : bundle.LoadTemplate(name);
            try
            {
                SceneBuilder.Validate(host.Engine, doc!);
                checkedCount++;
            }
            catch (SceneFileException e)
            {
                problems.Add(e.Message);
            }
        }
        Assert.Empty(problems);
        Assert.NotEqual(0, checkedCount);
        GameWorld.ResetRun();
    }
}
