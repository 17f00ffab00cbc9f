/*
 * Starts the real client, lets it draw a fixed number of frames and save a screenshot, then judges
 * the picture by a few pixels and its colour count. One test runs the demo fight, the other the
 * normal start in an empty home folder. Both need the client built beforehand and a real or
 * virtual display.
 */
namespace Window.Tests;

public class WindowSmokeTests
{
    [Fact]
    public void The_client_opens_a_window_draws_its_first_scene_and_writes_it_to_a_png()
    {
        // Without a display the test returns early, so the runner reports it as passed and only
        // the console line tells that nothing was checked.
        if (ClientProcess.MissingDisplay() is { } why)
        {
            Console.WriteLine("Skipped: " + why);
            return;
        }
        Assert.True(File.Exists(ClientProcess.ClientDll), $"the client is not built at {ClientProcess.ClientDll}");
        var png = Path.Combine(Path.GetTempPath(), $"herohall-smoke-{Environment.ProcessId}.png");
        // A leftover from an earlier run with the same process id could otherwise pass for this
        // run's screenshot. Deleting a missing file does nothing.
        File.Delete(png);

        var (code, output) = ClientProcess.Run(TimeSpan.FromSeconds(90),
            "--demo", "fight", "--size", "450x975", "--frames", "20", "--screenshot", png);

        // A timeout arrives here as code -1, with the client's error output in the message.
        Assert.True(code == 0, $"the client exited with {code}:\n{output}");
        Assert.True(File.Exists(png), "no screenshot was written:\n" + output);
        var image = PngImage.Read(png);
        Assert.Equal((450, 975), (image.Width, image.Height));
        Assert.True(image.DistinctColours() > 1, "the screenshot is one flat colour");
        // The sky's top is blue and the ground below the middle is green: the world pass drew through the camera.
        var sky = image.At(225, 80);
        // The middle row is 487, so 600 lies well inside the lower half.
        var ground = image.At(225, 600);
        Assert.True(sky.B > sky.R, $"sky pixel {sky}");
        Assert.True(ground.G > ground.R && ground.G > ground.B, $"ground pixel {ground}");
        File.Delete(png);
    }

    [Fact]
    public void The_game_opens_on_its_login_screen()
    {
        if (ClientProcess.MissingDisplay() is { } why)
        {
            Console.WriteLine("Skipped: " + why);
            return;
        }
        // A fresh home keeps the developer's saved preferences out of the run, so the client
        // starts as on first use.
        var home = Directory.CreateTempSubdirectory("herohall-smoke-home-").FullName;
        var png = Path.Combine(home, "launcher.png");
        try
        {
            var (code, output) = ClientProcess.RunIn(home, TimeSpan.FromSeconds(90), "--size", "450x975", "--frames", "30", "--screenshot", png);
            Assert.True(code == 0, $"the client exited with {code}:\n{output}");
            Assert.Contains("(singleton) RestManager", output);
            // With or without a sound card, the native sound layers say at most one line about it.
            var soundLines = output.Split('\n').Where(l => l.Contains("ALSA") || l.Contains("Audio") || l.Contains("AUDIO")).ToArray();
            Assert.True(soundLines.Length <= 1, "sound noise on start:\n" + string.Join('\n', soundLines));
            var image = PngImage.Read(png);
            // A higher bar than one flat colour: a background with a few plain shapes would not
            // reach it.
            Assert.True(image.DistinctColours() > 20, "the login screen did not draw its panels and texts");
            // The Login button is yellow.
            var login = image.At(225, 523);
            Assert.True(login.R > 150 && login.G > 120 && login.B < 120, $"login button pixel {login}");
        }
        finally
        {
            // Runs after a failed assertion too, and takes the screenshot with it, since that lies
            // inside the home folder.
            Directory.Delete(home, recursive: true);
        }
    }
}
