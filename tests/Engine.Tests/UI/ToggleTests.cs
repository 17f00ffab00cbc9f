/*
 * Checks a toggle's value, its change event and its check mark, alone and inside a group. One
 * builds a scene with a single toggle and a list that records each value the event sends; the
 * group test calls Add itself for two toggles. Presses go through the scene's driver by object
 * name, so toggles in one scene need different names.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class ToggleTests
{
    private static (UiScene S, Toggle Toggle, List<bool> Events) One(string name = "Toggle", float x = 0)
    {
        var s = new UiScene();
        var t = Add(s, name, x);
        var events = new List<bool>();
        t.onValueChanged.AddListener(events.Add);
        return (s, t, events);
    }

    private static Toggle Add(UiScene s, string name, float x)
    {
        var o = s.Add(s.Canvas, name, 80, 80, x);
        o.AddComponent<Image>();
        var check = s.Add(o, name + "Check", 40, 40);
        var t = o.AddComponent<Toggle>();
        t.Graphic = check.AddComponent<Image>();
        return t;
    }

    [Fact]
    public void SettingFromCodeFiresOnlyOnChangeAndWithoutNotifyNever()
    {
        var (s, t, events) = One();
        using var _ = s;
        // The toggle starts off, so this sends nothing. The silent change below also leaves the
        // last set to off without a change, and the list ends as [true].
        t.isOn = false;
        t.isOn = true;
        t.isOn = true;
        t.SetIsOnWithoutNotify(false);
        t.isOn = false;
        Assert.Equal([true], events);
        Assert.False(t.Graphic!.Enabled);
    }

    [Fact]
    public void ClickFlipsAndShowsTheMark()
    {
        var (s, t, events) = One();
        using var _ = s;
        s.Ui.Press("Toggle");
        Assert.True(t.isOn);
        Assert.True(t.Graphic!.Enabled);
        s.Ui.Press("Toggle");
        Assert.Equal([true, false], events);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void GroupKeepsOneOnUnlessSwitchingOffIsAllowed(bool allowOff, bool stillOn)
    {
        using var s = new UiScene();
        var group = s.Canvas.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = allowOff;
        // At 80 wide, A spans -140 to -60 and B 60 to 140, so the two do not overlap.
        var a = Add(s, "A", -100);
        var b = Add(s, "B", 100);
        a.Group = group;
        b.Group = group;
        s.Ui.Press("A");
        s.Ui.Press("B");
        Assert.False(a.isOn);
        Assert.True(b.isOn);
        // B is already on: the press turns it off only when the group allows that.
        s.Ui.Press("B");
        Assert.Equal(stillOn, b.isOn);
    }
}
