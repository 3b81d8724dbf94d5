/*
 * Checks the construction site's rules without driving: which objects each progress value shows,
 * and what a pick-up or a delivery changes. ConstructionFixture builds a small scene around the
 * real site builder, and its Launch sets the progress before loading, because the controller
 * restores the site as the scene starts. The tests then enter zones with probes, and a Step lets
 * the controller count what the zones flagged. Progress and flags are static, so the test class
 * joins GameCollection, and a test that relies on a flag clears it first.
 */
using System.Numerics;
using HaulRoad.Game.Levels;
using HaulRoad.Game.Menu;
using HaulRoad.Game.OpenWorld;
using HaulRoad.Game.Progress;
using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Scenes;
using HaulRoad.Scenes.OpenWorld;
using HaulRoad.Tests.Host;
using HaulRoad.Tests.Levels;
using HaulRoad.Tests.Menu;

namespace HaulRoad.Tests.OpenWorld;

/// <summary>
/// The site as the builder makes it, without physics: zones are entered by calling their
/// hooks with a probe, the controller's start-up and frame tick run as in the open world.
/// </summary>
internal static class ConstructionFixture
{
    public const string Scene = "ConstructionFixture";

    /// <summary>
    /// Kept apart from Launch so that a test can register this scene next to the menu's scenes in
    /// one host.
    /// </summary>
    public static void Register(SceneCatalogue catalogue)
    {
        catalogue.Add(Scene, null);
        catalogue.SetBuilder(Scene, Build);
    }

    /// <summary>A launch with the stored building progress at <paramref name="v"/>, the fixture loaded.</summary>
    public static GameHost Launch(int v)
    {
        var host = GameHost.LaunchFresh(extraScenes: Register);
        // Assigned after the launch, which begins a new game, and before the load, whose first
        // frame restores the site from this value.
        SaveState.buildProgress = v;
        host.Load(Scene).Step();
        return host;
    }

    private static void Build(Scene scene)
    {
        // Two probes that differ in their tag: zones answer to the one tagged Player, and Rock
        // shows that other objects are ignored.
        foreach (var (name, tag) in new[] { ("Player", "Player"), ("Rock", "Untagged") })
        {
            var probe = scene.CreateObject(name);
            probe.Tag = tag;
            probe.AddComponent(new ProbeCollider());
        }
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent(new Canvas());
        var bed = scene.CreateObject("TruckBed");
        // Placed off the origin, so a load left at zero could not pass for one set on the bed.
        bed.Position = new Vector3(1f, 1.2f, 2f);
        var label = scene.CreateObject("CargoValue");
        label.AddComponent(new Label());
        // Trucks are numbered from 1, hence the extra slot, and index 0 stays null. Only 1 and 2
        // are filled below, so the zones also run with empty slots.
        var arrows = new SceneObject?[MenuScene.TruckCount + 1];
        var home = new SceneObject?[MenuScene.TruckCount + 1];
        for (int n = 1; n <= 2; n++)
        {
            arrows[n] = scene.CreateObject($"MissionArrow{n}");
            home[n] = scene.CreateObject($"TownArrow{n}");
        }
        // Created before the site, because the site builder takes the controller as an argument.
        var manager = scene.CreateObject("OpenWorldManager").AddComponent(new OpenWorldManager { levelScoreText = label });
        ConstructionSiteBuilder.Build(scene, manager, new Vector3(320f, 0f, -320f), new ConstructionSiteLinks
        {
            Canvas = canvas,
            TruckBed = bed,
            CargoValueText = scene.CreateObject("CargoValueText"),
            RaceButton = scene.CreateObject("RaceButton"),
            MissionArrows = arrows,
            DownTownArrows = home,
        });
    }

    /// <summary>
    /// The first building's objects carry no number: 1 gives "blocGata" and 4 gives "bloc4Gata".
    /// </summary>
    public static string Finished(int b) => b == 1 ? "blocGata" : $"bloc{b}Gata";

    /// <summary>
    /// Building 1 in phase 2 is "faza2"; building 4 in phase 2 is "faza2Bloc4".
    /// </summary>
    public static string Phase(int b, int p) => b == 1 ? $"faza{p}" : $"faza{p}Bloc{b}";

    public static string Crane(int b) => b == 1 ? "crane" : $"crane{b}";

    /// <summary>
    /// Building 6 is spelled differently from the rest, and the string must match the object's name
    /// in the scene because the lookup is by name.
    /// </summary>
    public static string Marker(int b) => b == 6 ? "spwanBloc6Neterminat" : $"spawnBloc{b}Neterminat";

