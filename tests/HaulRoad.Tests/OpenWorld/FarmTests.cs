/*
 * Checks the farm's rules one at a time by calling trigger hooks directly, with no physics and no
 * driving. FarmFixture builds a small scene around the real farm builder, sets the stage in static
 * state and the pass count in the preferences, and supplies one tagged probe for each kind of
 * visitor. The tests launch it at a chosen stage, send probes into zones and tiles, and read back
 * what is shown, stored and logged. Time moves only when a test steps the host, so several entries
 * can fall within one frame.
 */
using System.Numerics;
using HaulRoad.Game.Menu;
using HaulRoad.Game.OpenWorld;
using HaulRoad.Game.Truck;
using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Scenes;
using HaulRoad.Scenes.OpenWorld;
using HaulRoad.Tests.Host;
using HaulRoad.Tests.Levels;

namespace HaulRoad.Tests.OpenWorld;

/// <summary>
/// The farm as the builder makes it, without physics, beside a stand-in truck 1 and five
/// cameras; zones and tiles are entered by calling their hooks with a probe of the wanted tag.
/// </summary>
internal static class FarmFixture
{
    public const string Scene = "FarmFixture";

    /// <summary>
    /// The order matters: the fresh launch comes first because the preferences are reached through
    /// the host, and the stage and pass count are set before the load so that the farm starts up
    /// with them. The stage is static and outlives a host, so each launch sets it anew.
    /// </summary>
    public static GameHost Launch(int stage, int progressLeft = 0)
    {
        var host = GameHost.LaunchFresh(extraScenes: c =>
        {
            c.Add(Scene, null);
            c.SetBuilder(Scene, Build);
        });
        MenuScene.truck[1] = true;
        EnterCombine.progressNum = stage;
        host.Prefs.SetInt(FarmTile.ProgressKey, progressLeft);
        host.Load(Scene).Step();
        return host;
    }

    /// <summary>
    /// Supplies what the farm links to but does not build itself. The arrays are indexed from 1
    /// like the object names, with slot 0 left null: six camera slots hold Camera1 to Camera5, and
    /// five button slots hold Camera1Button to Camera4Button.
    /// </summary>
    private static void Build(Scene scene)
    {
        // The name is "Probe" plus the tag because Enter finds a probe by that name; a test that
        // needs another tag has to add it here.
        foreach (var tag in new[] { "Player", "Tractor", "Combine", "Untagged" })
        {
            var probe = scene.CreateObject("Probe" + tag);
            probe.Tag = tag;
            probe.AddComponent(new ProbeCollider());
        }
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent(new Canvas());
        var trucks = new SceneObject?[MenuScene.TruckCount + 1];
        trucks[1] = scene.CreateObject("Truck1");
        var cameras = new SceneObject?[6];
        var buttons = new SceneObject?[5];
        for (int k = 1; k <= 5; k++)
            cameras[k] = scene.CreateObject($"Camera{k}");
        for (int k = 1; k <= 4; k++)
            buttons[k] = scene.CreateObject($"Camera{k}Button");
        FarmBuilder.Build(scene, new Vector3(-380f, 0f, 380f), new FarmLinks
        {
            Canvas = canvas,
            Trucks = trucks,
            Cameras = cameras,
            CameraButtons = buttons,
            RaceButton = scene.CreateObject("RaceButton"),
        });
    }

    /// <summary>
    /// Stands for one entry of one collider: every script on the zone gets the hook once, and no
    /// exit follows. The list is copied first, so the loop does not depend on what a hook does to
    /// the zone's components. Being a direct call, it needs no overlap and no frame step.
    /// </summary>
    public static void Enter(this GameHost host, SceneObject zone, string tag)
    {
        var probe = host.Find("Probe" + tag).RequireComponent<ProbeCollider>();
        foreach (var script in zone.GetComponents<Script>().ToList())
            script.OnTriggerEntry(probe);
    }

    /// <summary>A trigger tile of the field, carrying every stage's tile script.</summary>
    public static SceneObject Tile(GameHost host, int i = 5, int j = 7) => host.Find($"FieldTile_{i}_{j}");

