using HaulRoad.Game.Flow;
using HaulRoad.Game.Menu;
using HaulRoad.Platform.Input;
using HaulRoad.Scenes.OpenWorld;
using HaulRoad.Tests.Host;

namespace HaulRoad.Tests.Flows;

/// <summary>
/// Esc in the open world and in a race, on the real scenes: the pause panel never opens over
/// another open panel, so closing it cannot set time going behind a panel that stopped it.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class PauseOverPanelsTests
{
    private static void TapEscape(GameHost host)
    {
        host.Runtime.Input.SetKey(Key.Escape, true);
        host.Step();
        host.Runtime.Input.SetKey(Key.Escape, false);
        host.Step();
    }

    private static GameHost Enter(string scene)
    {
        var host = GameHost.LaunchFresh();
        MenuScene.truck[1] = true;
        host.Load(scene).Step(2);
        if (scene == GameScenes.OpenWorld)
            host.Script<MissionDriver>().driving = false;
        return host;
    }

    [Theory]
    // scene, how the other panel opens (a button, or a panel shown as its zone would), that panel
    [InlineData(GameScenes.OpenWorld, "RaceButton", "RaceMenu")]
    [InlineData(GameScenes.OpenWorld, null, "QuickDeliveryPanel")]
    [InlineData(GameScenes.FirstRace, null, "WinPanel")]
    [InlineData(GameScenes.FirstRace, null, "LosePanel")]
    public void Esc_leaves_an_open_panel_alone_and_pauses_once_it_is_closed(string scene, string? opener, string panel)
    {
        using var host = Enter(scene);
        if (opener is not null)
            host.Press(opener);
        else
            host.Find(panel).SetActive(true);
        float scale = host.Runtime.Clock.TimeScale;
        host.Step();

        TapEscape(host);
        Assert.False(host.IsShown("PausePanel"));
        Assert.True(host.IsShown(panel));
        Assert.Equal(scale, host.Runtime.Clock.TimeScale);

        host.Find(panel).SetActive(false);
        host.Runtime.Clock.TimeScale = 1f;
        TapEscape(host);
        Assert.True(host.IsShown("PausePanel"));
        Assert.Equal(0f, host.Runtime.Clock.TimeScale);
        TapEscape(host);
        Assert.False(host.IsShown("PausePanel"));
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
    }
}