    /// <summary>Names of every building object (phases, finished, cranes) that is shown.</summary>
    public static SortedSet<string> ShownBuildingObjects(GameHost host)
    {
        // Ordinal order does not depend on the culture, so the joined names can be compared as one
        // string. A digit sorts before a capital, which puts "bloc2Gata" ahead of "blocGata".
        var shown = new SortedSet<string>(StringComparer.Ordinal);
        for (int b = 1; b <= OpenWorldManager.BuildingCount; b++)
        {
            foreach (var name in new[] { Phase(b, 1), Phase(b, 2), Phase(b, 3), Finished(b), Crane(b) })
            {
                // Reads the object's own flag, whatever the state of its parents.
                if (host.Find(name).ActiveSelf)
                    shown.Add(name);
            }
        }
        return shown;
    }

    /// <summary>The truck drives into the drop-off; the controller's next frame tick counts it.</summary>
    public static void Deliver(GameHost host)
    {
        host.Enter("ConstructionMissionBoxEnd");
        // Without this step the arrival flag stays set and the progress does not change.
        host.Step();
    }
}

[Collection(GameCollection.Name)]
public class ConstructionTests
{
    private static Vector3 DropOff(GameHost host) => host.Find("ConstructionMissionBoxEnd").Position;

    /// <summary>
    /// Within 0 to 36, v / 4 buildings are finished and v % 4 is the phase of the next one, shown
    /// with its crane. For 14 that is three finished buildings and phase 2 of building 4; for 24 it
    /// is six finished and nothing begun. Values outside the range show nothing and leave the
    /// drop-off at its own place.
    /// </summary>
    public static TheoryData<int, string, int> RestoreRows => new()
    {
        // v, building objects shown, building whose marker holds the drop-off (0: its own place, -1: hidden)
        { 0, "", 0 },
        { 1, "crane faza1", 0 },
        { 2, "crane faza2", 0 },
        { 3, "crane faza3", 0 },
        { 4, "blocGata", 2 },
        { 5, "blocGata crane2 faza1Bloc2", 2 },
        { 14, "bloc2Gata bloc3Gata blocGata crane4 faza2Bloc4", 4 },
        { 24, "bloc2Gata bloc3Gata bloc4Gata bloc5Gata bloc6Gata blocGata", 7 },
        { 35, "bloc2Gata bloc3Gata bloc4Gata bloc5Gata bloc6Gata bloc7Gata bloc8Gata blocGata crane9 faza3Bloc9", 9 },
        { 36, "bloc2Gata bloc3Gata bloc4Gata bloc5Gata bloc6Gata bloc7Gata bloc8Gata bloc9Gata blocGata", -1 },
        { -1, "", 0 },
        { 37, "", 0 },
        { 100, "", 0 },
    };

    [Theory]
    [MemberData(nameof(RestoreRows))]
    public void TheSiteIsRestoredFromTheSavedProgress(int v, string shown, int dropOffAt)
    {
        // Taken from a launch at -1, where the restore does not move the drop-off. That host is
        // disposed before the next launch, since both use the same static state.
        Vector3 ownPlace;
        using (var fresh = ConstructionFixture.Launch(-1))
            ownPlace = DropOff(fresh);
        using var host = ConstructionFixture.Launch(v);
        Assert.Equal(shown, string.Join(' ', ConstructionFixture.ShownBuildingObjects(host)));
        var zone = host.Find("ConstructionMissionBoxEnd");
        if (dropOffAt < 0)
            Assert.False(zone.ActiveSelf);
        else
            Assert.Equal(dropOffAt == 0 ? ownPlace : host.Find(ConstructionFixture.Marker(dropOffAt)).Position, zone.Position);
        // The restore shows no panel, camera or cash sound.
        foreach (var name in new[] { "ConstructionCompletePanel", "FirstConstructionCompletePanel", "LastConstructionCompletePanel", "ConstructionCamera", "SunetCash" })
            Assert.False(host.IsShown(name), name);
    }

    [Fact]
    public void EveryDeliveryLeavesTheSiteAsARestoreOfTheNewProgressWouldAndStoresIt()
    {
        // Entry v - 1 holds what was shown after delivery v. The sets outlive the host, so each
        // can be compared with a separate launch restored at v.
        var afterDelivery = new List<SortedSet<string>>();
        using (var host = ConstructionFixture.Launch(0))
        {
            for (int v = 1; v <= 36; v++)
            {
                ConstructionFixture.Deliver(host);
                Assert.Equal(v, SaveState.buildProgress);
                Assert.Equal(v, host.Prefs.GetInt(MenuScene.BuildingProgressKey));
                Assert.False(MissionBoxConstructionEnd.cargoArived);
                Assert.Equal(ScoringSystem.Caption + 0, host.Label("CargoValue"));
                afterDelivery.Add(ConstructionFixture.ShownBuildingObjects(host));
            }
        }
        for (int v = 1; v <= 36; v++)
        {
            using var restored = ConstructionFixture.Launch(v);
            Assert.Equal(ConstructionFixture.ShownBuildingObjects(restored), afterDelivery[v - 1]);
        }
    }

