/*
 * Drives the menu's settings panel in a launched host and checks what each button changes at once,
 * what waits for a later toggle or menu start, and what reaches the stored preferences. Each test
 * launches its own host through MenuFixture, opens the menu, presses buttons by object name, then
 * reads the scene, the preferences and static state such as SaveState. Because that state is
 * static, the class joins GameCollection, whose tests xunit does not run in parallel with one
 * another. Preferences the menu has to read are set before OpenMenu.
 */
using HaulRoad.Game.Flow;
using HaulRoad.Game.Menu;
using HaulRoad.Game.Progress;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Services;
using HaulRoad.Tests.Host;

namespace HaulRoad.Tests.Menu;

[Collection(GameCollection.Name)]
public class SettingsTests
{
    /// <summary>
    /// Finds the camera again on each call, so after a scene load the value comes from the new
    /// scene's camera.
    /// </summary>
    private static float FarClip(GameHost host) => host.Find("MainCamera").RequireComponent<Camera>().FarClip;

    [Fact]
    public void AFreshInstallUsesTheArrowButtonsAndHighGraphics()
    {
        using var host = MenuFixture.Launch();
        host.OpenMenu();
        // A missing key shows that the arrows are the default; a stored 0 would show the same
        // marker.
        Assert.False(host.Prefs.HasKey(MenuScene.ControllerKey));
        Assert.True(host.Find("ArrowsMarker").ActiveSelf);
        Assert.False(host.Find("WheelMarker").ActiveSelf);
        Assert.True(host.Find("HighImage").ActiveSelf);
        Assert.True(host.Find("HighButton").ActiveSelf);
        Assert.False(host.Find("LowImage").ActiveSelf);
        Assert.False(host.Find("LowButton").ActiveSelf);
        Assert.Equal(110f, FarClip(host));
        Assert.Equal(2, host.Runtime.Graphics.QualityLevel);
        Assert.True(host.Runtime.Graphics.Shadows);
    }

    [Fact]
    public void LowGraphicsApplyWhenThePanelClosesAndTheDistanceAtTheNextMenuStart()
    {
        using var host = MenuFixture.Launch();
        host.OpenMenu();
        host.Press("Settings");
        Assert.True(host.IsShown("SettingsPanel"));
        host.Press("ChooseLow");
        Assert.Equal(0, SaveState.settingsbutton);
        Assert.True(host.Find("LowImage").ActiveSelf);
        Assert.True(host.Find("LowButton").ActiveSelf);
        Assert.False(host.Find("HighImage").ActiveSelf);
        Assert.False(host.Find("HighButton").ActiveSelf);
        // Choosing only records the level; the quality follows when the panel is toggled.
        Assert.Equal(2, host.Runtime.Graphics.QualityLevel);

        host.Press("Settings");
        Assert.False(host.IsShown("SettingsPanel"));
        // The second press closes the panel, and that toggle applies the recorded 0: quality drops
        // from 2 to 0 and the shadows go. The far clip stays at 110 until the menu starts again.
        Assert.Equal(0, host.Runtime.Graphics.QualityLevel);
        Assert.False(host.Runtime.Graphics.Shadows);
        Assert.Equal(110f, FarClip(host));

        // The static level survives the scene load, and the menu start turns it into the clip
        // distance, 110 for high and 80 for low.
        host.Load(GameScenes.Menu).Step();
        Assert.Equal(80f, FarClip(host));
        Assert.True(host.Find("LowImage").ActiveSelf);
        Assert.False(host.Find("HighImage").ActiveSelf);

        // The graphics level lives for the run only; the control type is kept.
        host.Press("Settings").Press("Wheel");
        host.Relaunch().OpenMenu();
        Assert.Equal(1, SaveState.settingsbutton);
        Assert.Equal(110f, FarClip(host));
        Assert.Equal(1, host.Prefs.GetInt(MenuScene.ControllerKey));
        Assert.True(host.Find("WheelMarker").ActiveSelf);
        Assert.False(host.Find("ArrowsMarker").ActiveSelf);
    }

