using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// Process start to the first frame, and peak memory: the client (its login screen, one frame, then exit) beside a
// plain Raylib-cs program that draws the same screen (the same images and font, loaded from files, and the same
// texts), and beside a window that only clears. Seven rounds, the sides in turn (which goes first rotates); the
// first round of each is printed apart. Run under a display (xvfb-run -a).
if (args is ["--plain"])
{
    Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    Raylib.InitWindow(450, 975, "plain");
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.Black);
    Raylib.EndDrawing();
    Raylib.CloseWindow();
    return 0;
}
if (args is ["--plain-login", var folder])
{
    PlainLogin.Draw(folder);
    return 0;
}

var root = AppContext.BaseDirectory;
while (!File.Exists(Path.Combine(root, "Herohall.slnx"))) root = Path.GetDirectoryName(root.TrimEnd('/')) ?? throw new InvalidOperationException("repository root not found");
var client = Path.Combine(root, "src/Desktop/bin/Release/net10.0/Herohall.dll");
if (!File.Exists(client)) throw new FileNotFoundException("build the client first", client);
var self = Path.Combine(AppContext.BaseDirectory, "StartupBench.dll");

(double Ms, long PeakKb) Launch(params string[] arguments)
{
    var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
    foreach (var a in arguments) info.ArgumentList.Add(a);
    var watch = Stopwatch.StartNew();
    using var p = Process.Start(info)!;
    p.OutputDataReceived += (_, _) => { };
    p.ErrorDataReceived += (_, _) => { };
    p.BeginOutputReadLine();
    p.BeginErrorReadLine();
    long peak = 0;
    // The kernel's high-water mark of the resident set, read until the process is gone.
    while (!p.WaitForExit(2))
        peak = Math.Max(peak, HighWater(p.Id));
    watch.Stop();
    if (p.ExitCode != 0) throw new InvalidOperationException($"{string.Join(' ', arguments)} exited with {p.ExitCode}");
    return (watch.Elapsed.TotalMilliseconds, peak);
}

static long HighWater(int pid)
{
    try
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
    }
    catch (IOException)
    {
    }
    return 0;
}

// The login screen's files, as a program without bundles would ship them.
var files = Directory.CreateTempSubdirectory("startup-bench-");
LoginFiles.Write(Path.Combine(Path.GetDirectoryName(client)!, "Data/bundles/base"), files.FullName);

(double, long) Client() => Launch(client, "--frames", "1", "--no-audio", "--size", "450x975");
(double, long) Login() => Launch(self, "--plain-login", files.FullName);
(double, long) Clear() => Launch(self, "--plain");

const int rounds = 7;
var ours = new List<(double Ms, long Kb)>();
var theirs = new List<(double Ms, long Kb)>();
var blank = new List<(double Ms, long Kb)>();
Func<(double, long)>[] sides = [Client, Login, Clear];
List<(double Ms, long Kb)>[] into = [ours, theirs, blank];
for (var r = 0; r < rounds; r++)
    for (var k = 0; k < sides.Length; k++)
    {
        var i = (k + r) % sides.Length;
        into[i].Add(sides[i]());
    }
files.Delete(recursive: true);

string F(double v) => v.ToString("F0", CultureInfo.InvariantCulture);
var ci = CultureInfo.InvariantCulture;
Console.WriteLine($"first round: client {F(ours[0].Ms)} ms, plain login screen {F(theirs[0].Ms)} ms, clearing window {F(blank[0].Ms)} ms");
var warmOurs = ours.Skip(1).ToList();
var warmTheirs = theirs.Skip(1).ToList();
var warmBlank = blank.Skip(1).ToList();
double Med(List<(double Ms, long Kb)> v, Func<(double Ms, long Kb), double> f) => v.Select(f).Order().ElementAt(v.Count / 2);
void Print(string what, List<(double Ms, long Kb)> v) =>
    Console.WriteLine($"{what,-20} start to first frame min {F(v.Min(o => o.Ms))} / median {F(Med(v, o => o.Ms))} ms, peak memory min {F(v.Min(o => o.Kb) / 1024.0)} / median {F(Med(v, o => o.Kb) / 1024)} MB");
Print("client:", warmOurs);
Print("plain login screen:", warmTheirs);
Print("clearing window:", warmBlank);
// A window that draws nothing never has the GL driver compile a shader or hold a texture, which a software driver
// pays for on the first quad; it is printed for scale, and the ratio is taken against the same screen drawn plainly.
Console.WriteLine(string.Format(ci, "beside the clearing window: start-up {0:F2}, memory {1:F2}",
    Med(warmOurs, o => o.Ms) / Med(warmBlank, o => o.Ms), Med(warmOurs, o => o.Kb) / Med(warmBlank, o => o.Kb)));
Console.WriteLine(string.Format(ci, "start-up ratio: {0:F2}, memory ratio: {1:F2}",
    Med(warmOurs, o => o.Ms) / Med(warmTheirs, o => o.Ms), Med(warmOurs, o => o.Kb) / Med(warmTheirs, o => o.Kb)));
return 0;
