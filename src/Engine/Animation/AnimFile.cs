/*
 * Turns animation text into clips and controllers in one pass over the lines, stopping at the
 * first error with an AnimFileException. Parse keeps the current clip, track and state in locals,
 * and these decide what a line may mean: a keyword opens a new section, a line with "=" sets
 * something on the open section, and the rest are key frames of the open track. States precede the
 * clips they play, so their clip names are collected and resolved after the last line.
 * ParseController wraps a lone clip in a controller for callers that need one.
 */
using System.Globalization;

namespace Engine.Animation;

/// <summary>
/// Reads the text form of animation files (".anim"). A file holds one clip, or one controller with its states and
/// the clips they play:
/// <code>
/// controller FighterBody
/// default = Idle
/// state Idle = BodyIdle
/// state Hit = BodyHit
///   speed = 1.5
/// clip BodyIdle
/// length = 1
/// loop = true
/// track Body position.y
///   0    0
///   0.5  0.08
///   1    0
/// track . color.a
///   0 1
/// </code>
/// A track names an object path relative to the animator's object ("." for the object itself; quote paths with
/// spaces) and a property: position.x/y/z, scale.x/y/z, rotation, color.r/g/b/a (or alpha), active. Its key lines
/// are "time value" (seconds; true/false for active). A state's clip that is not in the file is looked up by name.
/// "#" starts a comment.
/// </summary>
public static class AnimFile
{
    /// <summary>Parses a file into an <see cref="AnimationClip"/> or an <see cref="AnimatorController"/>.</summary>
    /// <param name="text">The file's text.</param>
    /// <param name="fileName">Named in error messages.</param>
    /// <param name="clipLookup">Finds clips of other files by name, for states whose clip this file lacks.</param>
    public static object Parse(string text, string fileName, Func<string, AnimationClip?>? clipLookup = null)
    {
        // These locals are the parser's position. A non-null clip means the states are over, and a
        // non-null track means key lines are expected and the clip's own settings are closed.
        AnimatorController? controller = null;
        AnimationClip? firstClip = null;
        AnimationClip? clip = null;
        AnimationTrack? track = null;
        AnimatorState? state = null;
        var clips = new Dictionary<string, AnimationClip>();
        // Clip names wait here with their line numbers, so a name that cannot be resolved is still
        // reported at its state's line.
        var stateClips = new List<(AnimatorState State, string Clip, int Line)>();
        var defaultLine = 0;
        var started = false;

        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var lineNo = i + 1;
            // Trimming also removes the "\r" of Windows line endings. Blank and comment-only lines
            // are skipped but still counted in lineNo.
            var line = StripComment(lines[i]).Trim();
            if (line.Length == 0) continue;
            var (word, rest) = SplitWord(line);

            if (!started)
            {
                started = true;
                // A controller header is finished here, while a "clip" header falls through to the
                // switch, which creates the clip.
                if (word == "controller" && rest.Length > 0) { controller = new AnimatorController(Unquote(rest)); continue; }
                if (word != "clip")
                    throw new AnimFileException(fileName, lineNo, "the file must start with 'clip <name>' or 'controller <name>'");
            }

