/*
 * Plays the real game end to end: it picks and paints truck 7 in the garage, drives the first
 * level to its finish, returns to the menu and relaunches. The steps build on each other, as the
 * paint is checked in the level and the gold earned there is checked in the menu and again after
 * the relaunch. Steps between presses give slides and truck changes time to take effect.
 */
using HaulRoad.Game.Flow;
using HaulRoad.Game.Menu;
using HaulRoad.Game.Progress;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Interface;
using HaulRoad.Scenes.Levels;
using HaulRoad.Scenes.Trucks;
using HaulRoad.Tests.Host;
using HaulRoad.Tests.Levels;

namespace HaulRoad.Tests.Menu;

/// <summary>The real game from the menu into a level and back, as a player goes through it.</summary>
[Collection(GameCollection.Name)]
public class PlayThroughTests
{
    [Fact]
    public void APaintedTruckDrivesTheFirstLevelAndTheMenuShowsTheProgress()
    {
        using var host = GameHost.LaunchFresh();
        host.Load(GameScenes.Menu).Step();
        var menu = host.Menu();

        host.Press("GarageButton").Step(30);
        // The garage starts on truck 1, so six presses lead to truck 7. The frames after each
        // press let the menu refresh before the next.
        for (int i = 0; i < 6; i++)
            host.Press("NextTruck").Step(MenuScene.RefreshTicks);
        Assert.Equal(7, MenuScene.SelectedTruckNumber());
        var red = new Color(0.85f, 0.05f, 0.1f);
        menu.fcpCar[7]!.Color = red;
        host.Press("ConfirmTruck").Step();
        Assert.Equal(red, TruckPaint.BodyMaterial(7).Color);

        host.Press("GarageToPlay").Step(30).Press("levelSelectButton");
        host.Find("levelPanel").FindChild("Level1")!.RequireComponent<Button>().Click();
        Assert.True(host.StepUntil(() => host.Scene.Name == GameScenes.Level(1), 30));
        host.Step(2);
        Assert.True(host.IsShown("Truck7"));
        // The level draws the truck with the very material the garage painted.
        Assert.Contains(host.Find("Truck7").GetComponentsInChildren<MeshRenderer>(), r => r.Material == TruckPaint.BodyMaterial(7));
        Assert.Equal(red, TruckPaint.BodyMaterial(7).Color);

        Assert.True(CareerLevelTests.DriveToFinish(host, LevelDesigns.Get(1)), "the first level was not finished");
        int gold = SaveManager.Instance!.state.gold;
        Assert.True(gold > 0);

        host.Press("EndMenu");
        Assert.True(host.StepUntil(() => host.Scene.Name == GameScenes.Menu, 5));
        host.Step();
        // The return from a finished level opens on the career view, one ViewSpacing to the left,
        // and is there after a single frame without sliding.
        Assert.Equal(-MenuScene.ViewSpacing, host.Find("MenuContainer").RequireComponent<UiElement>().AnchoredPosition.X);
        var levels = host.Find("levelPanel");
        // A done level takes the green of the interface's palette, not the raw green of the record's colours.
        Assert.Equal(MenuScene.Instance!.completedLevelTint, levels.FindChild("Level1")!.RequireComponent<Button>().Color);
        // The two names differ only in their first letter: one is read from the menu instance, the
        // other from the class. If both held the same colour, the check above could not tell them
        // apart.
        Assert.NotEqual(MenuScene.CompletedLevelTint, MenuScene.Instance.completedLevelTint);
        var second = levels.FindChild("Level2")!.RequireComponent<Button>();
        Assert.Equal(MenuScene.NextLevelTint, second.Color);
        Assert.True(second.Interactable);
        // With one level completed, level 2 is the next and open one, and level 3 stays locked.
        Assert.False(levels.FindChild("Level3")!.RequireComponent<Button>().Interactable);
        Assert.Equal(gold.ToString(System.Globalization.CultureInfo.InvariantCulture), host.Label("goldTextMainMenu"));
        Assert.Equal(7, MenuScene.SelectedTruckNumber());
        Assert.True(host.Find("car7Color").ActiveInHierarchy);

        host.Relaunch();
        host.Load(GameScenes.Menu).Step();
        // A relaunch keeps what was saved, here the gold and the completed level. The chosen truck
        // and the view are held for one run only, so they return to truck 1 and the home view.
        Assert.Equal(1, MenuScene.SelectedTruckNumber());
        Assert.Equal(gold, SaveManager.Instance!.state.gold);
        Assert.Equal(1, SaveManager.Instance.state.completedLevel);
        Assert.Equal(0f, host.Find("MenuContainer").RequireComponent<UiElement>().AnchoredPosition.X);
    }
}
