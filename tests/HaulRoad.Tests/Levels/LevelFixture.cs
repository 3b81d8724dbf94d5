/*
 * Supplies hand-built levels to the level tests and the means to touch the zones in them. Launch
 * starts a host with Register, which makes Build the builder of each level scene, so loading a
 * level later runs Build with that level's index. Build creates its objects under fixed names and
 * the tests look them up by those names, so renaming one here breaks the tests that use it. The
 * Touch helpers find a probe and a zone by name and call the script hooks of the zone directly.
 */
using System.Numerics;
using HaulRoad.Game.Flow;
using HaulRoad.Game.Levels;
using HaulRoad.Game.Menu;
using HaulRoad.Game.Truck;
using HaulRoad.Game.OpenWorld;
using HaulRoad.Game.Rewards;
using HaulRoad.Game.Scenery;
using HaulRoad.Platform.Audio;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Scenes;
using HaulRoad.Tests.Host;
using static HaulRoad.Tests.Host.FixtureMakers;

namespace HaulRoad.Tests.Levels;

/// <summary>A collider that only carries its owner's name and tag, for calling zone hooks directly.</summary>
internal sealed class ProbeCollider : Collider;

/// <summary>
/// A bare career level with every script wired as a designer would, but no physics and no
/// drawing: zones are entered by calling their hooks with a probe of the wanted tag.
/// </summary>
internal static class LevelFixture
{
    public const int CargoValue = 60;
    public const int PieceValue = 30;

    /// <summary>Every level and the finale get the fixture; the menu is an empty stand-in.</summary>
    public static void Register(SceneCatalogue catalogue)
    {
        catalogue.SetBuilder(GameScenes.Menu, s => s.CreateObject("MenuStandIn"));
        for (int n = 1; n <= GameScenes.LevelCount; n++)
        {
            // The copy is needed because the builder runs after the loop has moved on: a for loop
            // has a single n for all its turns, so a lambda that used n for the index would see
            // its final value. Level 1 gets index 0 and level 12 gets 11.
            int index = n - 1;
            catalogue.SetBuilder(GameScenes.Level(n), s => Build(s, index, withCargo: false));
        }
        // The finale takes the index after the last level, which is 12.
        catalogue.SetBuilder(GameScenes.Finale, s => Build(s, GameScenes.LevelCount, withCargo: false));
    }

    /// <summary>A launch on the fixture levels with truck <paramref name="truck"/> selected.</summary>
    public static GameHost Launch(int truck = 1, int seed = 1)
    {
        var host = GameHost.LaunchFresh(seed, Register);
        // The flag is set after the fresh launch and before a level is loaded, since level
        // start-up reads it. Truck 0 means no selection and sets nothing.
        if (truck > 0)
            MenuScene.truck[truck] = true;
        return host;
    }

    /// <summary>
    /// Fills an empty scene with one level. An object has to exist before the script that is handed
    /// it, and this fixes much of the order: the end panel, for instance, comes before the Winbox
    /// that opens it.
    /// </summary>
    public static void Build(Scene scene, int levelIndex, bool withCargo)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        // The far clip starts at 1000, so a shorter distance seen by a test must come from level
        // start-up.
        camera.AddComponent(new Camera { FarClip = 1000 });

        // Probes: things that can touch a zone.
        Probe(scene, "Player", "Player");
        // Player and Player2 share a tag, so a test can bring two different player colliders to
        // the same zone.
        Probe(scene, "Player2", "Player");
        Probe(scene, "Opponent", "Oponent");
        Probe(scene, "Rock", "Untagged");
        Probe(scene, "Terrain", "Untagged");
        Probe(scene, "Lake", "Water");

        var level = scene.CreateObject("Level");
        var manager = new LevelManager { levelIndex = levelIndex };
        // Slots are counted from 1 to match the truck numbers. Trucks are created hidden but dust
        // objects are created shown, so a test can see start-up hide the dust.
        for (int n = 1; n <= Fleet.Count; n++)
        {
            manager.truck[n] = Hidden(scene, $"Truck{n}");
            manager.dustEffect[n] = scene.CreateObject($"Dust{n}");
        }
        manager.music = scene.CreateObject("Music");
        var hud = scene.CreateObject("HUD");
        hud.AddComponent(new Canvas());
        var panels = scene.CreateObject("Panels", hud);
        var controls = scene.CreateObject("Controls", panels);
        manager.musicButton = ButtonObject(scene, "MusicOn", controls, manager.StartMusic);
        manager.noMusicButton = ButtonObject(scene, "MusicOff", controls, manager.StopMusic);
        manager.leftRightButtons = scene.CreateObject("LeftRight", controls);
        manager.volanButton = scene.CreateObject("Wheel", controls);
        ButtonObject(scene, "Pause", controls, manager.TogglePauseMenu);
        manager.pauseMenu = scene.CreateObject("PausePanel", panels);
        ButtonObject(scene, "Resume", manager.pauseMenu, manager.TogglePauseMenu);
        ButtonObject(scene, "Restart", manager.pauseMenu, manager.RestartLevelAndSave);
        ButtonObject(scene, "PauseMenu", manager.pauseMenu, manager.ToMenuAndSave);
        // Added only now that its trucks, buttons and panels are assigned, so start-up code finds
        // them in place.
        level.AddComponent(manager);
        level.AddComponent(new GameScene());

        var loader = new LoadingScreenControl { loadingScreenObj = Hidden(scene, "LoadingScreen", hud) };
        // The bar is a child of the hidden loading screen, so it appears only when the loader
        // shows its parent.
        loader.slider = scene.CreateObject("LoadingBar", loader.loadingScreenObj).AddComponent(new ProgressBar());
        level.AddComponent(loader);

