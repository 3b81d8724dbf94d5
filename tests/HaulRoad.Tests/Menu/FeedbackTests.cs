/*
 * Covers the menu's answers to the player: the question before quitting, the notice when no
 * browser opens, the wheel turning the garage truck, and the icon passed to the desktop reminder.
 * The menu tests start from OpenMenu and press buttons by name, with a frame between presses so
 * that the panel holding the next button is up. The reminder test needs no menu and only inspects
 * the notifier's arguments.
 */
using HaulRoad.Game.Flow;
using HaulRoad.Game.Menu;
using HaulRoad.Platform;
using HaulRoad.Platform.Input;
using HaulRoad.Platform.Services;
using HaulRoad.Tests.Host;

namespace HaulRoad.Tests.Menu;

/// <summary>The menu says what happened: a quit asks first, a page no browser showed gives its address.</summary>
[Collection(GameCollection.Name)]
public sealed class FeedbackTests
{
    private static GameHost OpenMenu()
    {
        var host = GameHost.LaunchFresh();
        host.Load(GameScenes.Menu).Step(3);
        return host;
    }

    [Fact]
    public void Quit_asks_first_and_stay_keeps_the_game_running()
    {
        using var host = OpenMenu();
        host.Press("QuitButton").Step();
        Assert.True(host.IsShown("QuitConfirm"));
        Assert.False(host.Runtime.QuitRequested);
        host.Press("QuitCancel").Step();
        Assert.False(host.IsShown("QuitConfirm"));
        Assert.False(host.Runtime.QuitRequested);

        // Asking again after a cancel shows that staying did not use up the question, and that
        // only the confirming button requests the quit.
        host.Press("QuitButton").Step().Press("QuitConfirmButton");
        Assert.True(host.Runtime.QuitRequested);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_page_that_no_browser_showed_leaves_a_notice_with_its_address(bool browserStarts, bool noticed)
    {
        using var host = OpenMenu();
        // Replacing the launcher keeps a real browser from opening; its return value tells the
        // menu whether one started.
        host.Runtime.Web.Browser = _ => browserStarts;
        host.Press("SettingsButton").Step().Press("RateButton").Step();
        Assert.Equal(noticed, host.IsShown("LinkNotice"));
        if (!noticed)
            return;
        Assert.Equal(host.Runtime.Settings.StorePageUrl, host.Label("LinkAddress"));
        host.Press("LinkNoticeClose").Step();
        Assert.False(host.IsShown("LinkNotice"));
    }

    [Fact]
    public void The_mouse_wheel_turns_the_garage_truck_by_its_notches()
    {
        using var host = OpenMenu();
        var turntable = host.Find("Turntable");
        float Yaw() => MathX.ToEulerDegrees(turntable.Rotation).Y;
        float before = Yaw();
        host.Runtime.Input.SetDeltaAxis(InputState.ScrollWheelAxis, 2f);
        host.Step();
        // Two notches in one frame turn by twice WheelDegrees, compared to two decimals because
        // the yaw is read back from a rotation.
        Assert.Equal(before + 2 * SwipeRotate.WheelDegrees, Yaw(), 2);
        host.Step(3); // a turn of the wheel counts once
        Assert.Equal(before + 2 * SwipeRotate.WheelDegrees, Yaw(), 2);
    }

    [Fact]
    public void The_reminder_carries_the_game_icon_shipped_beside_the_game()
    {
        var reminder = new ScheduledReminder(1, "notif1", new Reminder { Title = "Hi!", Text = "Come back", LargeIcon = "icon_1" });
        // Exactly one argument may carry the icon, and the range cuts the prefix off to leave the
        // bare path.
        var icon = Assert.Single(DesktopNotifier.Arguments(reminder, 4), a => a.StartsWith("--icon=", StringComparison.Ordinal))["--icon=".Length..];
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "icons", "icon_1.png"), icon);
        // Reading the file also proves that the icon was copied to the output folder, which
        // comparing paths alone would not.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(icon)[..4]);
    }
}