    [Fact]
    public void AnUnknownGraphicsLevelChangesNothingAndSavesNothing()
    {
        using var host = MenuFixture.Launch();
        host.OpenMenu();
        // The level 5 is neither low (0) nor high (1). Quality is set to 1 because those two
        // choices give 0 and 2, so applying either would show.
        SaveState.settingsbutton = 5;
        host.Runtime.Graphics.QualityLevel = 1;
        string before = host.Prefs.GetString(SaveManager.SaveKey);
        // The gold in memory now differs from the saved text, so a save made by the toggle would
        // show as a changed string.
        SaveManager.Instance!.state.gold = 77;
        host.Press("Settings");
        Assert.Equal(1, host.Runtime.Graphics.QualityLevel);
        Assert.Equal(before, host.Prefs.GetString(SaveManager.SaveKey));
    }

    [Theory]
    [InlineData(1, true, false)]
    [InlineData(0, false, true)]
    [InlineData(3, true, true)]
    public void TheStoredControlTypeShowsItsMarker(int stored, bool wheelShown, bool arrowsShown)
    {
        using var host = MenuFixture.Launch();
        // Stored before the menu opens, because the marker is chosen from this key when the menu
        // starts.
        host.Prefs.SetInt(MenuScene.ControllerKey, stored);
        host.OpenMenu();
        Assert.Equal(stored, host.Menu().ControllerType);
        // Any other value leaves both markers as the scene placed them.
        Assert.Equal(wheelShown, host.Find("WheelMarker").ActiveSelf);
        Assert.Equal(arrowsShown, host.Find("ArrowsMarker").ActiveSelf);
    }

    [Fact]
    public void ControlButtonsStoreTheControlType()
    {
        using var host = MenuFixture.Launch();
        host.OpenMenu().Press("Settings");
        host.Press("Wheel");
        Assert.Equal(1, host.Prefs.GetInt(MenuScene.ControllerKey));
        host.Press("Arrows");
        Assert.Equal(0, host.Prefs.GetInt(MenuScene.ControllerKey));
        // HasKey tells a stored 0 from a key that was never written.
        Assert.True(host.Prefs.HasKey(MenuScene.ControllerKey));
        Assert.False(host.Find("WheelMarker").ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheBuildingResetTakesAConfirmation(bool confirm)
    {
        using var host = MenuFixture.Launch();
        // The menu start copies this key into SaveState.buildProgress, so both places hold 20
        // before the reset is tried.
        host.Prefs.SetInt(MenuScene.BuildingProgressKey, 20);
        host.OpenMenu();
        Assert.Equal(20, SaveState.buildProgress);
        Assert.False(host.IsShown("ResetPanel"));

        host.Press("Settings").Press("ResetBuildings");
        Assert.True(host.IsShown("ResetPanel"));
        host.Press(confirm ? "ResetYes" : "ResetNo");

        Assert.False(host.IsShown("ResetPanel"));
        // Yes closes the settings panel as well and zeroes both the static and the stored
        // progress; No goes back to the settings with 20 in both.
        Assert.Equal(!confirm, host.IsShown("SettingsPanel"));
        Assert.Equal(confirm ? 0 : 20, SaveState.buildProgress);
        Assert.Equal(confirm ? 0 : 20, host.Prefs.GetInt(MenuScene.BuildingProgressKey));
    }

    [Theory]
    [InlineData("Facebook", nameof(BuildSettings.SocialPageUrl))]
    [InlineData("Insta", nameof(BuildSettings.PhotoPageUrl))]
    [InlineData("Youtube", nameof(BuildSettings.VideoPageUrl))]
    [InlineData("Rate", nameof(BuildSettings.StorePageUrl))]
    [InlineData("Privacy", nameof(BuildSettings.PrivacyPolicyUrl))]
    public void EachLinkOpensItsPageFromTheBuildSettings(string button, string setting)
    {
        using var host = MenuFixture.Launch();
        host.OpenMenu().Press("Settings");
        var opened = new List<Uri>();
        // The delegate takes the place of a real browser, and returning true reports that the page
        // was shown.
        host.Runtime.Web.Browser = uri =>
        {
            opened.Add(uri);
            return true;
        };
        host.Press(button);
        // Attribute arguments must be constants, so the row carries the property's name and
        // reflection reads the address from the running host's settings.
        string expected = (string)typeof(BuildSettings).GetProperty(setting)!.GetValue(host.Runtime.Settings)!;
        Assert.Equal([expected], host.Runtime.Web.Opened);
        Assert.Equal([new Uri(expected)], opened);
    }
}
