/*
 * Checks the game's own menu scene, as opposed to the small one of MenuFixture, and replaces only
 * the scenes it leads to. The tests cover the scene's wiring, its opening state, the layout of the
 * three views, a walk into the first level, and the order in which Escape closes panels. Each one
 * launches a host, opens the menu through the MenuFixture extensions and finds objects by the
 * names the real scene gives them.
 */
using System.Numerics;
using System.Reflection;
using HaulRoad.Game.Flow;
using HaulRoad.Game.Menu;
using HaulRoad.Game.Truck;
using HaulRoad.Game.Rewards;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Input;
using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Scenes;
using HaulRoad.Scenes;
using HaulRoad.Scenes.Trucks;
using HaulRoad.Tests.Host;

namespace HaulRoad.Tests.Menu;

[Collection(GameCollection.Name)]
public class MenuSceneTests
{
    // The game's own menu scene, with stand-ins only for the levels it leads to.
    private static GameHost Launch() => GameHost.LaunchFresh(extraScenes: c => MenuFixture.RegisterDestinations(c, withOpenWorld: false));

    [Fact]
    public void EveryDesignerFieldOfTheMenuIsFilled()
    {
        using var host = Launch();
        host.OpenMenu();
        var menu = host.Menu();
        // Reflection takes in public fields added later as well, so a new one that the scene does
        // not fill fails here by name.
        foreach (var field in typeof(MenuScene).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // This field is null while no load is under way, so it is left out.
            if (field.Name == nameof(MenuScene.async))
                continue;
            var value = field.GetValue(menu);
            Assert.True(value is not null, $"{field.Name} is not set");
            // Slot 0 of the per-truck arrays is skipped, because trucks count from 1.
            if (value is Array perTruck)
                Assert.All(Enumerable.Range(1, Fleet.Count), n => Assert.NotNull(perTruck.GetValue(n)));
        }
        var notifications = host.Script<NotificationsManager>();
        Assert.NotNull(notifications.noticePanel);
        Assert.NotNull(notifications.noticeTitle);
        Assert.NotNull(notifications.noticeText);
    }

    [Fact]
    public void TheMenuOpensOnTheFirstTruckWithItsFactoryPaintAndNothingCoveringTheViews()
    {
        using var host = Launch();
        host.OpenMenu().Step(3);
        var menu = host.Menu();
        Assert.Equal(GameScenes.Menu, SceneLibrary.StartScene(host.Runtime.Director.Catalogue));
        // Comparing the whole list of active numbers also catches a second preview left showing
        // beside the first.
        Assert.Equal([1], Enumerable.Range(1, 26).Where(n => menu.truckImageOpenWorld[n]!.ActiveInHierarchy));
        Assert.Equal([1], Enumerable.Range(1, 26).Where(n => menu.carColor[n]!.ActiveInHierarchy));
        // Every truck's body starts from its factory paint, on the material the levels draw it with.
        TruckPaint.BodyMaterial(3).Color = Color.Black;
        host.Load(GameScenes.Menu).Step();
        // The material outlives the scene and was just set to black, so the factory colour can
        // only be back if the reload wrote it again.
        Assert.Equal(TruckCatalogue.Get(3).Paint, TruckPaint.BodyMaterial(3).Color);
        Assert.Same(TruckPaint.BodyMaterial(3), menu.materialCar[3]);
        foreach (var overlay in new[] { "levelMenu", "settingsPannel", "resetPanel", "LevelLoading", "OpenWorldLoading", "ReminderNotice" })
            Assert.False(host.IsShown(overlay), $"{overlay} is shown");
        Assert.Equal("0", host.Label("goldTextMainMenu"));
    }

    [Theory]
    [InlineData(0, "HomeView")]
    [InlineData(1, "CareerView")]
    [InlineData(2, "GarageView")]
    public void EachViewFitsTheScreenWhenTheRowRestsOnIt(int view, string name)
    {
        using var host = Launch();
        host.OpenMenu();
        // No frame is stepped after this call, so the rectangles below are right only if
        // SetCameraTo moves the row at once.
        host.Menu().SetCameraTo(view);
        var screen = new RectF(Vector2.Zero, Canvas.ReferenceSize);
        var root = host.Find(name);
        Assert.Equal(screen, root.RequireComponent<UiElement>().CanvasRect);
        foreach (var element in root.GetComponentsInChildren<UiElement>())
        {
            var r = element.CanvasRect;
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= 1280 && r.Y + r.Height <= 720,
                $"{element.Owner.Name} lies outside the screen: {r}");
        }
    }

    [Fact]
    public void APlayerCanWalkFromTheHomeViewIntoTheFirstLevel()
    {
        using var host = Launch();
        host.OpenMenu();
        host.Press("GarageButton").Step(60);
        // The slide covers a tenth of the rest each frame. After 60 frames about 2 of the 1280
        // units are left, hence a range and not an exact value.
        Assert.InRange(host.Find("MenuContainer").RequireComponent<UiElement>().AnchoredPosition.X, 1270f, 1280f);
        // One press moves from truck 1 to truck 2. The last assertion expects that number to
        // survive the change to the level scene.
        host.Press("NextTruck").Step(3).Press("ConfirmTruck");
        Assert.True(host.IsShown("SelectedBadge"));
        Assert.True(MenuScene.truckSelected);
        host.Press("GarageToPlay").Step(60).Press("levelSelectButton");
        Assert.True(host.IsShown("levelMenu"));
        host.Find("levelPanel").FindChild("Level1")!.RequireComponent<Button>().Click();
        Assert.True(host.StepUntil(() => host.Scene.Name == GameScenes.Level(1), 30));
        Assert.Equal(2, MenuScene.SelectedTruckNumber());
    }

    [Fact]
    public void EscapeClosesTheTopmostPanelFirst()
    {
        using var host = Launch();
        host.OpenMenu().Step(3);
        // The reset panel is opened from the settings panel, so two panels are open and the reset
        // panel is the upper one.
        host.Press("SettingsButton").Press("ResetBuildingsButton");
        void Escape()
        {
            host.Runtime.Input.SetKey(Key.Escape, true);
            host.Step();
            host.Runtime.Input.SetKey(Key.Escape, false);
            host.Step();
        }

        Escape();
        Assert.False(host.IsShown("resetPanel"));
        // One tap may close just one panel. The release frame in Escape makes the second tap count
        // as a new press.
        Assert.True(host.IsShown("settingsPannel"));
        Escape();
        Assert.False(host.IsShown("settingsPannel"));
    }
}
