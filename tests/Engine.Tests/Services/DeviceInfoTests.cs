/*
 * Exercises DeviceInfo against a temporary folder: its stored identifier, model name, version and
 * engine settings. xUnit builds a new instance of the class for each test and disposes it
 * afterwards, so no test sees another's files. Make creates the device over the "data" subfolder;
 * calling it twice in one test stands for two program starts with the same data.
 */
using Engine.Core;
using Engine.Platform;

namespace Engine.Tests.Services;

public class DeviceInfoTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private DeviceInfo Make(string? productName = null, Screen? screen = null, FrameTime? time = null)
    {
        // Null leaves the product file missing, while "" creates an empty one; the tests need both
        // cases.
        var productPath = _folder.File("product_name");
        if (productName is not null) File.WriteAllText(productPath, productName);
        return new DeviceInfo(Path.Combine(_folder.Path, "data"), screen ?? new Screen(), time ?? new FrameTime(), productPath);
    }

    [Fact]
    public void The_identifier_is_made_once_and_kept()
    {
        var first = Make().UniqueIdentifier;
        Assert.Matches("^[0-9a-f]{32}$", first);
        // The second DeviceInfo is a new object over the same folder, so equal values show that
        // the identifier outlives the instance.
        Assert.Equal(first, Make().UniqueIdentifier);
        Assert.Equal(first, File.ReadAllText(Path.Combine(_folder.Path, "data", DeviceInfo.IdentifierFileName)).Trim());
    }

    [Fact]
    public void A_damaged_identifier_file_is_replaced_by_a_new_identifier()
    {
        Directory.CreateDirectory(Path.Combine(_folder.Path, "data"));
        // The text does not have the form of 32 lower-case hex digits, so it must not be returned.
        // The second Make below shows that the replacement was stored as well.
        File.WriteAllText(Path.Combine(_folder.Path, "data", DeviceInfo.IdentifierFileName), "not-an-id");
        var made = Make().UniqueIdentifier;
        Assert.Matches("^[0-9a-f]{32}$", made);
        Assert.Equal(made, Make().UniqueIdentifier);
    }

    [Fact]
    public void Two_folders_give_two_identifiers()
    {
        using var other = new TempFolder();
        var a = Make().UniqueIdentifier;
        var b = new DeviceInfo(other.Path, new Screen(), new FrameTime(), other.File("none")).UniqueIdentifier;
        Assert.NotEqual(a, b);
    }

    [Theory]
    [InlineData("ThinkPad X1 Carbon Gen 9\n", "ThinkPad X1 Carbon Gen 9")]
    [InlineData("  \n", DeviceInfo.DefaultModel)]
    [InlineData("", DeviceInfo.DefaultModel)]
    public void The_model_comes_from_the_product_name_or_is_desktop(string productName, string expected)
    {
        // The line break after the name is trimmed away, and a file that is blank after trimming
        // counts as having no name.
        Assert.Equal(expected, Make(productName).Model);
    }

    [Fact]
    public void Without_a_product_name_file_the_model_is_desktop_and_the_name_is_the_machine_name()
    {
        var device = Make();
        Assert.Equal(DeviceInfo.DefaultModel, device.Model);
        Assert.Equal(Environment.MachineName, device.Name);
    }

    [Fact]
    public void The_application_version_has_no_build_suffix_and_can_be_set()
    {
        var device = Make();
        Assert.False(string.IsNullOrWhiteSpace(device.ApplicationVersion));
        Assert.DoesNotContain('+', device.ApplicationVersion);
        device.ApplicationVersion = "1.2.3";
        Assert.Equal("1.2.3", device.ApplicationVersion);
    }

    [Fact]
    public void Frame_rate_vertical_sync_and_sleep_pass_through_to_the_engine()
    {
        var screen = new Screen();
        var time = new FrameTime();
        var device = Make(screen: screen, time: time);
        device.TargetFrameRate = 60;
        device.VSync = false;
        device.SleepAllowed = false;
        Assert.Equal(60, time.TargetFrameRate);
        Assert.False(time.VSync);
        Assert.False(screen.SleepAllowed);
        // It must be the same object, so that a change made through the device reaches the screen
        // the engine uses.
        Assert.Same(screen, device.Screen);
    }
}
