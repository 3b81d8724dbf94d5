using System.Numerics;
using HaulRoad.Game.Menu;
using HaulRoad.Game.Races;
using HaulRoad.Game.Truck;
using HaulRoad.Platform.Scenes;
using HaulRoad.Scenes.Levels;
using HaulRoad.Scenes.Races;
using HaulRoad.Scenes.Trucks;
using HaulRoad.Tests.Host;
using Xunit.Abstractions;

namespace HaulRoad.Tests.Races;

[Collection(GameCollection.Name)]
public sealed class OpponentTrialTests(ITestOutputHelper output)
{
    [Theory]
        [InlineData(6)]
    public void Trial(int number)
    {
        var track = RaceTracks.Get(number);
        OpponentDriver? driver = null;
        LevelLand? land = null;
        using var host = GameHost.LaunchFresh(1, c => c.SetBuilder(HaulRoad.Game.Flow.GameScenes.Race(number), scene =>
        {
            var built = LevelSceneBuilder.Build(scene, track.Land);
            land = built.Land;
            built.PlayerTruck.Tag = "Untagged";
            var route = land.Route;
            var start = route.PointAt(RaceTracks.StartAt) + route.RightAt(RaceTracks.StartAt) * 2.5f + Vector3.UnitY * 0.35f;
            var truck = TruckBuilder.Build(scene, 3, start, route.FacingAt(RaceTracks.StartAt), TruckDriver.Opponent, null, "Opponent");
            driver = truck.Root.AddComponent(new OpponentDriver { line = RaceLines.For(track, land), difficulty = RaceDifficulty.ForRace(number), stopAt = RaceTracks.FinishAt(land) + 5f });
        }));
        MenuScene.truck[1] = true;
        if (number == 6)
        {
            var l6 = new LevelLand(track.Land);
            for (float d = 1170; d < 1340; d += 6)
            {
                var c = l6.Route.PointAt(d);
                var rr = l6.Route.RightAt(d);
                string row = $"d={d} c={c.Y:0.00}:";
                foreach (float sd in new[] { -8f, -6f, -4f, -2f, 0f, 2f, 4f, 6f, 8f })
                {
                    var q = c + rr * sd;
                    row += $" {l6.Height(q.X, q.Z):0.00}";
                }
                output.WriteLine(row);
            }
        }
        host.Load(HaulRoad.Game.Flow.GameScenes.Race(number)).Step(2);
        host.Find("Truck1").SetActive(false);
        RaceManager.raceMode = true;
        float maxOff = 0, lastLog = 0;
        var r = land!.Route;
        var o = host.Find("Opponent");
        bool done = host.StepUntil(() =>
        {
            var (along, off, _) = r.Nearest(o.Position.X, o.Position.Z);
            maxOff = MathF.Max(maxOff, off);
            float t = (float)host.Runtime.Clock.SinceSceneLoad;
            if (t - lastLog > (number == 6 && t > 70 ? 1 : 5))
            {
                lastLog = t;
                if (number == 6 && t > 95 && t < 100)
                {
                    var cc = o.GetComponent<CarController>()!;
                    foreach (var w in cc.m_Wheels)
                        output.WriteLine($"   wheel {w!.Owner.Name} grounded={w.IsGrounded} on={w.Contact.Collider?.Owner.Name}/{w.Contact.Collider?.Surface.Name} slip={w.Contact.ForwardSlip:0.00}/{w.Contact.SidewaysSlip:0.00} comp={w.Compression:0.00} motor={w.MotorTorque:0} brake={w.BrakeTorque:0}");
                    foreach (var col in host.Scene.FindComponents<HaulRoad.Platform.Physics.Collider>())
                        if (Vector3.Distance(col.Owner.Position, o.Position) < 12f && !col.Owner.Name.StartsWith("Wheel") && col.Owner.Parent?.Name != "Opponent" && col.Owner.Name != "Opponent")
                            output.WriteLine($"   near {col.Owner.Name} parent={col.Owner.Parent?.Name} at {col.Owner.Position} {col.GetType().Name} trig={col.IsTrigger}");
                    output.WriteLine($"   pos={o.Position} rot={o.EulerAngles}");
                    output.WriteLine($"   accel={cc.AccelInput} brake={cc.BrakeInput} steer={cc.CurrentSteerAngle:0} torque={cc.CurrentTorque:0} gear={cc.Gear} vel={cc.Body!.Velocity}");
                }
                output.WriteLine($"t={t:0} along={along:0}/{r.Length:0} off={off:0.0} y={o.Position.Y:0.0} up={o.Up.Y:0.00} v={o.GetComponent<CarController>()!.CurrentSpeed:0} want={driver!.WantedSpeed * 2.237f:0} brk={driver.BrakingPerGrip:0.0} rec={driver.Recoveries}");
            }
            return driver!.Progress >= RaceTracks.FinishAt(land) - RaceTracks.StartAt;
        }, (int)(400 / GameHost.FrameTime));
        output.WriteLine($"track {number}: done={done} t={host.Runtime.Clock.SinceSceneLoad:0.0} maxOff={maxOff:0.0} half={track.Land.RoadWidth / 2:0.0}");
        Assert.True(done);
    }
}
