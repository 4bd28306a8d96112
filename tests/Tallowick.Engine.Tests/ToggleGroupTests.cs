/*
 * Checks that switching a Toggle on switches off the others in its ToggleGroup, and which of those
 * changes are announced through ValueChanged. CreateToggles fills the shared _group and writes
 * announcements to _log as name=value; several tests clear the log after their setup so that they
 * compare just what follows. The last test makes the selection through App, with clicks sent by
 * widget name.
 */
using System.Numerics;
using Tallowick.Engine;
using Tallowick.Engine.Ui;

namespace Tallowick.Tests;

public sealed class ToggleGroupTests
{
    private readonly ToggleGroup _group = new("group");
    private readonly List<string> _log = [];

    private Toggle[] CreateToggles(params string[] names)
    {
        // ToArray runs the query once; left lazy, a later pass over it would create and add the
        // toggles again.
        var toggles = names.Select(n => _group.Add(new Toggle(n, n) { Group = _group })).ToArray();
        foreach (var toggle in toggles)
        {
            toggle.ValueChanged += on => _log.Add(toggle.Name + "=" + on);
        }
        return toggles;
    }

    [Fact]
    public void IsOn_SecondToggle_SwitchesFirstOffBeforeAnnouncingItself()
    {
        var t = CreateToggles("a", "b", "c");
        t[0].IsOn = true;
        _log.Clear();

        t[1].IsOn = true;

        // The order matters to listeners: a is already off when b reports that it is on.
        Assert.Equal(["a=False", "b=True"], _log);
        Assert.Equal([false, true, false], t.Select(x => x.IsOn));
    }

    /// <summary>
    /// Clicking a lit toggle leaves it on unless AllowSwitchOff is set, so the group keeps a
    /// selection.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Click_LitToggle_SwitchesOffOnlyWhenAllowed(bool allowSwitchOff, bool expectedOn)
    {
        var t = CreateToggles("a", "b");
        _group.AllowSwitchOff = allowSwitchOff;
        t[0].IsOn = true;

        t[0].PerformClick();

        Assert.Equal(expectedOn, t[0].IsOn);
    }

    [Fact]
    public void SetAllTogglesOff_NoSwitchOffGroup_ClearsWithAnnouncement()
    {
        var t = CreateToggles("a", "b");
        t[1].IsOn = true;
        _log.Clear();

        _group.SetAllTogglesOff();

        Assert.False(_group.AnyTogglesOn());
        // Toggle a was already off and makes no entry.
        Assert.Equal(["b=False"], _log);
    }

    [Fact]
    public void PerformClick_DisabledToggle_DoesNotChange()
    {
        var t = CreateToggles("a", "b");
        t[1].Interactable = false;

        t[1].PerformClick();

        Assert.False(t[1].IsOn);
        Assert.Empty(_log);
    }

    [Fact]
    public void SetIsOnWithoutNotify_SwitchesOthersOffButStaysSilentItself()
    {
        var t = CreateToggles("a", "b");
        t[0].IsOn = true;
        _log.Clear();

        t[1].SetIsOnWithoutNotify(true);

        Assert.Equal(["a=False"], _log);
        Assert.True(t[1].IsOn);
    }

    [Fact]
    public void Click_ThroughEngine_SelectsToggleByName()
    {
        var backend = new HeadlessBackend();
        var app = new App(backend);
        app.RegisterScene("A", scene =>
        {
            var group = scene.Canvas.Add(new ToggleGroup("group"));
            group.Stretch();
            for (var i = 0; i < 3; i++)
            {
                var toggle = group.Add(new Toggle("t" + i, "T" + i) { Group = group });
                // Toggles are 150 high and start 200 apart, so they do not overlap and a click
                // hits at most one.
                toggle.Place(Vector2.Zero, new Vector2(0, i * 200), new Vector2(300, 150), Vector2.Zero);
            }
        });
        app.LoadScene("A");

        // Both clicks are sent before a frame runs. They are handled in order within the four
        // frames, which leaves t1 lit because it was clicked last.
        backend.ClickWidget("t2");
        backend.ClickWidget("t1");
        app.RunFrames(4);

        var group = app.CurrentScene!.Canvas.Find<ToggleGroup>("group")!;
        Assert.Equal(["t1"], group.Toggles.Where(t => t.IsOn).Select(t => t.Name));
    }
}