            switch (word)
            {
                case "clip":
                    if (rest.Length == 0) throw new AnimFileException(fileName, lineNo, "a clip needs a name");
                    // Without a controller the result is a single clip, so a second one would have
                    // nowhere to go.
                    if (controller is null && firstClip is not null)
                        throw new AnimFileException(fileName, lineNo, "a clip file holds one clip; put several in a controller file");
                    clip = new AnimationClip(Unquote(rest));
                    if (!clips.TryAdd(clip.Name, clip)) throw new AnimFileException(fileName, lineNo, $"clip '{clip.Name}' is declared twice");
                    firstClip ??= clip;
                    // Closing the track and state makes the lines that follow apply to the new
                    // clip, such as its "length" and "loop".
                    track = null;
                    state = null;
                    continue;
                case "state":
                    if (controller is null || clip is not null)
                        throw new AnimFileException(fileName, lineNo, "states belong to a controller and come before its clips");
                    // The first "=" splits the line, even inside quotes. "Idle = BodyIdle" gives
                    // state Idle and clip BodyIdle; a result of 0 or less means the name or the
                    // "=" is missing.
                    var eq = rest.IndexOf('=');
                    if (eq <= 0) throw new AnimFileException(fileName, lineNo, "expected 'state <name> = <clip>'");
                    var stateName = Unquote(rest[..eq].Trim());
                    var clipName = Unquote(rest[(eq + 1)..].Trim());
                    if (stateName.Length == 0 || clipName.Length == 0) throw new AnimFileException(fileName, lineNo, "expected 'state <name> = <clip>'");
                    if (controller.FindState(stateName) is not null) throw new AnimFileException(fileName, lineNo, $"state '{stateName}' is declared twice");
                    // The clip stays null until the lookup after the loop, since its section comes
                    // further down.
                    state = controller.AddState(stateName, null);
                    stateClips.Add((state, clipName, lineNo));
                    continue;
                case "track":
                    if (clip is null) throw new AnimFileException(fileName, lineNo, "a track must follow 'clip <name>'");
                    track = ParseTrack(rest, clip, fileName, lineNo);
                    continue;
            }

            // The whole line is split here, not the word and rest, so "length=1" works as well as
            // "length = 1".
            if (line.Contains('='))
            {
                var eq = line.IndexOf('=');
                var key = line[..eq].Trim();
                var value = line[(eq + 1)..].Trim();
                // Clip settings count only before the clip's first track; after it, "loop = true"
                // is reported as unknown.
                if (clip is not null && track is null)
                {
                    switch (key)
                    {
                        case "length": clip.Length = Number(value, fileName, lineNo, min: 0); continue;
                        case "loop": clip.Loop = Bool(value, fileName, lineNo); continue;
                    }
                }
                else if (clip is null && state is not null && key == "speed")
                {
                    // No lower limit is passed, so zero and negative speeds are accepted here,
                    // unlike a clip's length.
                    state.Speed = Number(value, fileName, lineNo);
                    continue;
                }
                else if (clip is null && controller is not null && key == "default")
                {
                    // May come before or between the states, so the name is checked only at the
                    // end, using the remembered line. If repeated, the last one wins.
                    controller.DefaultState = Unquote(value);
                    defaultLine = lineNo;
                    continue;
                }
                throw new AnimFileException(fileName, lineNo, $"unknown setting '{key}' here");
            }