    [Fact]
    public void AFinishedBuildingShowsItsPanelsCameraAndCashAndMovesTheDropOffOn()
    {
        // Progress 3 is one delivery short of the first finished building.
        using var host = ConstructionFixture.Launch(3);
        // The flag is static and may still be set from an earlier test, so it is cleared before
        // the delivery that should raise it.
        OpenWorldManager.completed = false;
        ConstructionFixture.Deliver(host);
        Assert.True(OpenWorldManager.completed);
        host.Step();
        foreach (var name in new[] { "ConstructionCompletePanel", "FirstConstructionCompletePanel", "ConstructionCamera", "SunetCash" })
            Assert.True(host.IsShown(name), name);
        Assert.False(host.IsShown("LastConstructionCompletePanel"));
        Assert.Equal(host.Find("spawnBloc2Neterminat").Position, DropOff(host));
        // The camera looks at the building just finished, and the panel names it.
        Assert.Contains("cottage", host.Label("ConstructionCompleteText"), StringComparison.Ordinal);
        Assert.True(Vector3.Distance(host.Find("ConstructionCamera").Position, host.Find("blocGata").Position) < 60f);

        host.Press("CloseFirstConstructionCompletePanel").Press("CloseBuildingCompletePanel");
        Assert.False(host.IsShown("FirstConstructionCompletePanel"));
        Assert.False(host.IsShown("ConstructionCompletePanel"));
        Assert.False(host.IsShown("ConstructionCamera"));
        Assert.True(host.IsShown("SunetCash"));

        // The cash sound stays until the first delivery for the next building; later buildings get no first panel.
        ConstructionFixture.Deliver(host);
        Assert.False(host.IsShown("SunetCash"));
        // The delivery above took the progress to 5; three more make 8, which finishes the second
        // building.
        for (int i = 0; i < 3; i++)
            ConstructionFixture.Deliver(host);
        Assert.Equal(8, SaveState.buildProgress);
        Assert.True(host.IsShown("ConstructionCompletePanel"));
        Assert.False(host.IsShown("FirstConstructionCompletePanel"));
    }

    [Fact]
    public void TheLastBuildingHasItsOwnPanelAndFurtherDeliveriesStayAtThirtySix()
    {
        using var host = ConstructionFixture.Launch(35);
        // Enter is used without a step here, so the state between the truck's arrival and the
        // controller's count can be read.
        host.Enter("ConstructionMissionBoxEnd");
        // The drop-off still saw 35 when the truck drove in: the pick-up is offered again.
        Assert.True(host.IsShown("ConstructionMissionBox"));
        host.Step();
        Assert.Equal(36, SaveState.buildProgress);
        Assert.True(OpenWorldManager.completed);
        Assert.True(host.IsShown("LastConstructionCompletePanel"));
        Assert.False(host.IsShown("ConstructionCompletePanel"));
        Assert.False(host.IsShown("ConstructionCamera"));
        Assert.True(host.IsShown("SunetCash"));
        Assert.False(host.Find("ConstructionMissionBoxEnd").ActiveSelf);

        host.Press("CloseLastConstructionCompletePanel");
        // Cleared so that the next delivery has to raise it again, which it does even though the
        // progress stays at 36.
        OpenWorldManager.completed = false;
        // Hidden by hand, because the first entry brought it back. The next entry already sees 36
        // and must leave it hidden.
        host.Find("ConstructionMissionBox").SetActive(false);
        ConstructionFixture.Deliver(host);
        Assert.Equal(36, SaveState.buildProgress);
        Assert.True(OpenWorldManager.completed);
        Assert.True(host.IsShown("LastConstructionCompletePanel"));
        Assert.False(host.IsShown("ConstructionMissionBox"));
    }

    [Fact]
    public void AProgressOutsideTheSiteIsNeitherRaisedNorShown()
    {
        // Above the full 36, so a delivery must neither raise the value nor pull it back into
        // range.
        using var host = ConstructionFixture.Launch(40);
        ConstructionFixture.Deliver(host);
        Assert.Equal(40, SaveState.buildProgress);
        Assert.Equal(40, host.Prefs.GetInt(MenuScene.BuildingProgressKey));
        Assert.Empty(ConstructionFixture.ShownBuildingObjects(host));
    }

