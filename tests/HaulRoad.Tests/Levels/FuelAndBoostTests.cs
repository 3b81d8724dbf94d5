/*
 * Covers the fuel gauge, the gas station, the video refill, boosts and burstable obstacles in a
 * running level. The tests set the static CarController.VitezaActuala to make the truck burn fuel,
 * advance simulated time, and compare the gauge with the pedals and panels shown. A full tank
 * holds 20 seconds of driving; running dry swaps the working pedals for dead ones until fuel
 * arrives from a station or a watched video. Speed and torque are static too, so the boost test
 * sets them after loading.
 */
using HaulRoad.Game.Levels;
using HaulRoad.Game.Rewards;
using HaulRoad.Game.Truck;
using HaulRoad.Platform.Interface;
using HaulRoad.Tests.Host;

namespace HaulRoad.Tests.Levels;

[Collection(GameCollection.Name)]
public sealed class FuelAndBoostTests
{
    private static FuelTimer Gauge(GameHost host) => host.Find("FuelGauge").RequireComponent<FuelTimer>();

    private static float Fill(GameHost host) => host.Find("FuelGauge").RequireComponent<FillImage>().FillAmount;

    /// <summary>
    /// Each pedal has a working and a dead object, and exactly one of the pair may be visible, so
    /// both sides are checked every time.
    /// </summary>
    private static void AssertPedals(GameHost host, bool working)
    {
        Assert.Equal(working, host.IsShown("Forward"));
        Assert.Equal(working, host.IsShown("Backward"));
        Assert.Equal(!working, host.IsShown("ForwardDead"));
        Assert.Equal(!working, host.IsShown("BackwardDead"));
    }

    [Fact]
    public void The_default_tank_runs_through_caption_warning_and_lock_out_in_twenty_seconds_of_driving()
    {
        using var host = LevelFixture.Launch();
        // The speed is static and may hold a value from an earlier test, so it is zeroed before
        // loading to keep the first step from burning fuel.
        CarController.VitezaActuala = 0f;
        host.Load("Level1").Step();
        AssertPedals(host, working: true);
        Assert.False(host.IsShown("FuelCaption")); // exactly full is not "below full"
        Assert.Equal(20f, Gauge(host).TimeLeft);

        CarController.VitezaActuala = 3f; // crawling keeps the fuel
        host.StepSeconds(2f);
        Assert.Equal(20f, Gauge(host).TimeLeft);

        // Fuel burns only above a speed of 3, so 3.1 is just enough to start the drain.
        CarController.VitezaActuala = 3.1f;
        host.Step();
        Assert.True(host.IsShown("FuelCaption"));
        // About 4.2 s of fuel remain, a fill of roughly 0.21.
        host.StepSeconds(15.8f);
        Assert.True(host.IsShown("FuelCaption"));
        Assert.False(host.IsShown("LowFuel"));
        Assert.Equal(Gauge(host).TimeLeft / 20f, Fill(host), 0.001f);

        host.StepSeconds(0.3f); // past 16 s: 4 s left, and the caption stays until the warning takes over
        Assert.True(host.IsShown("FuelCaption"));
        Assert.False(host.IsShown("LowFuel"));

        host.StepSeconds(2f); // past 18 s: 2 s left
        Assert.False(host.IsShown("FuelCaption"));
        Assert.True(host.IsShown("LowFuel"));
        Assert.True(host.IsShown("LowFuelSound"));
        AssertPedals(host, working: true);
        Assert.False(host.IsShown("RefillPanel"));

        // The total now passes 20 s of driving, so the tank is empty and the pedals lock; the low
        // fuel warning stays up beside the refill panel.
        host.StepSeconds(2.1f);
        AssertPedals(host, working: false);
        Assert.True(host.IsShown("RefillPanel"));
        Assert.True(host.IsShown("LowFuel"));
    }

    [Fact]
    public void A_gas_station_fills_at_thirty_per_second_and_rings_while_over_full()
    {
        using var host = LevelFixture.Launch();
        host.Load("Level1").Step();
        CarController.VitezaActuala = 20f;
        host.StepSeconds(15f);
        float left = Gauge(host).TimeLeft;
        Assert.InRange(left, 4.9f, 5.1f);

        host.Enter("GasStation");
        host.StepSeconds(0.25f);
        // A quarter of a second at 30 per second adds 7.5; the tolerance of 0.6 leaves room for
        // the addition of a single step.
        Assert.Equal(left + 7.5f, Gauge(host).TimeLeft, 0.6f); // fuel is not used while refuelling
        Assert.False(host.IsShown("TankFull"));

        // Without a stop at the top, 0.75 s of filling would bring the tank from about 5 to 27.5.
        host.StepSeconds(0.5f);
        float full = Gauge(host).TimeLeft;
        Assert.InRange(full, 20f, 20.5f + 0.01f); // the last addition may pass the top a little
        Assert.True(host.IsShown("TankFull"));
        Assert.True(host.IsShown("PumpBell"));
        Assert.Equal(1f, Fill(host));
        host.StepSeconds(1f);
        Assert.Equal(full, Gauge(host).TimeLeft); // no more once over the top

        host.Leave("GasStation");
        // A second of driving uses more than the small overshoot, leaving at most about 19.5,
        // which is below full and brings the caption back.
        host.StepSeconds(1f);
        Assert.False(host.IsShown("TankFull"));
        Assert.False(host.IsShown("PumpBell"));
        Assert.True(host.IsShown("FuelCaption"));
    }

