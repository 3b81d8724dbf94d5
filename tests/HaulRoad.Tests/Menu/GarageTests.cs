/*
 * Walks through the garage in the menu: choosing a truck, its paint, its top speed and turning it
 * by dragging. Next and Previous change MenuScene.truckNum and set manualUpdate, and a refresh
 * spread over three ticks then brings the flags, previews, paint panels and speed into line. Truck
 * numbers, flags and object names count from 1, while truckNum counts from 0, so truckNum 25 is
 * truck 26. Much of this state is static, so a test has to let a refresh finish before it counts
 * ticks.
 */
using System.Numerics;
using HaulRoad.Game.Flow;
using HaulRoad.Game.Menu;
using HaulRoad.Game.Progress;
using HaulRoad.Game.Truck;
using HaulRoad.Platform;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Interface;
using HaulRoad.Tests.Host;

namespace HaulRoad.Tests.Menu;

[Collection(GameCollection.Name)]
public class GarageTests
{
    /// <summary>
    /// Returns every number whose flag is set, so comparing with a single number also rules out a
    /// flag left over from the truck before.
    /// </summary>
    private static int[] SetFlags() => Enumerable.Range(1, Fleet.Count).Where(n => MenuScene.truck[n]).ToArray();

    private static GameHost StepTo(GameHost host, int truckNumber)
    {
        // Goes forwards only and does nothing when that truck or a later one is already chosen.
        // Each press is followed by a whole refresh, so the flags have settled before the next.
        while (MenuScene.truckNum + 1 < truckNumber)
            host.Press("Next").Step(MenuScene.RefreshTicks);
        return host;
    }

    [Fact]
    public void AFirstLaunchShowsTruckOneWithItsPaintPanel()
    {
        using var host = MenuFixture.Launch();
        host.OpenMenu();
        Assert.Equal([1], SetFlags());
        Assert.Equal(50, CarController.Viteza);
        Assert.True(host.IsShown("Preview1"));
        Assert.True(host.IsShown("Paint1"));
        // Range takes a start and a count, so this covers trucks 2 to 26.
        Assert.All(Enumerable.Range(2, 25), n => Assert.False(host.IsShown($"Paint{n}")));
        Assert.All(Enumerable.Range(2, 25), n => Assert.False(host.IsShown($"Preview{n}")));
    }

    [Fact]
    public void OneRefreshRunsThreeTicksHidesTheSettingsAndSavesTheTruck()
    {
        using var host = MenuFixture.Launch();
        host.OpenMenu();
        // The start-up leaves the settings panel open for the refresh of the first tick to close.
        Assert.False(host.IsShown("SettingsPanel"));
        host.Step(2);
        Assert.False(MenuScene.manualUpdate);

        host.Press("Next");
        Assert.True(MenuScene.manualUpdate);
        // Two ticks leave the refresh still running and the third ends it, which pins its length
        // from both sides.
        host.Step(2);
        Assert.True(MenuScene.manualUpdate);
        host.Step();
        Assert.False(MenuScene.manualUpdate);
        Assert.Equal(1, SaveState.truckNum);
        Assert.Equal([2], SetFlags());
    }

    /// <summary>
    /// The first tick still has the speed of the truck being left and the second that of the new
    /// one: from 3 to 4 it is 50, then 38. From 22 to 23 both are 38, so nothing changes.
    /// </summary>
    [Theory]
    [InlineData(3, 50, 38)]
    [InlineData(4, 38, 50)]
    [InlineData(7, 50, 38)]
    [InlineData(20, 50, 38)]
    [InlineData(22, 38, 38)]
    public void TheTopSpeedFollowsTheNewTruckFromTheSecondRefreshTick(int from, int firstTick, int secondTick)
    {
        using var host = MenuFixture.Launch();
        host.OpenMenu();
        StepTo(host, from);
        // Lets any refresh still running end, so that the next tick is the first one of the press
        // below.
        host.Step(3);

        host.Press("Next").Step();
        Assert.Equal(firstTick, CarController.Viteza);
        host.Step();
        Assert.Equal(secondTick, CarController.Viteza);
        // Ties the table to TopSpeedOf, so changing a truck's speed in only one of the two places
        // fails here.
        Assert.Equal(MenuScene.TopSpeedOf(from + 1), secondTick);
    }

