/*
 * Checks on the game's own menu scene that Escape leads from the career and garage views back to
 * the home view, and that the truck hint goes once a truck is confirmed.
 */
using HaulRoad.Game.Flow;
using HaulRoad.Game.Menu;
using HaulRoad.Platform.Input;
using HaulRoad.Tests.Host;

namespace HaulRoad.Tests.Menu;

[Collection(GameCollection.Name)]
public class MenuEscAndHintTests
{
    private static GameHost RealMenu()
    {
        var host = GameHost.LaunchFresh().Load(GameScenes.Menu);
        host.Step(3);
        return host;
    }

    private static void TapEscape(GameHost host)
    {
        // Each key state gets a frame of its own, so a script that reads the input per frame sees
        // a press and then a release.
        host.Runtime.Input.SetKey(Key.Escape, true);
        host.Step();
        host.Runtime.Input.SetKey(Key.Escape, false);
        host.Step();
    }

    [Theory]
    [InlineData("PlayButton")]   // the career view
    [InlineData("GarageButton")] // the garage
    public void Esc_on_the_career_and_garage_views_goes_back_home(string opener)
    {
        using var host = RealMenu();
        var menu = host.Scene.FindComponent<MenuScene>()!;
        host.Press(opener).Step();
        // Without this check the test would pass even if the button moved nothing, as the home
        // position would still be the target.
        Assert.NotEqual(MenuScene.ViewPosition(0), menu.DesiredMenuPosition);
        TapEscape(host);
        Assert.Equal(MenuScene.ViewPosition(0), menu.DesiredMenuPosition);
    }

    [Fact]
    public void The_confirm_a_truck_hint_goes_once_a_truck_is_confirmed()
    {
        using var host = RealMenu();
        Assert.True(host.IsShown("OpenWorldBlurb"));
        host.Press("ConfirmTruck").Step();
        Assert.False(host.IsShown("OpenWorldBlurb"));
    }
}
