using HaulRoad.Tests.Window;

namespace HaulRoad.Tests.Menu;

/// <summary>The real executable opens on the menu in a window on a private X server.</summary>
public sealed class MenuWindowTests
{
    [WindowFact]
    public void TheGameOpensOnTheMenuAndItsSettingsButtonOpensThePanel()
    {
        using var game = GameWindow.Open();
        string shot = game.PathOf("settings.png");
        // No --scene: the game picks its own first scene. The settings button of the home view is pressed after the fade.
        var (exit, output, log) = game.Run("--frames", "200", "--screenshot", shot, "--click", "234,464@190", "--window", "1280x720");

        Assert.True(exit == 0, $"exit {exit}:\n{output}");
        Assert.Contains("Window closed after 200 frames", log);
        Assert.DoesNotContain("error:", log, StringComparison.Ordinal);
        var png = Png.Read(shot);
        Assert.InRange(png.DistinctColours(), 3000, int.MaxValue);
        // The panel's close button (orange) sits where the 3D garage was, and the card round it is dark.
        var (r, g, b) = png.Pixel(797, 615);
        Assert.True(r > 180 && g is > 90 and < 160 && b < 90, $"the close button reads ({r},{g},{b})");
        var (cr, cg, cb) = png.Pixel(320, 600);
        Assert.True(cr < 50 && cg < 50 && cb < 60, $"the settings card reads ({cr},{cg},{cb})");
    }
}
