/*
 * Tests the controllers that tie the toggles of a group to the values of an enum by the toggle's
 * name. Each test builds a small group, wraps it in one of the concrete controllers, and then
 * selects, clears, disables or colours a toggle through the enum value. Results are read back both
 * from the controller and from the toggles themselves. Where announcements are counted, the
 * handler is mostly added after the first selection, so that the setup does not count.
 */
using System.Numerics;
using Tallowick.Common;
using Tallowick.Engine;
using Tallowick.Engine.Ui;
using Tallowick.Storage;

namespace Tallowick.Tests.Common;

/// <summary>
/// The class is outside the "GamePlatform" collection, so xUnit may run it beside the classes in
/// it. A test added here that changes shared state such as GameTexts.Language could disturb them.
/// </summary>
public sealed class ToggleGroupControllerTests
{
    /// <summary>
    /// Each name serves as both widget name and label. The order of the names becomes the order of
    /// controller.Toggles, which the tests index directly: with "ON", "OFF", index 0 is ON and
    /// index 1 is OFF.
    /// </summary>
    private static ToggleGroup CreateGroup(params string[] names)
    {
        var group = new ToggleGroup("group");
        // Toggles sit one level down as well, as layouts nest them in rows.
        var row = group.Add(new Widget("row"));
        foreach (var name in names)
        {
            row.Add(new Toggle(name, name) { Group = group });
        }
        return group;
    }

    [Fact]
    public void SetToggleGroup_OffWhileOnSelected_SwitchesAndAnnouncesCurrentSelection()
    {
        var controller = new ShowAttackTimeToggleGroupController(CreateGroup("ON", "OFF"));
        // Selected before the handler is added, so the list holds only what the switch to OFF
        // announces.
        controller.SetToggleGroup(ShowAttackTime.ON);
        var announced = new List<ShowAttackTime>();
        controller.OnToggleChangedEvent += announced.Add;

        controller.SetToggleGroup(ShowAttackTime.OFF);

        Assert.False(controller.Toggles[0].IsOn);
        Assert.True(controller.Toggles[1].IsOn);
        Assert.Equal(ShowAttackTime.OFF, controller.GetSelectedToggle());
        // Once for the toggle switched off, once for the one switched on; both state the selection now.
        Assert.Equal([ShowAttackTime.OFF, ShowAttackTime.OFF], announced);
    }

    [Fact]
    public void SetToggleGroup_Undefined_ChangesNothing()
    {
        var controller = new ShowAttackTimeToggleGroupController(CreateGroup("ON", "OFF"));
        controller.SetToggleGroup(ShowAttackTime.ON);
        var announced = 0;
        controller.OnToggleChangedEvent += _ => announced++;

        // No toggle stands for UNDEFINED, so asking for it keeps ON lit and raises no event.
        // Emptying a group takes ClearToggleGroup instead.
        controller.SetToggleGroup(ShowAttackTime.UNDEFINED);

        Assert.Equal(ShowAttackTime.ON, controller.GetSelectedToggle());
        Assert.Equal(0, announced);
    }

    [Fact]
    public void ClearToggleGroup_AnnouncesUndefinedAndLeavesNothingSelected()
    {
        var controller = new LockTypeToggleGroupController(CreateGroup("TRANSITION", "LOCK"));
        controller.SetToggleGroup(LockType.LOCK);
        var announced = new List<LockType>();
        controller.OnToggleChangedEvent += announced.Add;

        controller.ClearToggleGroup();

        Assert.False(controller.IsSelectedToggleGroup());
        Assert.Equal(LockType.UNDEFINED, controller.GetSelectedToggle());
        // One entry, not two as in a switch: only LOCK changes state, and by then nothing is
        // selected.
        Assert.Equal([LockType.UNDEFINED], announced);
    }

    [Fact]
    public void GetSelectedToggle_LitToggleNamedInLowerCase_IsNeverReported()
    {
        // Names are matched with regard to case, so "on" does not stand for ShowAttackTime.ON. The
        // lit toggle still counts for IsSelectedToggleGroup, while its value falls back to
        // UNDEFINED; GetAllToggles throws for such a name instead of skipping it.
        var controller = new ShowAttackTimeToggleGroupController(CreateGroup("on", "OFF"));

        controller.Toggles[0].IsOn = true;

        Assert.True(controller.IsSelectedToggleGroup());
        Assert.Equal(ShowAttackTime.UNDEFINED, controller.GetSelectedToggle());
        Assert.Throws<ArgumentException>(() => controller.GetAllToggles());
    }

    [Fact]
    public void SetToggleInteractable_Strong_DisablesWithoutChangingOnState()
    {
        var controller = new AssistanceToggleGroupController(CreateGroup("OFF", "WEAK", "MEDIUM", "STRONG"));
        controller.SetToggleGroup(Assistance.STRONG);

        // Disabling only stops the player from using the toggle. A selected value must survive it,
        // or locking an option would silently change the setting.
        controller.SetToggleInteractable(Assistance.STRONG, false);

        var strong = controller.Toggles[3];
        Assert.False(strong.Interactable);
        Assert.True(strong.IsOn);
        Assert.Equal(Assistance.STRONG, controller.GetSelectedToggle());
    }

