/*
 * Follows the driving hints of level 1 from a fresh install through their dismissal to their
 * return from the settings menu. Each callout goes once its control was used, and using the last
 * one writes the DriveHintsDone key, which keeps the hints away on later loads and relaunches. The
 * settings toggle brings them back by deleting that key.
 */
using HaulRoad.Game.Flow;
using HaulRoad.Game.Menu;
using HaulRoad.Game.Progress;
using HaulRoad.Platform.Interface;
using HaulRoad.Tests.Host;

namespace HaulRoad.Tests.Levels;

[Collection(GameCollection.Name)]
public sealed class DriveHintsTests
{
    [Fact]
    public void The_first_drive_hints_stay_until_every_control_was_used_and_never_come_back_unless_the_settings_ask()
    {
        using var host = GameHost.LaunchFresh();
        MenuScene.truck[1] = true;
        host.Load(GameScenes.Level(1)).Step(2);
        Assert.True(host.IsShown("DriveHints"));
        Assert.True(host.IsShown("GasCallout") && host.IsShown("BrakeCallout") && host.IsShown("SteerCallout"));
        Assert.False(host.IsShown("WheelCallout")); // the buttons steer on a fresh install

        host.Hold("Forward").Step(2).Release("Forward");
        Assert.False(host.IsShown("GasCallout"));
        host.Hold("Backward").Step(2).Release("Backward").Step();
        Assert.False(host.IsShown("BrakeCallout"));
        Assert.True(host.IsShown("DriveHints")); // steering is still to be tried
        Assert.False(host.Prefs.HasKey(PrefKeys.DriveHintsDone));

        // Steering is the last control left, so this input completes the set.
        host.Runtime.Input.SetAxis("Horizontal", -1f);
        host.Step(2);
        host.Runtime.Input.SetAxis("Horizontal", 0f);
        // The key is already stored here, while the panel itself is only required to be gone two
        // seconds later.
        Assert.Equal(1, host.Prefs.GetInt(PrefKeys.DriveHintsDone));
        host.StepSeconds(2f);
        Assert.False(host.IsShown("DriveHints"));

        host.Load(GameScenes.Level(1)).Step(2);
        Assert.False(host.IsShown("DriveHints"));
        Assert.False(host.IsShown("GasCallout"));
        // Relaunching shows that the stored key, not state kept in memory, suppresses the hints.
        host.Relaunch();
        MenuScene.truck[1] = true;
        host.Load(GameScenes.Level(1)).Step(2);
        Assert.False(host.IsShown("DriveHints"));
        // Level 2 has no DriveHints object at all, hence the null check instead of a visibility
        // check.
        Assert.Null(host.Load(GameScenes.Level(2)).Step(2).TryFind("DriveHints"));

        host.Load(GameScenes.Menu).Step(3);
        host.Press("SettingsButton");
        var caption = host.Find("DriveHintsToggle").FindChild("Caption")!.RequireComponent<Label>();
        Assert.Equal(HintsSetting.OffCaption, caption.Text);
        host.Press("DriveHintsToggle");
        Assert.Equal(HintsSetting.OnCaption, caption.Text);
        Assert.False(host.Prefs.HasKey(PrefKeys.DriveHintsDone));
        host.Load(GameScenes.Level(1)).Step(2);
        Assert.True(host.IsShown("DriveHints"));
    }
}
