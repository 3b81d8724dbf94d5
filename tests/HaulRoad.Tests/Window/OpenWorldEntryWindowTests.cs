using HaulRoad.Platform.Storage;

namespace HaulRoad.Tests.Window;

/// <summary>The real executable in a window: from the menu into the open world by clicks alone, as a new player goes.</summary>
public sealed class OpenWorldEntryWindowTests
{
    // Button centres in interface units (1280x720), after the menu's fade and each slide has settled.
    private const string Garage = "234,375@190";          // home view: "Garage"
    private const string SelectTruck = "1113,622@260";    // garage: "Select truck"
    private const string ToPlay = "369,648@300";          // garage: "Play"
    private const string DriveOpenWorld = "274,522@380";  // play view: "Drive the open world"
    private const string Races = "1155,379@460";          // open world: "RACES"

    [WindowFact]
    public void A_new_player_clicks_from_the_menu_through_the_garage_into_the_open_world_and_opens_its_race_menu()
    {
        using var game = GameWindow.Open();
        string world = game.PathOf("world.png");
        var run = game.Run(TimeSpan.FromSeconds(200), "--frames", "450", "--screenshot", world, "--window", "1280x720",
            "--click", Garage, "--click", SelectTruck, "--click", ToPlay, "--click", DriveOpenWorld);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}:\n{run.Output}");
        Assert.DoesNotContain("Script error", run.Log);
        // Only the open world's start-up writes these: it was entered, not merely loaded behind the overlay.
        using (var store = new SqlitePreferenceStore(Path.Combine(game.PathOf("data"), "prefs.db"), readOnly: true))
        {
            Assert.True(store.HasKey("raceNum"), "the open world never started");
            Assert.Equal(0, store.GetInt("progressLeft"));
        }
        var png = Png.Read(world);
        Assert.InRange(png.DistinctColours(), 2000, int.MaxValue);
        // The RACES button (orange) stands under the minimap, and the loading overlay is gone.
        var (r, g, b) = png.Pixel(1100, 379);
        Assert.True(r > 180 && g is > 90 and < 170 && b < 90, $"the RACES button reads ({r},{g},{b})");

        string menu = game.PathOf("races.png");
        run = game.Run(TimeSpan.FromSeconds(200), "--frames", "480", "--screenshot", menu, "--window", "1280x720",
            "--click", Garage, "--click", SelectTruck, "--click", ToPlay, "--click", DriveOpenWorld, "--click", Races);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}:\n{run.Output}");
        png = Png.Read(menu);
        // Race 1's button is open (orange); race 2 wears its dark lock cover.
        var (r1, g1, b1) = png.Pixel(330, 280);
        Assert.True(r1 > 180 && g1 is > 90 and < 170 && b1 < 90, $"race 1's button reads ({r1},{g1},{b1})");
        var (r2, g2, b2) = png.Pixel(500, 280);
        Assert.True(r2 < 70 && g2 < 70 && b2 < 70, $"race 2's cover reads ({r2},{g2},{b2})");
    }
}
