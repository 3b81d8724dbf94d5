/*
 * Builds a small race scene in code so that race rules can be tested without loading a real track.
 * Launch starts a host with Register filling the scene catalogue, and the caller then loads a
 * race, which runs Build for that race number. Build creates the named objects, hands them to
 * RaceManager and the trigger scripts, and ties buttons to the scripts' methods. Tests find
 * objects by these names, so renaming one here breaks the tests that look it up.
 */
using HaulRoad.Game.Flow;
using HaulRoad.Game.Menu;
using HaulRoad.Game.Races;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Scenes;
using HaulRoad.Tests.Host;
using HaulRoad.Tests.Levels;
using static HaulRoad.Tests.Host.FixtureMakers;

namespace HaulRoad.Tests.Races;

/// <summary>
/// A bare race scene with the race scripts wired as a designer would, but no track and no
/// physics: the finish line and the zones are entered by calling their hooks with probes.
/// </summary>
internal static class RaceFixture
{
    /// <summary>Every race gets the fixture; the open world is an empty stand-in.</summary>
    public static void Register(SceneCatalogue catalogue)
    {
        catalogue.SetBuilder(GameScenes.OpenWorld, s => s.CreateObject("OpenWorldStandIn"));
        for (int n = 1; n <= GameScenes.RaceCount; n++)
        {
            // The builder runs later, when the scene is loaded. A for loop shares one variable
            // among its lambdas, so without this copy they would all see RaceCount + 1.
            int race = n;
            catalogue.SetBuilder(GameScenes.Race(n), s => Build(s, race));
        }
    }

    /// <summary>A launch on the fixture races with truck <paramref name="truck"/> selected (0: none).</summary>
    public static GameHost Launch(int truck = 1)
    {
        // No scene is loaded yet, so a test can still change settings before the race starts up.
        var host = GameHost.LaunchFresh(1, Register);
        if (truck > 0)
            MenuScene.truck[truck] = true;
        return host;
    }

    public static void Build(Scene scene, int race)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.AddComponent(new Camera { FarClip = 1000 });
        Probe(scene, "Player", "Player");
        Probe(scene, "Opponent", "Oponent");
        // An untagged probe stands for something that is neither truck, to test how the finish
        // line treats it.
        Probe(scene, "Rock", "Untagged");

        var control = scene.CreateObject("RaceControl");
        var manager = new RaceManager();
        // Trucks are numbered from 1, so slot 0 of these arrays is left unset.
        for (int n = 1; n <= MenuScene.TruckCount; n++)
        {
            manager.truck[n] = scene.CreateObject($"Truck{n}");
            manager.truckOponent[n] = scene.CreateObject($"Truck{n}Oponent");
            manager.dustEffect[n] = scene.CreateObject($"Dust{n}");
        }
        for (int i = 1; i <= 3; i++)
            manager.rosu[i] = scene.CreateObject($"Red{i}");
        manager.verde = scene.CreateObject("Green");
        manager.piedica = scene.CreateObject("Barrier");
        manager.piedica2 = scene.CreateObject("Barrier2");
        manager.raceMusic = scene.CreateObject("RaceMusic");
        var hud = scene.CreateObject("HUD");
        hud.AddComponent(new Canvas());
        manager.musicButton = ButtonObject(scene, "MusicOn", hud, manager.StartMusic);
        manager.noMusicButton = ButtonObject(scene, "MusicOff", hud, manager.StopMusic);
        manager.leftRightButtons = scene.CreateObject("LeftRight", hud);
        manager.volanButton = scene.CreateObject("Wheel", hud);
        manager.pauseMenu = Hidden(scene, "PausePanel", hud);
        ButtonObject(scene, "Pause", hud, manager.TogglePauseMenu);
        ButtonObject(scene, "Resume", manager.pauseMenu, manager.TogglePauseMenu);
        // Added only after its fields are filled, so its start-up finds the objects in place.
        control.AddComponent(manager);

        var win = Hidden(scene, "WinPanel", hud);
        // The last race has no next one, so its win panel gets no such button.
        if (race < GameScenes.RaceCount)
            ButtonObject(scene, "NextRace", win, () => manager.ToRace(race + 1));
        var lose = Hidden(scene, "LosePanel", hud);
        ButtonObject(scene, "Restart", lose, () => manager.RestartRace(race));
        ButtonObject(scene, "ToOpenWorld", lose, manager.ToOpenWorld);
        // The finish shares the manager's music object, which lets it silence the music when the
        // race is decided.
        scene.CreateObject("Finish").AddComponent(new FinishObjCollider { winPanelLong = win, losePanel = lose, raceMusic = manager.raceMusic });

        // Hidden at first; the marker script is what reveals it, as the start marker test confirms
        // after one step.
        var marker = Hidden(scene, "StartObj");
        scene.CreateObject("StartMarker").AddComponent(new RaceObjCollider { startObj = marker });

        var rate = Hidden(scene, "RatePanel", hud);
        var rating = control.AddComponent(new RateForMoreRaces { rateForMoreRacesPanel = rate });
        // Two buttons open the same panel through different methods, so a test can reach both ways
        // of paying.
        ButtonObject(scene, "RateLong", hud, rating.OpenRateForMorePanel);
        ButtonObject(scene, "RateShort", hud, rating.OpenRateForMorePanelShort);
        ButtonObject(scene, "RateGame", rate, rating.RateGame);
        var boxPanel = Hidden(scene, "RateBoxPanel", hud);
        scene.CreateObject("RateBox").AddComponent(new DestroyRateBox { RatePannel = boxPanel });
    }
}