    /// <summary>The stage's (0..3) look of that tile.</summary>
    public static SceneObject Look(GameHost host, int stage, int i = 5, int j = 7) => host.Find($"Tile{stage + 1}_{i}_{j}");
}

[Collection(GameCollection.Name)]
public class FarmTests
{
    /// <summary>
    /// One row per stage: its number, the tag of the machine that works it, and the panel that ends
    /// it. The tractor works the first three stages, the combine the last.
    /// </summary>
    public static TheoryData<int, string, string> Stages => new()
    {
        { 0, FarmTile.TractorTag, "PlowLandDonePanel" },
        { 1, FarmTile.TractorTag, "SeedLandDonePanel" },
        { 2, FarmTile.TractorTag, "WateredLandDonePanel" },
        { 3, FarmTile.CombineTag, "HarvestedCropPanel" },
    };

    /// <summary>
    /// Pins the limit from both sides. After 520 entries the stored count is 520, no panel is up
    /// and time still runs; entry 521 shows the panel, sets the time scale to 0 and puts the count
    /// back to 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stages))]
    public void EveryPassCountsAndThe521stShowsTheDonePanelAndStopsTime(int stage, string tag, string panel)
    {
        using var host = FarmFixture.Launch(stage);
        var tile = FarmFixture.Tile(host);
        // Driving over the same tile again and again counts every time.
        for (int n = 1; n <= FarmTile.DoneAfter; n++)
            host.Enter(tile, tag);
        host.Step();
        Assert.Equal(FarmTile.DoneAfter, host.Prefs.GetInt(FarmTile.ProgressKey));
        Assert.False(host.IsShown(panel));
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);

        // The effects are checked without a step in between, so the panel, the stopped clock and
        // the reset count must all come from the entry hook itself.
        host.Enter(tile, tag);
        Assert.True(host.IsShown(panel));
        Assert.Equal(0f, host.Runtime.Clock.TimeScale);
        Assert.Equal(0, host.Prefs.GetInt(FarmTile.ProgressKey));
        // Each entry counts once: the tiles' frame ticks add nothing of their own.
        host.Step(3);
        Assert.Equal(0, host.Prefs.GetInt(FarmTile.ProgressKey));
        // Only the first stage's log is checked: the finishing line appears once with the full
        // count, while the progress line appears once per entry, 521 times, with the stage number
        // 0.
        if (stage == 0)
        {
            Assert.Equal(1, host.LogCount("Teren arat: 521"));
            Assert.Equal(521, host.LogCount("Progress num: 0"));
        }
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void AWorkedTileChangesItsLookAndPuffsBriefly(int stage, string tag, string panel)
    {
        // The shared rows carry a panel name that this test has no use for; the parameter must
        // stay so that the rows fit.
        _ = panel;
        using var host = FarmFixture.Launch(stage);
        var tile = FarmFixture.Tile(host);
        var look = FarmFixture.Look(host, stage);
        // The harvest look has different parts from the other three: Cobs and Stalks disappear and
        // leave the Ground, where the earlier stages swap Unworked for Worked.
        var before = stage == 3 ? look.FindChild("Cobs")! : look.FindChild("Unworked")!;
        var after = stage == 3 ? look.FindChild("Ground")! : look.FindChild("Worked")!;
        var puff = look.FindChild("Particles")!;
        Assert.True(before.ActiveInHierarchy);
        // Ground already lies under the standing corn, so at stage 3 the "after" part is visible
        // from the start; at the other stages Worked starts hidden.
        Assert.Equal(stage == 3, after.ActiveInHierarchy);
        Assert.False(puff.ActiveSelf);

        host.Enter(tile, tag);
        Assert.False(before.ActiveSelf);
        Assert.True(after.ActiveInHierarchy);
        Assert.True(puff.ActiveSelf);
        if (stage == 3)
            Assert.False(look.FindChild("Stalks")!.ActiveSelf);
        // The puff has to be over within a second and a half of game time, and it goes out by
        // itself with no further entry.
        host.StepSeconds(1.5f);
        Assert.False(puff.ActiveSelf);
    }