    [Fact]
    public void TextColor_SetAndGet_UsesLabelAndTransparentBlackWhenMissing()
    {
        var controller = new DifficultyToggleGroupController(CreateGroup("EASY", "NORMAL", "DIFFICULT"));
        var gold = Color.FromBytes(255, 226, 120);

        controller.SetToggleTextColor(Difficulty.NORMAL, gold);

        Assert.Equal(gold, controller.Toggles[1].Label.Color);
        Assert.Equal(gold, controller.GetToggleTextColor(Difficulty.NORMAL));
        // A value without a toggle gives a colour with all four channels at zero rather than an
        // exception.
        Assert.Equal(new Color(0, 0, 0, 0), controller.GetToggleTextColor(Difficulty.UNDEFINED));
    }

    /// <summary>
    /// The last number is the lowest contrast ratio allowed between label and face. The mid grey
    /// 0.5 is held to 3.0, the near white and the black to 4.5.
    /// </summary>
    [Theory]
    [InlineData(0.98f, 4.5)]
    [InlineData(0.5f, 3.0)]
    [InlineData(0f, 4.5)]
    public void TextColor_AnyLabelColour_PutsTheToggleOnFacesWhereTheLabelReads(float grey, double required)
    {
        var controller = new StageSizeToggleGroupController(CreateGroup("P8_10", "L14_6"));
        var label = new Color(grey, grey, grey);
        var toggle = controller.Toggles[0];

        controller.SetToggleTextColor(Rezazerizu.StageSize.P8_10, label);

        // Setting the text colour also replaces the toggle's face colours, for the off and the on
        // state, with the pair that ToggleFaces.For picks for that label.
        Assert.Equal(ToggleFaces.For(label), (toggle.Colors, toggle.OnColors));
        foreach (var on in new[] { false, true })
        {
            // CurrentFill follows the on state, so the label must be readable on both faces.
            toggle.SetIsOnWithoutNotify(on);
            Assert.True(WidgetLook.Contrast(label, toggle.CurrentFill) >= required, $"on={on}: {WidgetLook.Contrast(label, toggle.CurrentFill):0.00}:1");
        }
    }

    [Fact]
    public void GetAllToggles_ReturnsValuesInLayoutOrder()
    {
        // The P and L sizes alternate, so a result sorted by name would start with L14_6 and fail.
        var controller = new StageSizeToggleGroupController(CreateGroup("P8_10", "L14_6", "P9_12", "L16_7", "P10_12", "L17_8"));

        Assert.Equal(
            [Rezazerizu.StageSize.P8_10, Rezazerizu.StageSize.L14_6, Rezazerizu.StageSize.P9_12, Rezazerizu.StageSize.L16_7, Rezazerizu.StageSize.P10_12, Rezazerizu.StageSize.L17_8],
            controller.GetAllToggles());
    }

    [Fact]
    public void Click_ThroughEngine_AnnouncesEachChangeWithSelectionOfThatMoment()
    {
        // Assigned inside the scene callback, which needs the scene's canvas; hence the nullable
        // type and the "!" at the end.
        ScreenTurnOffToggleGroupController? controller = null;
        var announced = new List<ScreenTurnOff>();
        // A toggle group uses no platform service; it is listened to from before its start.
        var screen = HeadlessScreen.Of(scene =>
        {
            var group = scene.Canvas.Add(new ToggleGroup("group"));
            group.Stretch();
            var x = 0f;
            foreach (var name in new[] { "DISABLED", "INHERIT" })
            {
                // The toggles are 400 wide and start 500 apart, at 0 and 500, so they do not
                // overlap and a click meets one of them.
                group.Add(new Toggle(name, name) { Group = group }).Place(Vector2.Zero, new Vector2(x, 0), new Vector2(400, 200), Vector2.Zero);
                x += 500;
            }
            controller = new ScreenTurnOffToggleGroupController(group);
            controller.OnToggleChangedEvent += announced.Add;
        }, freshServices: false);

        // The first click lights DISABLED: one announcement. The second puts DISABLED out and
        // lights INHERIT: two, both saying INHERIT. The third changes nothing and adds none, which
        // makes three.
        screen.Click("DISABLED");
        screen.Click("INHERIT");
        screen.Click("INHERIT");

        // The lit toggle of a group that may not be switched off stays on when clicked again.
        Assert.Equal([ScreenTurnOff.DISABLED, ScreenTurnOff.INHERIT, ScreenTurnOff.INHERIT], announced);
        Assert.Equal(ScreenTurnOff.INHERIT, controller!.GetSelectedToggle());
    }
}