    [Fact]
    public void SteppingThroughEveryTruckKeepsOneFlagOnePreviewAndOnePaintPanel()
    {
        using var host = MenuFixture.Launch();
        host.OpenMenu();
        for (int n = 1; n <= Fleet.Count; n++)
        {
            // The host is kept between rounds, so each truck is reached from the one before and
            // leftovers of that one would show.
            StepTo(host, n);
            Assert.Equal([n], SetFlags());
            var shownPanels = Enumerable.Range(1, Fleet.Count).Where(k => host.IsShown($"Paint{k}"));
            var shownPreviews = Enumerable.Range(1, Fleet.Count).Where(k => host.IsShown($"Preview{k}"));
            Assert.Equal([n], shownPanels);
            Assert.Equal([n], shownPreviews);
        }

        // At the last truck the next button changes nothing and starts no refresh.
        host.Press("Next");
        Assert.False(MenuScene.manualUpdate);
        Assert.Equal(25, MenuScene.truckNum);
        host.Step(3);
        Assert.True(host.IsShown("Preview26"));
        Assert.False(host.IsShown("Preview25"));
    }

    [Fact]
    public void PreviousAtTheFirstTruckDoesNothing()
    {
        using var host = MenuFixture.Launch();
        // The opening refresh has to be over first, or manualUpdate would still be set and say
        // nothing about the press.
        host.OpenMenu().Step(3);
        host.Press("Previous");
        Assert.False(MenuScene.manualUpdate);
        Assert.Equal(0, MenuScene.truckNum);

        StepTo(host, 2).Press("Previous").Step(3);
        Assert.Equal([1], SetFlags());
        Assert.True(host.IsShown("Paint1"));
        Assert.False(host.IsShown("Paint2"));
    }

    [Fact]
    public void PaintShowsAtOnceAndStartsAgainFromThePickerAtTheNextMenuVisit()
    {
        using var host = MenuFixture.Launch();
        host.OpenMenu();
        StepTo(host, 7);
        var red = new Color(0.8f, 0.1f, 0.1f);
        host.Find("Picker7").RequireComponent<ColorPicker>().Color = red;
        host.Step();
        Assert.Equal(red, MenuFixture.Bodies[7].Color);

        // A level draws the truck with the same material, and the paint stays while it runs.
        host.Load(GameScenes.Level(1)).Step(5);
        Assert.Equal(red, MenuFixture.Bodies[7].Color);

        host.Load(GameScenes.Menu).Step();
        // The new menu's picker starts at white, and the menu applies it to the material the level
        // was sharing.
        Assert.Equal(Color.White, MenuFixture.Bodies[7].Color);
    }

    [Fact]
    public void ReturningFromALevelKeepsTheTruckAndARelaunchStartsAtTruckOne()
    {
        using var host = MenuFixture.Launch();
        host.OpenMenu();
        StepTo(host, 12);
        host.Press("LevelSelect").Press("Level1Button");
        // The change of scene does not have to happen on the press, so up to 20 frames are allowed
        // for it.
        Assert.True(host.StepUntil(() => host.Scene.Name == GameScenes.Level(1), 20));
        Assert.Equal(12, MenuScene.SelectedTruckNumber());

        host.Load(GameScenes.Menu).Step();
        Assert.Equal([12], SetFlags());
        Assert.True(host.IsShown("Paint12"));
        host.Step(3);
        Assert.True(host.IsShown("Preview12"));
        Assert.Equal(11, SaveState.truckNum);

        host.Relaunch().OpenMenu();
        // Coming back from a level kept truck 12, but after a relaunch the choice is truck 1
        // again.
        Assert.Equal([1], SetFlags());
        Assert.Equal(0, MenuScene.truckNum);
    }

    [Fact]
    public void DraggingAcrossTheTurntableTurnsItAgainstThePointer()
    {
        using var host = MenuFixture.Launch();
        host.OpenMenu();
        var turntable = host.Find("Turntable");
        var input = host.Runtime.Input;
        var inside = host.Find("DragArea").RequireComponent<UiElement>().CanvasRect.Center;

        float Yaw()
        {
            float y = MathX.ToEulerDegrees(turntable.Rotation).Y;
            // Brings the angle into the range from -180 to 180, so a small turn to the left reads
            // -1.745 instead of 358.255.
            return y > 180f ? y - 360f : y;
        }

        // The drag has to begin with a frame pressed inside the area; the movement is measured
        // from there.
        input.SetPointer(inside, true);
        host.Step();
        // Ten interface units to the right are one unit of the pointer axis.
        input.SetPointer(inside + new Vector2(10, 0), true);
        host.Step();
        Assert.Equal(-1.745f, Yaw(), 2);
        input.SetPointer(inside - new Vector2(10, 0), true);
        host.Step();
        // From 10 right to 10 left is 20 interface units, two axis units the other way: -1.745 + 2
        // * 1.745 = 1.745.
        Assert.Equal(1.745f, Yaw(), 2);

        // Let go, then a drag that starts elsewhere turns nothing.
        input.SetPointer(inside, false);
        host.Step();
        input.SetPointer(new Vector2(5, 5), true);
        host.Step();
        input.SetPointer(new Vector2(45, 5), true);
        host.Step();
        Assert.Equal(1.745f, Yaw(), 2);
    }
}