        var fade = scene.CreateObject("FadeIn", hud).AddComponent(new FadeGroup());
        fade.Stretch();

        var scoreLabel = scene.CreateObject("CargoValue", controls);
        scoreLabel.AddComponent(new Label());
        scoreLabel.AddComponent(new ScoringSystem { levelScoreText = scoreLabel });

        var end = Hidden(scene, "EndPanel", panels);
        var earned = scene.CreateObject("MoneyEarned", end);
        earned.AddComponent(new Label());
        var total = scene.CreateObject("Total", end);
        total.AddComponent(new Label());
        end.AddComponent(new LevelCompleteScore { levelCompleteScoreText = earned, totalScoreText = total });
        // The index counts from 0 and level scenes from 1, so index 0 is level 1 and leads to 2.
        // Index 11 gives 13, which is above the level count and goes to the finale instead.
        int next = levelIndex + 2;
        ButtonObject(scene, "Next", end, () =>
        {
            if (next <= GameScenes.LevelCount)
                loader.LoadScreenLevel(next);
            else
                loader.LoadGameOver();
        });

        var gauge = scene.CreateObject("FuelGauge", controls);
        gauge.AddComponent(new FillImage());
        var refill = Hidden(scene, "RefillPanel", panels);
        var confirmed = Hidden(scene, "RefillConfirmed", panels);
        // The two refill panels are made beforehand because this timer and the reward offer below
        // must hold the same objects.
        gauge.AddComponent(new FuelTimer
        {
            fuelText = scene.CreateObject("FuelCaption", controls),
            lowFuelText = scene.CreateObject("LowFuel", controls),
            tankFullText = scene.CreateObject("TankFull", controls),
            acceleratie = scene.CreateObject("Forward", controls),
            frana = scene.CreateObject("Backward", controls),
            acceleratieFalsa = scene.CreateObject("ForwardDead", controls),
            franaFalsa = scene.CreateObject("BackwardDead", controls),
            pumpBellSound = scene.CreateObject("PumpBell"),
            lowFuelSound = scene.CreateObject("LowFuelSound"),
            refillPannel = refill,
            refillPannelConfirmed = confirmed,
        });
        var offer = level.AddComponent(new AdmobReward { rewardMenu = refill, rewardConfirmedMenu = confirmed });
        ButtonObject(scene, "WatchVideo", refill, offer.ShowRewardVideo);

        scene.CreateObject("Finish").AddComponent(new Winbox { endMenu = end });
        // One source serves the three coins, so its play count covers them together.
        var coinSound = scene.CreateObject("CoinSound").AddComponent(new SoundSource { Clip = "coin" });
        for (int i = 1; i <= 3; i++)
            scene.CreateObject($"Coin{i}").AddComponent(new Coin { coinSound = coinSound });
        scene.CreateObject("GasStation").AddComponent(new GasStationBox());
        scene.CreateObject("Boost").AddComponent(new Turbo());
        var burst = scene.CreateObject("ObstacleBurst");
        scene.CreateObject("Obstacle").AddComponent(new DestryObstacles { particles = burst });

        var water = new WaterEffects();
        for (int n = 1; n <= Fleet.Count; n++)
            water.effectApa[n] = scene.CreateObject($"Splash{n}");
        scene.CreateObject("Water").AddComponent(water);
        // Unlike the first water zone, this one has no splash objects assigned, so a test can
        // enter water with the effectApa slots left at their defaults.
        scene.CreateObject("Water2").AddComponent(new WaterEffects());

        if (withCargo)
            AddCargo(scene);
    }

    /// <summary>Two cargo pieces whose load is worth <see cref="CargoValue"/>.</summary>
    public static void AddCargo(Scene scene)
    {
        var impact = scene.CreateObject("ImpactSound").AddComponent(new SoundSource { Clip = "impact" });
        // Each piece is given the whole load value of 60 in nrPachete, not a share of it, and its
        // own 30 in valoarePachet; the two pieces together make up the load.
        for (int i = 1; i <= 2; i++)
            scene.CreateObject($"Cargo{i}").AddComponent(new PachetColect { impactSound = impact, nrPachete = CargoValue, valoarePachet = PieceValue });
    }

}

/// <summary>Touching zones in a fixture level as the physics would.</summary>
internal static class Touch
{
    /// <summary>
    /// Probes are found by object name, not by tag, which is how Player and Player2 are told apart.
    /// </summary>
    public static Collider Probe(this GameHost host, string name) => host.Find(name).RequireComponent<ProbeCollider>();

    /// <summary>The object <paramref name="what"/> enters the zone on <paramref name="zone"/>.</summary>
    public static void Enter(this GameHost host, string zone, string what = "Player")
    {
        var probe = host.Probe(what);
        // The scripts are copied to a list first because a hook may add or remove components on
        // the zone while the loop runs. Each script on the object gets the call.
        foreach (var script in host.Find(zone).GetComponents<Script>().ToList())
            script.OnTriggerEntry(probe);
    }

    public static void Leave(this GameHost host, string zone, string what = "Player")
    {
        // Does not check that the probe entered before, so a test that depends on the pair has to
        // call Enter first.
        var probe = host.Probe(what);
        foreach (var script in host.Find(zone).GetComponents<Script>().ToList())
            script.OnTriggerExit(probe);
    }

    public static void Hit(this GameHost host, string target, string what = "Player")
    {
        // Only the collider changes from call to call. The vectors are fixed, so a test can vary
        // who hits the target but nothing about the contact.
        var collision = new Collision(host.Probe(what), Vector3.Zero, Vector3.UnitY, Vector3.Zero);
        foreach (var script in host.Find(target).GetComponents<Script>().ToList())
            script.OnCollisionEntry(collision);
    }
}
