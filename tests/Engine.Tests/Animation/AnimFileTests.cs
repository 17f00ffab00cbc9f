/*
 * Parses small animation texts with AnimFile and checks the objects, or the exception, that come
 * out. One test sends a controller through ParseController with a lookup that supplies a clip the
 * text does not declare, another sends a lone clip through Parse, and a table of malformed texts
 * pins the line number and wording of the errors. The tests share no state, so their order does
 * not matter.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

public class AnimFileTests
{
    [Fact]
    public void A_controller_file_gives_states_clips_and_keys()
    {
        const string text = """
            # body of a fighter
            controller Body
            default = Hit
            state Idle = Idle
            state Hit = Shared
              speed = 2
            clip Idle
            length = 1.5
            loop = true
            track "Arm Left" rotation
              0   -10
              0.5  10   # swing
            track . alpha
              1 0.5
            """;
        var shared = new AnimationClip("Shared") { Length = 0.25f };

        // The text declares only the clip Idle, so Shared has to come from the lookup. Any other
        // name gets null from it.
        var c = AnimFile.ParseController(text, "Body.anim", name => name == "Shared" ? shared : null);

        Assert.Equal("Hit", c.DefaultState);
        Assert.Equal(["Idle", "Hit"], c.States.Select(s => s.Name));
        Assert.Same(shared, c.FindState("Hit")!.Clip);
        Assert.Equal(2f, c.FindState("Hit")!.Speed);
        var idle = c.FindState("Idle")!.Clip!;
        Assert.True(idle.Loop);
        Assert.Equal(1.5f, idle.Length);
        var arm = idle.Tracks[0];
        Assert.Equal(("Arm Left", AnimatedProperty.Rotation), (arm.Path, arm.Property));
        // The keys are -10 at 0 and 10 at 0.5, so a quarter second lies midway and gives 0.
        Assert.Equal(0f, arm.Evaluate(0.25f), 3);
        // The path "." in the text becomes an empty path.
        Assert.Equal(("", AnimatedProperty.ColorA), (idle.Tracks[1].Path, idle.Tracks[1].Property));
    }

    [Fact]
    public void A_clip_file_without_a_length_lasts_until_its_last_key()
    {
        var clip = Assert.IsType<AnimationClip>(AnimFile.Parse("clip Pop\ntrack Text scale.x\n  0 0\n  0.4 1.2\n", "Pop.anim"));

        Assert.Equal(0.4f, clip.Length, 3);
        Assert.False(clip.Loop);
    }

    [Theory]
    [InlineData("", 0, "empty")]
    [InlineData("track A rotation", 1, "must start with")]
    [InlineData("clip A\nlength = -1", 2, "must not be below")]
    [InlineData("clip A\nloop = maybe", 2, "true or false")]
    [InlineData("clip A\n\ntrack A wobble", 3, "unknown property 'wobble'")]
    [InlineData("clip A\ntrack A rotation\n  0 1 2", 3, "key frame")]
    [InlineData("clip A\ntrack A rotation\n  x 1", 3, "bad number 'x'")]
    [InlineData("clip A\n  0 1", 2, "unexpected")]
    [InlineData("clip A\nclip B", 2, "one clip")]
    [InlineData("controller C\nstate S = Missing", 2, "'Missing'")]
    [InlineData("controller C\nstate S = A\nstate S = A\nclip A", 3, "declared twice")]
    [InlineData("controller C\ndefault = Nope\nstate S = A\nclip A", 2, "'Nope' is not declared")]
    [InlineData("controller C\nclip A\nstate S = A", 3, "before its clips")]
    [InlineData("clip A\nspeed = 2", 2, "unknown setting 'speed'")]
    public void Errors_name_the_file_and_the_line(string text, int line, string fragment)
    {
        var e = Assert.Throws<AnimFileException>(() => AnimFile.Parse(text, "Hero007.anim"));

        Assert.Equal(line, e.LineNumber);
        Assert.StartsWith(line > 0 ? $"Hero007.anim:{line}: " : "Hero007.anim: ", e.Message);
        Assert.Contains(fragment, e.Message);
    }
}