            if (track is null) throw new AnimFileException(fileName, lineNo, $"unexpected '{line}'");
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 2) throw new AnimFileException(fileName, lineNo, $"expected a key frame 'time value', got '{line}'");
            var time = Number(parts[0], fileName, lineNo, min: 0);
            // The pattern reads as is ("true" or "false"), applied only to active tracks. These
            // become 1 and 0; an active track also takes plain numbers, while "true" on another
            // property fails as a bad number.
            var v = track.Property == AnimatedProperty.Active && parts[1] is "true" or "false"
                ? (Bool(parts[1], fileName, lineNo) ? 1f : 0f)
                : Number(parts[1], fileName, lineNo);
            track.Add(time, v);
        }

        if (!started) throw new AnimFileException(fileName, 0, "the file is empty");
        // Not null here: without a controller, the first line had to be a valid "clip" line, which
        // set firstClip.
        if (controller is null) return firstClip!;

        // A clip in this file wins over one of the same name from the lookup. If neither has it,
        // or no lookup was given, parsing fails.
        foreach (var (s, name, line) in stateClips)
            s.Clip = clips.GetValueOrDefault(name) ?? clipLookup?.Invoke(name)
                ?? throw new AnimFileException(fileName, line, $"state '{s.Name}' plays clip '{name}', which is neither in this file nor found");
        // A controller with no default state set passes; only a name that matches no state is
        // refused.
        if (controller.DefaultState is { } d && controller.FindState(d) is null)
            throw new AnimFileException(fileName, defaultLine, $"the default state '{d}' is not declared");
        return controller;
    }

    /// <summary>Parses a file as a controller; a clip file gives a controller of one state.</summary>
    public static AnimatorController ParseController(string text, string fileName, Func<string, AnimationClip?>? clipLookup = null) =>
        Parse(text, fileName, clipLookup) switch
        {
            AnimatorController c => c,
            AnimationClip clip => AnimatorController.FromClip(clip),
            _ => throw new AnimFileException(fileName, 0, "not an animation"),
        };

    /// <summary>
    /// Splits "Body position.y" at the first space, or takes a quoted path up to its closing quote,
    /// so "Left Arm" may hold spaces.
    /// </summary>
    private static AnimationTrack ParseTrack(string rest, AnimationClip clip, string fileName, int lineNo)
    {
        string path, prop;
        if (rest.StartsWith('"'))
        {
            var close = rest.IndexOf('"', 1);
            if (close < 0) throw new AnimFileException(fileName, lineNo, "unterminated object path");
            path = rest[1..close];
            prop = rest[(close + 1)..].Trim();
        }
        else
        {
            (path, prop) = SplitWord(rest);
        }
        // Checked before "." becomes the empty path, so a missing or empty quoted path is an error
        // while "." is allowed.
        if (path.Length == 0 || prop.Length == 0) throw new AnimFileException(fileName, lineNo, "expected 'track <path> <property>'");
        if (path == ".") path = "";
        var property = prop switch
        {
            "position.x" => AnimatedProperty.PositionX,
            "position.y" => AnimatedProperty.PositionY,
            "position.z" => AnimatedProperty.PositionZ,
            "scale.x" => AnimatedProperty.ScaleX,
            "scale.y" => AnimatedProperty.ScaleY,
            "scale.z" => AnimatedProperty.ScaleZ,
            "rotation" => AnimatedProperty.Rotation,
            "color.r" => AnimatedProperty.ColorR,
            "color.g" => AnimatedProperty.ColorG,
            "color.b" => AnimatedProperty.ColorB,
            "color.a" or "alpha" => AnimatedProperty.ColorA,
            "active" => AnimatedProperty.Active,
            _ => throw new AnimFileException(fileName, lineNo, $"unknown property '{prop}'"),
        };
        // Returns the existing track when this path and property were named before, so a repeated
        // header adds its keys to the same track.
        return clip.Track(path, property);
    }

    /// <summary>
    /// Parses with the invariant culture, so "0.5" reads the same on systems that use a decimal
    /// comma. The finite check rejects "NaN", which would slip past the minimum test because
    /// comparisons with it are false, and values too large for a float.
    /// </summary>
    private static float Number(string s, string fileName, int lineNo, float min = float.NegativeInfinity)
    {
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            throw new AnimFileException(fileName, lineNo, $"bad number '{s}'");
        if (v < min) throw new AnimFileException(fileName, lineNo, $"'{s}' must not be below {min.ToString(CultureInfo.InvariantCulture)}");
        return v;
    }

    /// <summary>
    /// Only the exact lowercase words are accepted; "True" or "1" is an error.
    /// </summary>
    private static bool Bool(string s, string fileName, int lineNo) => s switch
    {
        "true" => true,
        "false" => false,
        _ => throw new AnimFileException(fileName, lineNo, $"expected true or false, got '{s}'"),
    };

    /// <summary>
    /// Cuts at the first space or tab and trims the remainder, so extra spacing between the two
    /// does not matter. A single word gives an empty remainder, which callers treat as a missing
    /// name.
    /// </summary>
    private static (string Word, string Remainder) SplitWord(string line)
    {
        var sp = line.IndexOfAny([' ', '\t']);
        return sp < 0 ? (line, "") : (line[..sp], line[(sp + 1)..].Trim());
    }

    /// <summary>
    /// Removes quotes only as a pair. The length test stops a lone quote from counting as both
    /// ends, which would make the slice throw.
    /// </summary>
    private static string Unquote(string s) => s.Length >= 2 && s[0] == '"' && s[^1] == '"' ? s[1..^1] : s;

    /// <summary>
    /// Keeps a "#" inside quotes: in track "Arm #2" rotation # swing, only the last part is cut.
    /// After an unclosed quote, the rest of the line is kept.
    /// </summary>
    private static string StripComment(string line)
    {
        var inString = false;
        for (var i = 0; i < line.Length; i++)
        {
            if (line[i] == '"') inString = !inString;
            else if (line[i] == '#' && !inString) return line[..i];
        }
        return line;
    }
}
