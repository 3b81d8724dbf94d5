/*
 * Builds a bare open world in code and hands it to tests as a running host. Register ties Build to
 * the open world's scene name, Launch starts a host with those builders and flags a truck, and
 * Enter loads the scene and steps one frame. Tests put preferences and static state in place
 * between Launch and Enter when start-up is to read them. Build gives the scripts common objects,
 * such as the arrows, the drop-off and the question boxes, so what one script shows or hides the
 * others see. The object names are the handles by which tests find, press and check things.
 */
using System.Numerics;
using HaulRoad.Game.Flow;
using HaulRoad.Game.Levels;
using HaulRoad.Game.Menu;
using HaulRoad.Game.OpenWorld;
using HaulRoad.Platform.Audio;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Scenes;
using HaulRoad.Tests.Host;
using HaulRoad.Tests.Levels;
using static HaulRoad.Tests.Host.FixtureMakers;

namespace HaulRoad.Tests.OpenWorld;

/// <summary>
/// A bare open world with every script wired as a designer would, but no physics and no
/// drawing: zones are entered by calling their hooks with a probe of the wanted tag. The
/// menu and the races are empty stand-ins, so the exits can be followed.
/// </summary>
internal static class OpenWorldFixture
{
    public static void Register(SceneCatalogue catalogue)
    {
        catalogue.SetBuilder(GameScenes.Menu, s => s.CreateObject("MenuStandIn"));
        for (int n = 1; n <= GameScenes.RaceCount; n++)
            catalogue.SetBuilder(GameScenes.Race(n), s => s.CreateObject("RaceStandIn"));
        catalogue.SetBuilder(GameScenes.OpenWorld, Build);
    }

    /// <summary>A launch on the fixture with truck <paramref name="truck"/> selected (0: none).</summary>
    public static GameHost Launch(int truck = 1)
    {
        var host = GameHost.LaunchFresh(1, Register);
        // The flag is set after the launch and before the world loads, since start-up picks the
        // truck to show. With 0 no flag is touched here, and a test can set its own combination.
        if (truck > 0)
            MenuScene.truck[truck] = true;
        return host;
    }

    /// <summary>The fixture's open world, started and through its first frame.</summary>
    public static GameHost Enter(this GameHost host)
    {
        // The single step lets start-up and one frame's update run, so an assertion right after
        // Enter sees the settled scene.
        host.Load(GameScenes.OpenWorld).Step();
        return host;
    }

    /// <summary>
    /// Objects come before the scripts that refer to them. Nearly everything start-up should hide
    /// is built visible, so a test that finds it hidden knows a script did it.
    /// </summary>
    public static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        // The graphics test expects 1000 back for a level that leaves the camera alone, so
        // changing this value means changing that row too.
        camera.AddComponent(new Camera { FarClip = 1000 });

        Probe(scene, "Player", "Player");
        Probe(scene, "Opponent", "Oponent");
        Probe(scene, "Tractor", "Tractor");
        Probe(scene, "QuestionBoxProbe", QuickDelivery.BoxTag);
        Probe(scene, "DeliveryEndProbe", QuickDelivery.EndTag);

        var hud = scene.CreateObject("HUD");
        hud.AddComponent(new Canvas());

