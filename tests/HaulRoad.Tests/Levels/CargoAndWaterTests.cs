/*
 * Checks how lost cargo changes the level score and the open-world total, and how water zones
 * switch the splash effect. The tests load a level in a launched host, send it contacts with Hit,
 * Enter and Leave, and read the results from static fields and scene objects. Those statics
 * outlive a scene, and a cargo piece overwrites levelScore when it becomes active, so starting
 * scores are set after the level has loaded.
 */
using HaulRoad.Game.Levels;
using HaulRoad.Game.OpenWorld;
using HaulRoad.Game.Scenery;
using HaulRoad.Game.Truck;
using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Scenes;
using HaulRoad.Tests.Host;

namespace HaulRoad.Tests.Levels;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters because
/// the game state checked here is static.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class CargoAndWaterTests
{
    private static GameHost LevelWithCargo()
    {
        var host = GameHost.LaunchFresh(extraScenes: c =>
        {
            LevelFixture.Register(c);
            c.SetBuilder("Level5", s => LevelFixture.Build(s, 4, withCargo: true));
        });
        Game.Menu.MenuScene.truck[1] = true;
        host.Load("Level5").Step();
        return host;
    }

    [Fact]
    public void Cargo_sets_the_value_and_a_piece_on_the_ground_or_in_water_costs_its_value()
    {
        using var host = LevelWithCargo();
        Assert.Equal(LevelFixture.CargoValue, ScoringSystem.levelScore);
        TotalScoreOpenWorld.totalScoreOpenWorld = 500;

        host.Hit("Cargo1", "Rock");
        host.Hit("Cargo1", "Player");
        Assert.NotNull(host.TryFind("Cargo1"));
        Assert.False(PachetColect.obiectPicat);

        // Calling the handler on a kept reference delivers two contacts in a row with no step
        // between them.
        var piece = host.Find("Cargo1").RequireComponent<PachetColect>();
        var ground = new Collision(host.Probe("Terrain"), default, default, default);
        ((Script)piece).OnCollisionEntry(ground);
        ((Script)piece).OnCollisionEntry(ground); // a second contact of the same step loses nothing more
        Assert.Null(host.TryFind("Cargo1"));
        // One piece costs 30 of the starting 60, and the open-world total falls by the same 30;
        // counting both contacts would give 0 and 440.
        Assert.Equal(30, ScoringSystem.levelScore);
        Assert.Equal(470, TotalScoreOpenWorld.totalScoreOpenWorld);
        Assert.True(PachetColect.obiectPicat);
        Assert.True(TotalScoreOpenWorld.manualUpdate);
        Assert.Equal(1, host.Find("ImpactSound").RequireComponent<HaulRoad.Platform.Audio.SoundSource>().PlayRequests);

        // The flag raised by the loss lasts until this step, which refreshes the label and clears
        // it.
        host.Step();
        Assert.Equal("Cargo Value: 30", host.Label("CargoValue"));
        Assert.False(PachetColect.obiectPicat);

        host.Hit("Cargo2", "Lake");
        Assert.Equal(0, ScoringSystem.levelScore);
        Assert.Null(host.TryFind("Cargo2"));
    }

    [Fact]
    public void A_piece_lost_below_its_value_goes_negative_and_the_next_costs_nothing()
    {
        using var host = LevelWithCargo();
        ScoringSystem.levelScore = 20;
        TotalScoreOpenWorld.totalScoreOpenWorld = 100;
        host.Hit("Cargo1", "Terrain");
        // The full 30 is taken from 20, so the score is not clamped at zero here.
        Assert.Equal(-10, ScoringSystem.levelScore);
        Assert.Equal(70, TotalScoreOpenWorld.totalScoreOpenWorld);
        // With the score already negative, the next loss resets it to 0 and leaves the open-world
        // total at 70.
        host.Hit("Cargo2", "Terrain");
        Assert.Equal(0, ScoringSystem.levelScore);
        Assert.Equal(70, TotalScoreOpenWorld.totalScoreOpenWorld);
    }

    [Fact]
    public void A_piece_takes_its_value_when_it_first_becomes_active()
    {
        using var host = LevelFixture.Launch();
        host.Load("Level1").Step();
        ScoringSystem.levelScore = 5;
        var piece = host.Scene.CreateObject("Late");
        // Switching the object off first keeps the added component from becoming active, so the
        // score stays 5 until SetActive(true) replaces it with 90.
        piece.SetActive(false);
        piece.AddComponent(new PachetColect { nrPachete = 90 });
        Assert.Equal(5, ScoringSystem.levelScore);
        PachetColect.obiectPicat = true;
        piece.SetActive(true);
        Assert.Equal(90, ScoringSystem.levelScore);
        Assert.False(PachetColect.obiectPicat);
    }

    [Fact]
    public void In_water_the_selected_truck_splashes_from_two_mph()
    {
        using var host = LevelFixture.Launch(truck: 4);
        WaterEffects.effect = true; // carried over from an earlier scene
        host.Load("Level1").Step();
        Assert.False(WaterEffects.effect);
        Assert.All(Enumerable.Range(1, 26), n => Assert.False(host.IsShown($"Splash{n}")));

        host.Enter("Water", "Opponent");
        Assert.False(WaterEffects.effect);
        host.Enter("Water");
        Assert.True(WaterEffects.effect);
        Assert.Equal(30, WaterEffects.WaterTopSpeed);

        // The threshold includes 2 itself: 1.9 shows nothing, 2 shows the splash of truck 4 only.
        CarController.VitezaActuala = 1.9f;
        host.Step();
        Assert.False(host.IsShown("Splash4"));
        CarController.VitezaActuala = 2f;
        host.Step();
        Assert.True(host.IsShown("Splash4"));
        Assert.False(host.IsShown("Splash1"));

        host.Leave("Water", "Opponent");
        Assert.True(WaterEffects.effect);
        host.Leave("Water");
        host.Step();
        Assert.False(host.IsShown("Splash4"));
    }

    [Fact]
    public void Leaving_either_of_two_overlapping_zones_ends_the_water_effect()
    {
        using var host = LevelFixture.Launch();
        host.Load("Level1").Step();
        host.Enter("Water");
        host.Enter("Water2");
        // The truck is still inside Water, but the effect is a single flag and not a count of
        // zones, so one exit clears it.
        host.Leave("Water2");
        Assert.False(WaterEffects.effect);
    }
}