    [Fact]
    public void ThePickUpLoadsTheTruckAndTheDropOffTakesTheLoadOff()
    {
        using var host = ConstructionFixture.Launch(0);
        // At progress 0 the drop-off waits hidden until a pick-up reveals it.
        Assert.False(host.IsShown("ConstructionMissionBoxEnd"));
        Assert.False(host.IsShown("CargoValueText"));
        host.Enter("ConstructionMissionBox", "Rock");
        Assert.False(MissionBoxConstruction.charged);

        host.Enter("ConstructionMissionBox");
        Assert.True(MissionBoxConstruction.charged);
        Assert.True(host.IsShown("ConstructionMissionBoxEnd"));
        Assert.True(host.IsShown("CargoValueText"));
        Assert.False(host.IsShown("ConstructionMissionBox"));
        Assert.False(host.IsShown("RaceButton"));
        Assert.True(host.IsShown("MissionArrow2"));
        Assert.False(host.IsShown("TownArrow2"));
        var load = Assert.Single(host.Scene.FindAllWithTag(MissionBoxConstructionEnd.LoadTag));
        // Replacing Y with the bed's own height leaves only X and Z to compare, so the load may
        // sit higher than the bed's origin.
        Assert.Equal(host.Find("TruckBed").Position, load.Position with { Y = host.Find("TruckBed").Position.Y }, new Vector3Comparer(0.05f));
        host.Step();
        Assert.Equal(ConstructionSiteBuilder.LoadValue, ScoringSystem.levelScore);

        host.Enter("ConstructionMissionBoxEnd", "Rock");
        Assert.False(MissionBoxConstructionEnd.cargoArived);
        host.Enter("ConstructionMissionBoxEnd");
        // No frame has run since the entry, so the flag is still waiting for the controller, while
        // the cargo value has already been cleared by the zone.
        Assert.True(MissionBoxConstructionEnd.cargoArived);
        Assert.Equal(0, ScoringSystem.levelScore);
        host.Step();
        // Hidden objects are included, so a load that was only switched off would fail here.
        Assert.Empty(host.Scene.FindAllWithTag(MissionBoxConstructionEnd.LoadTag, includeHidden: true));
        Assert.True(host.IsShown("ConstructionMissionBox"));
        Assert.True(host.IsShown("RaceButton"));
        Assert.False(host.IsShown("MissionArrow2"));
        Assert.True(host.IsShown("TownArrow2"));
        // The drop-off stays a second, then goes.
        Assert.True(host.IsShown("ConstructionMissionBoxEnd"));
        host.StepSeconds(1.1f);
        Assert.False(host.IsShown("ConstructionMissionBoxEnd"));

        // Without a load on the truck the delivery still counts.
        host.Enter("ConstructionMissionBoxEnd");
        host.Step();
        // The first delivery, with a load, made the progress 1; this one, without, makes it 2.
        Assert.Equal(2, SaveState.buildProgress);
    }

    [Fact]
    public void TheMenusBuildingResetReturnsTheSiteToBareGround()
    {
        // The reset belongs to the menu and its effect shows on the site, so one host needs both
        // scenes.
        using var host = GameHost.LaunchFresh(extraScenes: c =>
        {
            MenuFixture.Register(c, withOpenWorld: false);
            ConstructionFixture.Register(c);
        });
        // Goes into the preferences, because opening the menu reads the progress from there. A
        // value of 22 means five finished buildings and phase 2 of the sixth.
        host.Prefs.SetInt(MenuScene.BuildingProgressKey, 22);
        host.OpenMenu();
        host.Load(ConstructionFixture.Scene).Step();
        Assert.Contains("faza2Bloc6", ConstructionFixture.ShownBuildingObjects(host));

        host.OpenMenu();
        host.Press("Settings").Press("ResetBuildings").Press("ResetYes");
        // The site is built again from the progress the reset left behind; objects shown in the
        // earlier load do not carry over.
        host.Load(ConstructionFixture.Scene).Step();
        Assert.Empty(ConstructionFixture.ShownBuildingObjects(host));
        Assert.False(host.IsShown("ConstructionMissionBoxEnd"));
    }
}

internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    /// <summary>
    /// A distance equal to the tolerance still counts as equal.
    /// </summary>
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    /// <summary>
    /// Values within the tolerance must share a hash code although their coordinates differ, and a
    /// constant guarantees that.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