        // The manager is created early because the buttons below bind to its methods, and it joins
        // the scene on "World" once these objects exist. Only its cargo label is set later.
        var manager = new OpenWorldManager();
        for (int n = 1; n <= MenuScene.TruckCount; n++)
        {
            // Truck arrays are indexed by truck number, from 1, so slot 0 is not filled here.
            // Trucks start hidden and dust starts shown, the opposite of what start-up should
            // leave for the selected truck.
            manager.truck[n] = Hidden(scene, $"Truck{n}");
            manager.dustEffect[n] = scene.CreateObject($"Dust{n}");
        }
        // The music, both its buttons, the left/right buttons and the wheel are all built visible.
        // That is the "as designed" state a test expects when the stored settings have unknown
        // values.
        manager.music = scene.CreateObject("Music");
        manager.musicButton = ButtonObject(scene, "MusicOn", hud, manager.StartMusic);
        manager.noMusicButton = ButtonObject(scene, "MusicOff", hud, manager.StopMusic);
        manager.leftRightButtons = scene.CreateObject("LeftRight", hud);
        manager.volanButton = scene.CreateObject("Wheel", hud);
        manager.rocks = scene.CreateObject("Rocks");
        manager.pauseMenu = scene.CreateObject("PausePanel", hud);
        // Buttons made as children of a panel are shown only while that panel is, so a test opens
        // the panel first.
        ButtonObject(scene, "Resume", manager.pauseMenu, manager.TogglePauseMenu);
        ButtonObject(scene, "Restart", manager.pauseMenu, manager.RestartLevelAndSave);
        ButtonObject(scene, "PauseToMenu", manager.pauseMenu, manager.ToMenuAndSave);
        manager.raceButton = ButtonObject(scene, "RaceButton", hud, manager.ToogleRaceMenu);
        manager.raceMenu = scene.CreateObject("RaceMenu", hud);
        ButtonObject(scene, "CloseRaceMenu", manager.raceMenu, manager.ToogleRaceMenu);
        // Entry 0 belongs to race 1, hence races[k - 1] below. The list needs at least as many
        // entries as there are races, or the loop runs past its end.
        Action[] races = [manager.ToRaceAndSave, manager.ToRace2AndSave, manager.ToRace3AndSave, manager.ToRace4AndSave,
            manager.ToRace5AndSave, manager.ToRace6AndSave, manager.ToRace7AndSave, manager.ToRace8AndSave];
        for (int k = 1; k <= GameScenes.RaceCount; k++)
        {
            ButtonObject(scene, $"Race{k}Button", manager.raceMenu, races[k - 1]);
            // Race 1 gets no cover and its slot stays unset, so covers run from race 2 upwards.
            if (k >= 2)
                manager.raceLockedButton[k] = scene.CreateObject($"Race{k}Lock", manager.raceMenu);
        }
        manager.optionRacePanel = scene.CreateObject("OptionRacePanel", manager.raceMenu);
        manager.constructionCompletePanel = scene.CreateObject("ConstructionComplete", hud);
        manager.FirstConstructionCompletePanel = scene.CreateObject("FirstConstructionComplete", hud);
        manager.LastConstructionCompletePanel = scene.CreateObject("LastConstructionComplete", hud);
        manager.constructionCamera = scene.CreateObject("ConstructionCamera");
        manager.sunetCash = scene.CreateObject("CashSound");
        scene.CreateObject("World").AddComponent(manager);

        var money = scene.CreateObject("Money", hud);
        // The starting text is not a number, so a label the score script has written can be told
        // from an untouched one.
        money.AddComponent(new Label { Text = "designed" });
        money.AddComponent(new TotalScoreOpenWorld { totalScoreText = money });
        var cargoValue = scene.CreateObject("CargoValue", hud);
        cargoValue.AddComponent(new Label());
        // One label object serves the scoring script, the manager and the drop-off, so all three
        // act on the same text.
        cargoValue.AddComponent(new ScoringSystem { levelScoreText = cargoValue });
        manager.levelScoreText = cargoValue;

        // These arrays are passed on by reference, not copied per script. An arrow hidden by the
        // pick-up is therefore the same object the drop-off may show again.
        var missionArrows = Family(scene, "MissionArrow", hidden: true);
        var townArrows = Family(scene, "TownArrow", hidden: false);
        var questionBoxes = scene.CreateObject("QuestionBoxes");
        var constructionBox = scene.CreateObject("ConstructionBox");

        // The drop-off starts up before the pick-up hides it, as the scene must let it.
        var dropOff = scene.CreateObject("DropOff");
        // The start lies at x = -50, away from every spawn marker below, so a move to a marker
        // shows in the position.
        dropOff.Position = new Vector3(-50, 0, 0);
        dropOff.AddComponent(new SoundSource());
        var end = dropOff.AddComponent(new MissionBoxEnd
        {
            levelScoreText = cargoValue,
            missionBoxEnd = dropOff,
            missionArrow = missionArrows,
            downtownArrow = townArrows,
            constructionMissionBox = constructionBox,
            QuickDeliveryQuestionBoxes = questionBoxes,
            raceButton = manager.raceButton,
        });
        var warehouse = scene.CreateObject("Warehouse");
        var pickUp = warehouse.AddComponent(new MissionBox
        {
            cargoValueText = Hidden(scene, "CargoValueText", hud),
            missionBoxEnd = dropOff,
            missionArrow = missionArrows,
            downTownArrow = townArrows,
            constructionMissionBox = constructionBox,
            warehouseMissionBox = warehouse,
            QuickDeliveryQuestionBoxes = questionBoxes,
            raceButton = manager.raceButton,
        });
        // Pick-up and drop-off refer to each other. The drop-off is made first, so its link to the
        // warehouse can only be filled in here.
        end.warehouseMissionBox = warehouse;
        var impact = scene.CreateObject("ImpactSound").AddComponent(new SoundSource());
        for (int n = 1; n <= MissionBox.MissionCount; n++)
        {
            var load = Hidden(scene, $"Load{n}");
            // The two numbers differ for each mission, for example 30 and 3 for mission 3, so a
            // total shows which load was counted. The piece hangs under its hidden load and
            // becomes active only with it.
            scene.CreateObject($"Load{n}Piece", load).AddComponent(new PachetColect { impactSound = impact, nrPachete = 10 * n, valoarePachet = n });
            // Both scripts hold the same load object, so the one shown at pick-up is the one the
            // drop-off deals with.
            pickUp.missionCargo[n] = end.missionCargo[n] = load;
            var marker = scene.CreateObject($"Spawn{n}");
            // Marker n stands at x = 10n, so marker 3 is at (30, 0, 5) and a drop-off's position
            // tells which mission it serves.
            marker.Position = new Vector3(n * 10, 0, 5);
            end.spawn[n] = marker;
        }