    [Fact]
    public void An_empty_tank_refilled_at_a_station_gives_the_pedals_back()
    {
        using var host = LevelFixture.Launch();
        host.Load("Level1").Step();
        CarController.VitezaActuala = 20f;
        // Slightly more than 20 s, so that the tank is surely dry whatever the rounding of the
        // steps.
        host.StepSeconds(20.2f);
        AssertPedals(host, working: false);

        host.Enter("GasStation", "Opponent"); // another tag changes nothing
        Assert.False(GasStationBox.charging);
        host.Enter("GasStation");
        host.Step();
        AssertPedals(host, working: true); // the truck that rolled in dry drives on
        Assert.False(host.IsShown("RefillPanel"));
        // Filling from empty to 20 takes two thirds of a second, so one second is enough to reach
        // the top and pass it.
        host.StepSeconds(1f);
        Assert.True(Gauge(host).TimeLeft > 20f);
        host.Leave("GasStation");
        host.Step();
        AssertPedals(host, working: true);
        Assert.False(host.IsShown("RefillPanel"));
    }

    [Fact]
    public void A_watched_video_refills_once_the_truck_has_left_the_station()
    {
        using var host = LevelFixture.Launch();
        host.Load("Level1").Step();
        CarController.VitezaActuala = 20f;
        host.StepSeconds(20.2f);

        host.Enter("GasStation");
        // Setting the flag by hand stands for a finished video; the gauge clears it when it pays
        // the refill, which waits while the truck is in the station.
        AdmobReward.videoVizionat = true;
        host.Step();
        Assert.True(AdmobReward.videoVizionat); // owed, not yet paid
        AssertPedals(host, working: true); // the station's fuel already frees them

        host.Leave("GasStation");
        host.Step();
        Assert.False(AdmobReward.videoVizionat);
        AssertPedals(host, working: true);
        // One step at the pump adds far too little to reach 19.9, so this level proves the video
        // filled the tank, less the step of driving since.
        Assert.InRange(Gauge(host).TimeLeft, 19.9f, 20f);
    }

    [Fact]
    public void Each_boost_shifts_speed_and_torque_two_bits_up_and_the_high_bits_fall_off()
    {
        using var host = LevelFixture.Launch();
        host.Load("Level1").Step();
        CarController.Viteza = 60;
        CarController.UpgradeTorque = 4800;

        host.Enter("Boost", "Opponent");
        Assert.Equal(60, CarController.Viteza);
        Assert.False(Turbo.touched);

        host.Enter("Boost");
        Assert.True(Turbo.touched);
        host.Leave("Boost");
        Assert.True(Turbo.exited);
        host.Enter("Boost");
        // Two boosts shift by four bits in all, a factor of 16: 60 becomes 240, then 960, and 4800
        // becomes 76800.
        Assert.Equal(960, CarController.Viteza);
        Assert.Equal(76800, CarController.UpgradeTorque);

        // Shifting 0x40000001 left by two pushes its top set bit out of the 32-bit int and leaves
        // 4, while -1 becomes -4; the overflow raises no exception.
        CarController.Viteza = 0x40000001;
        CarController.UpgradeTorque = -1;
        host.Enter("Boost");
        Assert.Equal(4, CarController.Viteza);
        Assert.Equal(-4, CarController.UpgradeTorque);
    }

    [Theory]
    [InlineData("Player")]
    [InlineData("Opponent")]
    public void A_hit_obstacle_bursts_after_point_four_seconds_and_is_gone_after_point_eight(string hitter)
    {
        using var host = LevelFixture.Launch();
        host.Load("Level1").Step();
        Assert.False(host.IsShown("ObstacleBurst"));

        // A hit by another tag starts no countdown, so the obstacle is still there a full second
        // later.
        host.Hit("Obstacle", "Rock");
        host.StepSeconds(1f);
        Assert.NotNull(host.TryFind("Obstacle"));

        host.Hit("Obstacle", hitter);
        host.StepSeconds(0.35f);
        Assert.False(host.IsShown("ObstacleBurst"));
        host.Hit("Obstacle", hitter); // a second hit in between schedules harmless repeats
        // Now 0.45 s after the first hit: the burst shows, which also proves the second hit did
        // not restart the countdown.
        host.StepSeconds(0.1f);
        Assert.True(host.IsShown("ObstacleBurst"));
        Assert.NotNull(host.TryFind("Obstacle"));
        host.StepSeconds(0.4f);
        Assert.Null(host.TryFind("Obstacle"));
        Assert.False(host.IsShown("ObstacleBurst")); // the puff is over with the obstacle
        // This runs past 1.15 s, when the second hit's own removal would fall due, so its late
        // repeats are shown to do nothing visible.
        host.StepSeconds(0.5f);
        Assert.False(host.IsShown("ObstacleBurst"));
    }
}