    /// <summary>
    /// The last value is the stage whose look should change, or -1 for no reaction. Stages 4 and -1
    /// lie outside the four worked ones, so neither machine has an effect there.
    /// </summary>
    [Theory]
    [InlineData(0, "Tractor", 0)]
    [InlineData(0, "Combine", -1)]
    [InlineData(0, "Player", -1)]
    [InlineData(1, "Tractor", 1)]
    [InlineData(1, "Combine", -1)]
    [InlineData(2, "Tractor", 2)]
    [InlineData(2, "Combine", -1)]
    [InlineData(3, "Combine", 3)]
    [InlineData(3, "Tractor", -1)]
    [InlineData(4, "Combine", -1)]
    [InlineData(4, "Tractor", -1)]
    [InlineData(-1, "Tractor", -1)]
    public void OnlyTheStagesTileScriptReactsAndOnlyToItsMachine(int stage, string tag, int worked)
    {
        using var host = FarmFixture.Launch(stage);
        host.Enter(FarmFixture.Tile(host), tag);
        // One entry gives a count of 1 when some script reacted. A second script reacting to the
        // same entry would make it 2, so this also shows that the other stages' scripts on the
        // tile kept still.
        Assert.Equal(worked >= 0 ? 1 : 0, host.Prefs.GetInt(FarmTile.ProgressKey));
        // Only the working stage's look changes.
        for (int s = 0; s < 3; s++)
            Assert.Equal(s == worked, FarmFixture.Look(host, s).FindChild("Worked")!.ActiveSelf);
        // Cobs start switched on, unlike the Worked parts, so the expectation is reversed: they
        // are off only when stage 3 was worked.
        Assert.Equal(worked != 3, FarmFixture.Look(host, 3).FindChild("Cobs")!.ActiveSelf);
    }

    /// <summary>
    /// A null marker means that the ghost stays hidden. At stage 2 it still shows with a count of
    /// 520 and no longer with 521; from stage 3 on there is no implement to hitch.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "plowPosition")]
    [InlineData(1, 300, "seederPosition")]
    [InlineData(2, 520, "sprayerPosition")]
    [InlineData(2, 521, null)]
    [InlineData(3, 0, null)]
    [InlineData(4, 0, null)]
    public void TheGhostTractorShowsWhereToHitchTheStagesImplement(int stage, int progressLeft, string? marker)
    {
        using var host = FarmFixture.Launch(stage);
        // Stored after the scene has loaded, so the zone has to read the count at the moment of
        // entry to pass.
        host.Prefs.SetInt(FarmTile.ProgressKey, progressLeft);
        var ghost = host.Find("TractorTransparent");
        Assert.False(ghost.ActiveSelf);
        host.Enter(host.Find("EnterCombine"), "Player");
        Assert.Equal(marker is not null, ghost.ActiveSelf);
        if (marker is not null)
            Assert.Equal(host.Find(marker).Position, ghost.Position);
    }

