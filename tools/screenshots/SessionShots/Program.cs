using System.Diagnostics;
using System.Globalization;
using Engine.Core;
using Engine.RaylibBackend;
using Engine.Rendering;
using Engine.UI;
using Engine.World;
using Game.Tests.EndToEnd;
using Game.Tests.Support;

// A whole new player's session (register to the tutorial's last step) played on the headless host against the
// local server, shown in a real window: each screen reached is drawn once it has settled and the display is
// captured into a PNG. The window and the session take turns: while the session steps the game, the window
// waits in its draw pass; for a picture the window draws two frames of its own and waits again.
// The window has the size the session's pointer plays on (the headless driver's), so every press lands as in the
// test. Usage: SessionShots <folder>; run under Xvfb (tools/screenshots/session.sh).
var folder = Path.GetFullPath(args.Length > 0 ? args[0] : "/work/shots/session");
Directory.CreateDirectory(folder);
foreach (var old in Directory.EnumerateFiles(folder, "*.png")) File.Delete(old);

var clock = new SharedClock();
var w = await GameWorld.StartAsync(o => o.Clock = clock, boot: false);
clock.Client = w.Host.Clock;
var (width, height) = (w.Ui.Screen.Width, w.Ui.Screen.Height);

var parked = new SemaphoreSlim(0);
var resume = new SemaphoreSlim(0);
var passThrough = 0;
var done = false;
Exception? failure = null;
var shots = new List<string>();
var options = new WindowOptions { Width = width, Height = height, SizeGiven = true, Title = "Herohall session", NoAudio = true, Frames = int.MaxValue };

// The window's last pass: hands the game back to the session and waits for its next picture.
void Handover(EngineHost host, IRenderer renderer)
{
    if (done) return;
    if (passThrough > 0)
    {
        passThrough--;
        return;
    }
    parked.Release();
    resume.Wait();
}

string? due = null;
var settledFrames = 0;
void Picture()
{
    passThrough = 1;
    resume.Release();
    parked.Wait();
    var file = Path.Combine(folder, $"{shots.Count + 1:D2}-{due}.png");
    using var capture = Process.Start(new ProcessStartInfo("import", ["-window", "root", "-crop", $"{width}x{height}+0+0", file]) { UseShellExecute = false })!;
    capture.WaitForExit();
    if (capture.ExitCode == 0 && File.Exists(file)) shots.Add(file);
    else Console.Error.WriteLine("could not capture " + file);
}

var reached = new HashSet<string>(StringComparer.Ordinal);
w.Host.Engine.Scenes.SceneLoaded += scene =>
{
    if (reached.Add(scene.Name)) (due, settledFrames) = (scene.Name, 0);
};
// Between two frames of the session: a screen first reached is pictured once it stands (the tutorial moves on fast).
w.Host.Stepped += () =>
{
    if (due is null || w.Host.Engine.Scenes.PendingScene is not null || w.LoadingPanelBlocks() || ++settledFrames < 1) return;
    Picture();
    due = null;
};

void Session()
{
    parked.Wait();
    try
    {
        Game.Core.GameBoot.Start(w.Host.Engine);
        w.StepUntilScene("Launcher");
        new TutorialPlaythrough(w, Console.WriteLine).PlayAll();
        w.Host.Step(40);
    }
    catch (Exception e)
    {
        failure = e;
    }
    done = true;
    options.Frames = 1;
    resume.Release();
}

var window = new RaylibWindow(w.Host.Engine, options, [(h, r) => WorldRenderer.Draw(h, r), (h, r) => UiRenderer.Draw(h, r), Handover]);
var code = window.Run(h =>
{
    // The session presses through the test's own pointer, not the window's.
    h.Services.Set<Engine.Rendering.IPlatformInput>(w.Ui.Input);
    new Thread(Session) { IsBackground = true, Name = "session" }.Start();
});
await w.DisposeAsync();
foreach (var shot in shots) Console.WriteLine(shot);
Console.WriteLine($"{shots.Count} screens pictured in {folder}");
if (failure is not null) Console.Error.WriteLine("the session stopped: " + failure);
return failure is null && code == 0 ? 0 : 1;
