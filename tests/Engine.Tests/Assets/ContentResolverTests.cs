/*
 * Checks that ContentResolver turns a function name and its arguments into an asset by asking a
 * list of bundles in order. The list comes from a delegate and may hold null or unloaded bundles,
 * which are passed over. Two static bundles serve the lookup tests, while the tests that add a
 * parser or unload a bundle build their own.
 */
using Engine.Assets;
using Engine.SceneFiles;
using Engine.Testing;

namespace Engine.Tests.Assets;

public sealed class ContentResolverTests
{
    /// <summary>
    /// Shared by the tests of this class, so none of them may unload it.
    /// </summary>
    private static readonly ContentBundle Data = ContentBundle.FromBytes(BundleFixture.Build("data"), "data");

    private static readonly ContentBundle Override = ContentBundle.FromBytes(BundleFixture.Build("other", w =>
    {
        // The one sprite that Data lacks; finding it proves that the search goes on past the first
        // bundle.
        w.AddSprite("only_here", TinyPng.Make(1, 1, (_, _) => 0xFFFFFFFFu));
    }), "other");

    /// <summary>
    /// One argument to "sprite" names a sprite, two name a sheet and a sprite in it. The expected
    /// value is the asset's Name, which drops the extension, except for text, where it is the
    /// content itself.
    /// </summary>
    [Theory]
    [InlineData("sprite", new[] { "item_coins" }, "item_coins")]
    [InlineData("sprite", new[] { "ui", "right" }, "right")]
    [InlineData("sprite", new[] { "only_here" }, "only_here")]
    [InlineData("clip", new[] { "gameing.ogg" }, "gameing")]
    [InlineData("template", new[] { "Box" }, "Box")]
    [InlineData("font", new[] { "Sans" }, "Sans")]
    [InlineData("text", new[] { "localized.txt" }, "line 0\r\nline 1\nlast\n")]
    public void ResolvesEachFunction(string function, string[] args, string expected)
    {
        // The leading null stands for a bundle that is not there yet and must be skipped.
        var resolver = new ContentResolver(() => [null, Data, Override]);
        Assert.True(resolver.Handles(function));
        var found = resolver.Resolve(function, args, typeof(object));
        var name = found switch
        {
            Sprite s => s.Name,
            AudioClip c => c.Name,
            SceneDocument d => d.Name,
            FontAsset f => f.Name,
            string t => t,
            _ => null,
        };
        Assert.Equal(expected, name);
    }

    [Fact]
    public void FirstBundleThatHoldsTheNameWins()
    {
        var resolver = new ContentResolver(() => [Override, Data]);
        var sprite = (Sprite)resolver.Resolve("sprite", ["item_coins"], typeof(Sprite))!;
        // Both bundles hold an item_coins, so only a reference comparison can tell which one
        // answered.
        Assert.Same(Override.LoadSprite("item_coins"), sprite);
        Assert.Null(resolver.Resolve("sprite", ["nowhere"], typeof(Sprite)));
        Assert.False(resolver.Handles("call"));
    }

    [Fact]
    public void GenericAssetUsesTheRegisteredParser()
    {
        ContentBundle.RegisterParser(".glow", (name, bytes) => name + ":" + bytes.Length);
        var bundle = ContentBundle.FromBytes(BundleFixture.Build("fresh", w => w.AddOther("Halo.glow", [1, 2])), "fresh");
        var resolver = new ContentResolver(() => [bundle]);
        // The parser joins the bare name and the byte count: two bytes give "Halo:2". Rise exists
        // too, but as an anim, so asking for it as glow gives null.
        Assert.Equal("Halo:2", resolver.Resolve("asset", ["glow", "Halo"], typeof(object)));
        Assert.Null(resolver.Resolve("asset", ["glow", "Rise"], typeof(object)));
    }

    [Fact]
    public void InstallLoadsScenesFromTheScenesBundleAndSkipsUnloadedBundles()
    {
        using var host = new HeadlessHost();
        var scenes = ContentBundle.FromBytes(BundleFixture.Build("scenes"), "scenes");
        ContentBundle? current = scenes;
        ContentResolver.Install(host.Engine, () => current, () => [current]);

        Assert.True(host.Engine.Scenes.LoadSceneNow("Start"));
        Assert.NotNull(host.Find("Canvas"));
        Assert.False(host.Engine.Scenes.LoadSceneNow("Missing"));
        Assert.IsType<ContentResolver>(host.Engine.Services.Get<ISceneAssetResolver>());

        // The delegates go on returning this bundle after the unload. Loading from it directly
        // would throw, so the resolver and the scene loader must notice its state and report
        // nothing found.
        scenes.Unload();
        Assert.False(host.Engine.Scenes.LoadSceneNow("Start"));
        Assert.Null(host.Engine.Services.Get<ISceneAssetResolver>().Resolve("template", ["Box"], typeof(SceneDocument)));
    }
}