    /// <summary>
    /// Follows one full round: truck to machine, machine to truck, a refused second swap, and a new
    /// swap after leaving. Running it for stages 0 and 3 covers both machines, each with the other
    /// one staying parked as its Fake.
    /// </summary>
    [Theory]
    [InlineData(0, "Tractor", "Combina")]
    [InlineData(3, "Combina", "Tractor")]
    public void TheMachineZoneSwapsTheTruckForTheStagesMachineAndBack(int stage, string machine, string other)
    {
        using var host = FarmFixture.Launch(stage);
        // A recognisable top speed for the truck: the swap replaces it with the machine's, and the
        // way back must restore exactly 90.
        CarController.Viteza = 90;
        host.Enter(host.Find("EnterCombine"), "Untagged");
        Assert.True(host.IsShown("Truck1"));

        host.Enter(host.Find("EnterCombine"), "Player");
        Assert.True(host.Find(machine).ActiveSelf);
        Assert.False(host.Find(machine + "Fake").ActiveSelf);
        Assert.False(host.Find(other).ActiveSelf);
        Assert.True(host.Find(other + "Fake").ActiveSelf);
        Assert.False(host.IsShown("Truck1"));
        Assert.True(host.IsShown("Truck1Fake"));
        Assert.Equal(EnterCombine.MachineTopSpeed, CarController.Viteza);
        // Of the five cameras only the fourth is left on, and of the four camera buttons only the
        // fourth, so the truck's views cannot be picked while a machine is driven.
        Assert.Equal([false, false, false, true, false], Enumerable.Range(1, 5).Select(k => host.IsShown($"Camera{k}")));
        Assert.Equal([false, false, false, true], Enumerable.Range(1, 4).Select(k => host.IsShown($"Camera{k}Button")));
        Assert.False(host.IsShown("RaceButton"));
        Assert.True(host.IsShown("ExitCombineButton"));

        // Back into the truck where it was left; the machine stays parked where it stands.
        host.Find(machine).Position += new Vector3(5f, 0f, 0f);
        host.Press("ExitCombineButton");
        Assert.True(host.IsShown("Truck1"));
        Assert.False(host.IsShown("Truck1Fake"));
        Assert.False(host.Find(machine).ActiveSelf);
        Assert.Equal(host.Find(machine).Position, host.Find(machine + "Fake").Position);
        Assert.Equal(90, CarController.Viteza);
        Assert.True(host.IsShown("Camera1"));
        Assert.False(host.IsShown("Camera4"));
        Assert.True(host.IsShown("RaceButton"));
        Assert.False(host.IsShown("ExitCombineButton"));

        // The truck reappears inside the zone: nothing is handed over until it has driven out.
        var zone = host.Find("EnterCombine");
        host.Enter(zone, "Player");
        Assert.True(host.IsShown("Truck1"));
        // Two Player entries have gone in by now, the one that swapped and the one just refused,
        // so each script gets two exits before the next entry.
        foreach (var script in zone.GetComponents<Script>())
        {
            script.OnTriggerExit(host.Find("ProbePlayer").RequireComponent<ProbeCollider>());
            script.OnTriggerExit(host.Find("ProbePlayer").RequireComponent<ProbeCollider>());
        }
        host.Enter(zone, "Player");
        Assert.False(host.IsShown("Truck1"));
        Assert.True(host.Find(machine).ActiveSelf);
    }

    /// <summary>
    /// Walks through all four stages in one scene, so that what one stage leaves behind is what the
    /// next begins with. The hitch zone answers to the Player tag and ignores the Tractor tag,
    /// although the tractor is the one hitching.
    /// </summary>
    [Fact]
    public void EachStageHitchesItsImplementOnceAndTheDonePanelStartsTheNext()
    {
        using var host = FarmFixture.Launch(0);
        var zone = host.Find("AttachMachine");
        host.Enter(zone, "Tractor");
        Assert.True(host.IsShown("PlowFake"));
        host.Enter(zone, "Player");
        Assert.True(host.Find("Plow").ActiveSelf);
        Assert.False(host.IsShown("PlowFake"));
        Assert.False(zone.ActiveSelf);
        Assert.False(host.Find("ArrowTractor").ActiveSelf);

        string[] panels = ["PlowLandDonePanel", "SeedLandDonePanel", "WateredLandDonePanel", "HarvestedCropPanel"];
        string[] implements = ["Plow", "Seeder", "Sprayer"];
        for (int stage = 0; stage <= 3; stage++)
        {
            var tile = FarmFixture.Tile(host);
            // Starting at 0 and including the limit makes 521 entries, the one that brings up the
            // panel among them.
            for (int n = 0; n <= FarmTile.DoneAfter; n++)
                host.Enter(tile, stage == 3 ? FarmTile.CombineTag : FarmTile.TractorTag);
            Assert.True(host.IsShown(panels[stage]));
            host.Find(panels[stage]).FindChild("Next")!.RequireComponent<Button>().Click();
            host.Step();
            Assert.False(host.IsShown(panels[stage]));
            Assert.Equal(1f, host.Runtime.Clock.TimeScale);
            Assert.Equal(stage + 1, EnterCombine.progressNum);
            // The flag asks the field to pick its look again; it must be down after one step,
            // otherwise the request was not taken.
            Assert.False(CornField.checking);
            // Past the harvest the field keeps its last look.
            for (int s = 0; s < 4; s++)
                Assert.Equal(s == Math.Min(stage + 1, 3), host.IsShown($"CornFieldStage{s + 1}"));
            if (stage < 3)
                Assert.False(host.Find(implements[stage]).ActiveSelf);
            // The sprayer is the last implement. Going on at stage 2 would index the three names
            // at 3, past their end.
            if (stage >= 2)
                continue;
            // The next implement waits at the shed.
            Assert.True(zone.ActiveSelf);
            host.Enter(zone, "Player");
            Assert.True(host.Find(implements[stage + 1]).ActiveSelf);
            Assert.False(host.IsShown(implements[stage + 1] + "Fake"));
        }
        // Past the harvest nothing of the field reacts.
        host.Enter(FarmFixture.Tile(host, 1, 1), FarmTile.CombineTag);
        Assert.Equal(0, host.Prefs.GetInt(FarmTile.ProgressKey));
    }