        var quick = new QuickDelivery
        {
            barrelsTruck = Family(scene, "Barrels", hidden: true),
            quickDeliveryArrowTruck = Family(scene, "DeliveryArrow", hidden: true),
            downTownArrowTruck = townArrows,
            quickDeliveryQuestionBoxes = questionBoxes,
            quickDeliveryPanel = scene.CreateObject("OfferPanel", hud),
            quickDeliveryDonePanel = scene.CreateObject("DonePanel", hud),
            TimeIsUpPanel = scene.CreateObject("TimeIsUpPanel", hud),
            CountDownQuickDeliveryObj = scene.CreateObject("Clock", hud),
            missionBoxConstruction = constructionBox,
            missionBoxWareHouse = warehouse,
        };
        // The text hangs under the clock object and so appears and vanishes with it.
        var clock = scene.CreateObject("ClockText", quick.CountDownQuickDeliveryObj);
        clock.AddComponent(new Label());
        quick.clockText = clock;
        for (int d = 1; d <= QuickDelivery.DestinationCount; d++)
        {
            quick.quickDeliveryEndObject[d] = scene.CreateObject($"DeliveryEnd{d}");
            var place = scene.CreateObject($"BoxSpawn{d}");
            // Each place has its own position and turn: place 2 is at z = 200, turned 1 radian
            // about the vertical. A test can thus check both which place was used and that the
            // turn was taken over.
            place.Position = new Vector3(0, 0, 100 * d);
            place.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, d * 0.5f);
            quick.spawnBox[d] = place;
        }
        var delivery = scene.CreateObject("QuickDelivery");
        delivery.AddComponent(quick);
        ButtonObject(scene, "AcceptDelivery", quick.quickDeliveryPanel, quick.LoadQuickCargo);
        ButtonObject(scene, "DeclineDelivery", quick.quickDeliveryPanel, quick.CloseQuickDeliveryPanel);
        ButtonObject(scene, "CloseDone", quick.quickDeliveryDonePanel, quick.CloseQuickDeliveryDonePanel);
        ButtonObject(scene, "CloseTimeIsUp", quick.TimeIsUpPanel, quick.CloseTimeIsUpPanel);

        scene.CreateObject("Town").AddComponent(new DownTownCollider { downTownArrow = townArrows });

        // The panel and the box are both built visible, so the script alone decides whether either
        // is hidden.
        var rate = new RateGameOpenWorld { RatePannel = scene.CreateObject("RatePanel", hud), rateBox = scene.CreateObject("RateBox") };
        scene.CreateObject("Rating").AddComponent(rate);
        ButtonObject(scene, "RateNow", rate.RatePannel, rate.RateGameOpenW);
        ButtonObject(scene, "RateLater", rate.RatePannel, rate.CloseRatePannelOpenW);

        var arrow = scene.CreateObject("PointingArrow");
        var target = scene.CreateObject("ArrowTarget");
        // The target has a part on each axis, so the pointing direction involves height as well as
        // heading.
        target.Position = new Vector3(10, 5, 10);
        arrow.AddComponent(new DirectionalArrow { target = target });
    }

    /// <summary>A per-truck family named Name1..Name26.</summary>
    private static SceneObject?[] Family(Scene scene, string name, bool hidden)
    {
        // The array is indexed by truck number, so member 5 is in slot 5 and is named with a 5.
        var family = PerTruck.New();
        for (int n = 1; n <= MenuScene.TruckCount; n++)
            family[n] = hidden ? Hidden(scene, $"{name}{n}") : scene.CreateObject($"{name}{n}");
        return family;
    }


    /// <summary>Shown state of the 26 members Name1..Name26.</summary>
    public static bool[] Shown(this GameHost host, string family) =>
        [.. Enumerable.Range(1, MenuScene.TruckCount).Select(n => host.IsShown($"{family}{n}"))];
}
