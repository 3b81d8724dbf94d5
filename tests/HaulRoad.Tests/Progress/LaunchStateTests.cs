/*
 * Checks that a relaunch within one process restores static state as a new process would, while
 * stored progress survives. The tests change static fields or shared materials, call Relaunch on
 * the host and compare with the launch values. LaunchState supplies the lists of fields and reset
 * methods that the last two tests inspect.
 */
using HaulRoad.Game.Levels;
using HaulRoad.Game.Menu;
using HaulRoad.Game.OpenWorld;
using HaulRoad.Game.Progress;
using HaulRoad.Game.Truck;
using HaulRoad.Platform.Graphics;
using HaulRoad.Scenes.Trucks;
using HaulRoad.Tests.Host;

namespace HaulRoad.Tests.Progress;

[Collection(GameCollection.Name)]
public sealed class LaunchStateTests
{
    [Fact]
    public void A_relaunch_puts_class_level_values_back_while_the_saved_progress_stays()
    {
        using var host = GameHost.LaunchFresh();
        // Starts at 1, not at the type's default, so a reset that merely zeroed the fields would
        // fail below.
        Assert.Equal(1, SaveState.settingsbutton);
        SaveState.settingsbutton = 0;
        SaveState.truckNum = 6;
        SaveState.buildProgress = 20;
        MenuScene.truck[7] = true;
        // The reference is kept because the reset must clear the flags inside the same array; code
        // holding the array would otherwise go on seeing old flags.
        var flags = MenuScene.truck;
        CarController.Viteza = 240;
        ScoringSystem.levelScore = 77;
        MissionBoxEnd.missionComplete[3] = true;
        QuickDelivery.num = 4;
        Helper.hash = "changed";
        SaveManager.Instance!.state.gold = 900;
        // The launch value has to be back before Save, so that the record written here can be read
        // after the relaunch.
        Helper.hash = "580317#%kzw";
        SaveManager.Instance.Save();

        host.Relaunch();

        Assert.Equal((1, 0, 0), (SaveState.settingsbutton, SaveState.truckNum, SaveState.buildProgress));
        Assert.Same(flags, MenuScene.truck);
        Assert.DoesNotContain(true, MenuScene.truck);
        // With no truck flag set, the method answers 0.
        Assert.Equal(0, MenuScene.SelectedTruckNumber());
        Assert.Equal((0, 0, 0), (CarController.Viteza, ScoringSystem.levelScore, QuickDelivery.num));
        Assert.Equal(5, CarController.NoOfGears);
        Assert.DoesNotContain(true, MissionBoxEnd.missionComplete);
        Assert.Equal("580317#%kzw", Helper.hash);
        Assert.Equal(900, SaveManager.Instance!.state.gold);
    }

    [Fact]
    public void A_relaunch_gives_the_trucks_back_their_factory_paint()
    {
        using var host = GameHost.LaunchFresh();
        var painted = TruckPaint.BodyMaterial(5);
        // Changes the material that BodyMaterial hands out, not a private copy, so the colour
        // would last until something resets it.
        painted.Color = Color.FromHex("#123456");

        host.Relaunch();

        Assert.Equal(TruckCatalogue.Get(5).Paint, TruckPaint.BodyMaterial(5).Color);
        // The paint is put back by a method declared in TruckPaint, so that method must be in the
        // list the launch goes through.
        Assert.Contains(LaunchState.ResetMethods, m => m.DeclaringType == typeof(TruckPaint));
    }

    [Fact]
    public void Every_class_level_value_of_the_catalogue_is_covered_by_the_launch()
    {
        var names = LaunchState.Fields.Select(f => $"{f.DeclaringType!.Name}.{f.Name}").ToHashSet();
        // A hand-kept list of what must be reset. Fields that LaunchState covers beyond these do
        // not fail the test; a renamed or dropped one does.
        string[] expected =
        [
            "SaveState.truckNum", "SaveState.settingsbutton", "SaveState.buildProgress", "Helper.hash",
            "MenuScene.truck", "MenuScene.truckNum", "MenuScene.truckSelected", "MenuScene.manualUpdate",
            "CarController.Viteza", "CarController.UpgradeTorque", "CarController.VitezaActuala", "CarController.NoOfGears",
            "RaceManager.raceMode", "WaterEffects.effect", "Turbo.touched", "Turbo.exited",
            "ScoringSystem.levelScore", "TotalScoreOpenWorld.totalScoreOpenWorld", "TotalScoreOpenWorld.manualUpdate",
            "Coin.banCules", "PachetColect.obiectPicat", "DestroyCorn.malaiCules", "PlowLand.terenArat",
            "SeedLand.terenInsamantat", "WaterLand.terenUdat", "MissionBox.charged", "MissionBoxConstruction.charged",
            "OpenWorldManager.completed", "EnterCombine.progressNum", "MissionBoxEnd.cargoArived", "MissionBoxEnd.missionComplete",
            "MissionBoxConstructionEnd.cargoArived", "GasStationBox.charging", "AdmobReward.videoVizionat",
            "NotificationsManager.notifNum", "CornField.checking", "QuickDelivery.totalTime", "QuickDelivery.startTime",
            "QuickDelivery.num",
        ];
        // Gathers all missing names first, so that one failure reports the whole list.
        var missing = expected.Where(e => !names.Contains(e)).ToList();
        Assert.True(missing.Count == 0, "Not reset at launch: " + string.Join(", ", missing));
    }
}
