using System.Globalization;
using System.Runtime.CompilerServices;
using Engine.RaylibBackend;

namespace Desktop;

/// <summary>The client's command line.</summary>
public sealed class DesktopOptions
{
    public WindowOptions Window { get; } = new();

    /// <summary>A scene file to open instead of the game's start-up.</summary>
    public string? ScenePath { get; set; }

    /// <summary>A built-in look-at scene: "fight" or "sprites".</summary>
    public string? Demo { get; set; }

    /// <summary>A window template to open over the login screen (for content authors).</summary>
    public string? PreviewTemplate { get; set; }

    /// <summary>A fight record (JSON file) to replay in the fight scene (for content authors).</summary>
    public string? FightRecord { get; set; }

    /// <summary>With <see cref="FightRecord"/>: skip to the recap, and pick this card there (0 to 2) when set.</summary>
    public bool FightSkip { get; set; }
    public int FightPick { get; set; } = -1;

    /// <summary>Open the skill-animation test scene from the built bundles.</summary>
    public bool TestAnimations { get; set; }

    /// <summary>The game server to start from instead of the built-in production address ("http://host/path/").</summary>
    public Uri? Server { get; set; }

    /// <summary>Sprites of the "sprites" demo.</summary>
    public int SpriteCount { get; set; } = 300;

    public bool Verbose { get; set; }

    public bool ShowHelp { get; set; }

    public const string Usage = """
        Usage: Herohall [options]
          --scene <file.scene>      open a scene file
          --preview <template>      open a window template over the login screen
          --fight <record.json>     replay a fight record in the fight scene
          --fight-skip              with --fight: go to the recap at once
          --fight-pick <0-2>        with --fight: go to the recap and pick that card
          --test-animations         open the skill-animation test scene
          --server <url>            game server to log in to (http://127.0.0.1:5080/herohall/ for the local one)
          --demo fight|sprites      open a built-in scene (fighters; moving sprites)
          --sprites <n>             sprites of the sprites demo (300)
          --size <w>x<h>            window size in pixels (450x975)
          --frames <n>              draw n frames (one step each), then exit
          --screenshot <file.png>   write the last frame to a PNG (with --frames; 30 frames when omitted)
          --stats                   print frame timing on exit
          --no-audio                do not open the sound device
          --font <file.ttf>         default font for text without one
          --verbose                 log debug lines
        """;

    /// <summary>Parses the arguments; throws <see cref="ArgumentException"/> with a readable message on a bad one.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string Next() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{a} needs a value");
            int Int(string s) => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v > 0
                ? v : throw new ArgumentException($"{a}: '{s}' is not a positive whole number");
            switch (a)
            {
                case "--scene": o.ScenePath = Next(); break;
                case "--preview": o.PreviewTemplate = Next(); break;
                case "--fight": o.FightRecord = Next(); break;
                case "--fight-skip": o.FightSkip = true; break;
                case "--fight-pick":
                    o.FightPick = Next() is var pick && pick is "0" or "1" or "2" ? pick[0] - '0' : throw new ArgumentException($"--fight-pick wants 0, 1 or 2, not '{pick}'");
                    break;
                case "--test-animations": o.TestAnimations = true; break;
                case "--server": o.Server = ServerAddress(Next()); break;
                case "--demo": o.Demo = Next() is var d && d is "fight" or "sprites" ? d : throw new ArgumentException($"unknown demo '{d}'"); break;
                case "--sprites": o.SpriteCount = Int(Next()); break;
                case "--frames": o.Window.Frames = Int(Next()); break;
                case "--screenshot": o.Window.ScreenshotPath = Next(); break;
                case "--stats": o.Window.PrintStats = true; break;
                case "--no-audio": o.Window.NoAudio = true; break;
                case "--font": o.Window.DefaultFontPath = Next(); break;
                case "--verbose": o.Verbose = true; break;
                case "--help" or "-h": o.ShowHelp = true; break;
                case "--size":
                    var s = Next().Split('x', 'X');
                    if (s.Length != 2) throw new ArgumentException("--size wants <width>x<height>");
                    o.Window.Width = Int(s[0]);
                    o.Window.Height = Int(s[1]);
                    o.Window.SizeGiven = true;
                    break;
                default: throw new ArgumentException($"unknown option '{a}'");
            }
        }
        if (o.Window.ScreenshotPath is not null) o.Window.Frames ??= 30;
        return o;
    }

    // Apart from the loop, so a start without --server never loads the address parser.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Uri ServerAddress(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var server) && server.Scheme is "http" or "https" && server.AbsolutePath.EndsWith('/')
            ? server : throw new ArgumentException($"--server wants an http or https address ending in '/', not '{address}'");
}
