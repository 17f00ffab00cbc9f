/*
 * Checks how BuildSettings is read from JSON, with the Keys table driving nearly all of it. A test
 * builds or loads a file, parses it, and compares the settings key by key through each row's
 * getter. A new setting is covered only once it has a row, and its value there must differ from
 * the default, or an ignored key would go unnoticed.
 */
using System.Text;
using System.Text.Json.Nodes;
using Game.Core;

namespace Game.Tests.Core;

/// <summary>The build settings file: every key it leaves out keeps its default, every key it sets is read.</summary>
public sealed class BuildSettingsTests
{
    // Each key with a value unlike its default, and how to read that key back.
    private static readonly (string Key, JsonNode Value, Func<BuildSettings, object?> Read)[] Keys =
    [
        ("productionBaseUrl", "game.example/hh/", s => s.ProductionBaseUrl),
        ("productionProtocol", "http", s => s.ProductionProtocol),
        ("checkCodeConstant", "c0nst", s => s.CheckCodeConstant),
        ("deviceCheckPrefix", "pre", s => s.DeviceCheckPrefix),
        ("deviceCheckSuffix", "suf", s => s.DeviceCheckSuffix),
        ("advertisingGameId", "42", s => s.AdvertisingGameId),
        ("developmentBuild", true, s => s.DevelopmentBuild),
        ("dumpFolder", "/tmp/dumps", s => s.DumpFolder),
        ("maxAnswerBytes", 12345L, s => s.MaxAnswerBytes),
    ];

    public static TheoryData<string> KeyNames() => new(Keys.Select(k => k.Key));

    /// <summary>
    /// Parse gives null for a JSON null; turning that into an exception spares the callers a check.
    /// </summary>
    private static BuildSettings Read(JsonObject file) =>
        BuildSettings.Parse(Encoding.UTF8.GetBytes(file.ToJsonString())) ?? throw new InvalidDataException("no settings");

    /// <summary>
    /// Numbers are read as long, and whatever is neither text nor number as bool, so a row holding
    /// an array or object would need an arm of its own.
    /// </summary>
    private static object? Expected(JsonNode value) => value.GetValueKind() switch
    {
        System.Text.Json.JsonValueKind.String => value.GetValue<string>(),
        System.Text.Json.JsonValueKind.Number => value.GetValue<long>(),
        _ => value.GetValue<bool>(),
    };

    [Theory]
    [MemberData(nameof(KeyNames))]
    public void A_file_without_one_key_keeps_that_default_and_reads_the_rest(string missing)
    {
        var file = new JsonObject();
        // A JsonNode can have only one parent and the rows are shared by all cases, so each file
        // gets a clone; attaching the same node to a second object would throw.
        foreach (var (key, value, _) in Keys)
            if (key != missing) file[key] = value.DeepClone();

        var read = Read(file);

        var defaults = new BuildSettings();
        // With "maxAnswerBytes" left out, that getter must give the default, while "dumpFolder"
        // must still give "/tmp/dumps".
        foreach (var (key, value, get) in Keys)
            Assert.Equal(key == missing ? get(defaults) : Expected(value), get(read));
    }

    [Fact]
    public void An_empty_object_is_all_defaults_and_a_null_file_is_none()
    {
        var read = Read(new JsonObject());
        var defaults = new BuildSettings();
        // The key is passed as the message, so a failure names the setting that differs.
        foreach (var (key, _, get) in Keys) Assert.True(Equals(get(defaults), get(read)), key);
        Assert.Equal(Engine.Net.HttpClientService.DefaultMaxAnswerBytes, read.MaxAnswerBytes);
        Assert.Null(BuildSettings.Parse("null"u8));
    }

    [Fact]
    public void The_shipped_file_reads_as_the_reflection_reader_does()
    {
        var path = Path.Combine(Support.GameWorld.RepoRoot, "config", BuildSettings.FileName);
        var generated = BuildSettings.Load(path);
        var reflected = System.Text.Json.JsonSerializer.Deserialize<BuildSettings>(File.ReadAllText(path))!;
        // The two readers are compared through the getters in Keys, so a difference in a setting
        // without a row would not show.
        foreach (var (key, _, get) in Keys) Assert.True(Equals(get(reflected), get(generated)), key);
    }

    [Fact]
    public void A_value_of_the_wrong_type_is_refused()
    {
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => BuildSettings.Parse("""{"maxAnswerBytes":"big"}"""u8));
    }
}