    /// <summary>
    /// Panta is timed and Butuci stays once shown. The first showing is still up at 1.9 seconds and
    /// gone at 2.05; a second entry after that shows Panta again, but only until the next frame,
    /// because the two seconds are not granted anew.
    /// </summary>
    [Fact]
    public void TheStumpZoneShowsTheRampForTwoSecondsOnceAndThenForATick()
    {
        using var host = FarmFixture.Launch(0);
        var zone = host.Find("ButuciCollider");
        Assert.False(host.IsShown("Butuci"));
        Assert.False(host.IsShown("Panta"));

        host.Enter(zone, "Untagged");
        Assert.True(host.IsShown("Panta"));
        Assert.True(host.IsShown("Butuci"));
        host.StepSeconds(1.9f);
        Assert.True(host.IsShown("Panta"));
        host.StepSeconds(0.15f);
        Assert.False(host.IsShown("Panta"));
        Assert.True(host.IsShown("Butuci"));

        host.StepSeconds(5f);
        host.Enter(zone, "Player");
        Assert.True(host.IsShown("Panta"));
        host.Step();
        Assert.False(host.IsShown("Panta"));
    }

    /// <summary>
    /// The mill reacts to the Player tag and not to Combine, and it does so even at stage 1, before
    /// there is a harvest.
    /// </summary>
    [Fact]
    public void TheMillTakesTheHarvestAndTheArrowsPointTheWay()
    {
        using var host = FarmFixture.Launch(1);
        host.Enter(host.Find("MillCollider"), "Combine");
        Assert.False(host.IsShown("HarvestDeliveredPannel"));
        host.Enter(host.Find("MillCollider"), "Player");
        Assert.True(host.IsShown("HarvestDeliveredPannel"));

        // Arrows turn every frame: the tractor's towards the seeder in stage 1, the combine's towards the mill.
        host.Find("Tractor").SetActive(true);
        host.Find("Combina").SetActive(true);
        host.Step(2);
        // The dot product of two unit vectors is the cosine of the angle between them; above 0.999
        // means within about 2.6 degrees.
        static float Facing(SceneObject arrow, SceneObject target) => Vector3.Dot(arrow.Forward, Vector3.Normalize(target.Position - arrow.Position));
        Assert.True(Facing(host.Find("ArrowTractor"), host.Find("seederPosition")) > 0.999f);
        Assert.True(Facing(host.Find("MillArrow"), host.Find("MillTarget")) > 0.999f);
    }

    /// <summary>
    /// Stage 2 selects the third look, counting from 0. Stage 7 matches none, so the first look
    /// stays, and a later request through the flag is still taken down without changing anything.
    /// </summary>
    [Fact]
    public void TheFieldShowsOneLookPerStageAndLeavesItForOtherValues()
    {
        using (var host = FarmFixture.Launch(2))
            Assert.Equal([false, false, true, false], Enumerable.Range(1, 4).Select(s => host.IsShown($"CornFieldStage{s}")));
        using (var host = FarmFixture.Launch(7))
        {
            // As built: the first look.
            Assert.Equal([true, false, false, false], Enumerable.Range(1, 4).Select(s => host.IsShown($"CornFieldStage{s}")));
            CornField.checking = true;
            host.Step();
            Assert.False(CornField.checking);
            Assert.True(host.IsShown("CornFieldStage1"));
        }
    }
}
