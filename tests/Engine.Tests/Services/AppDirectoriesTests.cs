/*
 * Checks how AppDirectories picks the config, data and state folders, with the environment passed
 * in as a lookup function so that the real process variables play no part.
 */
using Engine.Platform;

namespace Engine.Tests.Services;

public class AppDirectoriesTests
{
    /// <summary>
    /// An unknown name gives null, because FirstOrDefault returns a default tuple whose Value is
    /// null. A name listed with "" gives "", so a test can tell an unset variable from an empty
    /// one.
    /// </summary>
    private static Func<string, string?> Env(params (string Name, string Value)[] values) =>
        name => values.FirstOrDefault(v => v.Name == name).Value;

    [Fact]
    public void The_xdg_variables_name_the_base_folders()
    {
        var dirs = AppDirectories.ForUser("herohall", Env(("HOME", "/home/rin"), ("XDG_CONFIG_HOME", "/cfg"),
            ("XDG_DATA_HOME", "/data"), ("XDG_STATE_HOME", "/state")));
        Assert.Equal("/cfg/herohall", dirs.Config);
        Assert.Equal("/data/herohall", dirs.Data);
        Assert.Equal("/state/herohall", dirs.State);
    }

    [Fact]
    public void Without_them_the_folders_are_under_home()
    {
        var dirs = AppDirectories.ForUser("herohall", Env(("HOME", "/home/rin")));
        Assert.Equal("/home/rin/.config/herohall", dirs.Config);
        Assert.Equal("/home/rin/.local/share/herohall", dirs.Data);
        Assert.Equal("/home/rin/.local/state/herohall", dirs.State);
    }

    [Fact]
    public void Empty_or_relative_variables_are_ignored()
    {
        // Both ways of being unusable are covered: a relative path and an empty one. Each falls
        // back to its place under HOME, so "relative/cfg" gives way to /home/rin/.config.
        var dirs = AppDirectories.ForUser("herohall", Env(("HOME", "/home/rin"), ("XDG_CONFIG_HOME", "relative/cfg"), ("XDG_DATA_HOME", "")));
        Assert.Equal("/home/rin/.config/herohall", dirs.Config);
        Assert.Equal("/home/rin/.local/share/herohall", dirs.Data);
    }

    [Fact]
    public void One_root_holds_all_three_for_tests()
    {
        var dirs = AppDirectories.Under("/tmp/x");
        Assert.Equal(["/tmp/x/config", "/tmp/x/data", "/tmp/x/state"], [dirs.Config, dirs.Data, dirs.State]);
    }
}
