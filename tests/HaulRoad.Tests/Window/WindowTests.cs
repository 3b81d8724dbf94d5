using HaulRoad.Scenes.Showcase;

namespace HaulRoad.Tests.Window;

/// <summary>
/// Runs the real executable in a window on a private X server, on the showcase scene, and
/// looks at what it drew and at what it logged.
/// </summary>
public sealed class WindowTests
{
    [WindowFact]
    public void The_showcase_draws_a_real_picture_and_a_click_reaches_its_button()
    {
        using var game = GameWindow.Open(1280, 720);
        string shot = game.PathOf(Path.Combine("shots", "showcase.png"));
        var c = ShowcaseScene.PressButtonCenter;
        var (exit, output, log) = game.Run("--scene", "Showcase", "--frames", "40",
            "--screenshot", shot, "--click", $"{c.X},{c.Y}@12", "--window", "1280x720");

        Assert.True(exit == 0, $"exit {exit}:\n{output}");
        Assert.True(File.Exists(shot), output);
        var png = Png.Read(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        // Terrain, sky, textures and text give thousands of colours; a blank or broken frame a handful.
        Assert.InRange(png.DistinctColours(), 3000, int.MaxValue);
        var a = ShowcaseScene.AccentRect.Center;
        var (r, g, b) = png.Pixel((int)a.X, (int)a.Y);
        var want = ShowcaseScene.Accent;
        Assert.True(Math.Abs(r - want.R * 255) < 10 && Math.Abs(g - want.G * 255) < 10 && Math.Abs(b - want.B * 255) < 10,
            $"the title stripe reads ({r},{g},{b})");
        // The top of the view, between the panels, is sky: blue.
        var (sr, sg, sb) = png.Pixel(700, 12);
        Assert.True(sb > sr + 40 && sb > sg, $"the sky reads ({sr},{sg},{sb})");

        Assert.Equal(1, Count(log, ShowcaseScene.PressedLogLine));
        Assert.Contains("Window closed after 40 frames", log);
    }

    [WindowFact]
    public void A_bigger_window_lays_the_interface_out_at_its_scale()
    {
        using var game = GameWindow.Open(1920, 1080);
        string shot = game.PathOf("big.png");
        var (exit, output, log) = game.Run("--scene", "Showcase", "--frames", "10", "--screenshot", shot, "--window", "1920x1080");
        Assert.True(exit == 0, $"exit {exit}:\n{output}");
        var png = Png.Read(shot);
        Assert.Equal((1920, 1080), (png.Width, png.Height));
        var a = ShowcaseScene.AccentRect.Center * 1.5f;
        var (r, g, b) = png.Pixel((int)a.X, (int)a.Y);
        Assert.True(Math.Abs(r - 0xF2) < 10 && Math.Abs(g - 0x9E) < 10 && Math.Abs(b - 0x1F) < 10, $"the title stripe reads ({r},{g},{b})");
        Assert.Equal(0, Count(log, ShowcaseScene.PressedLogLine));
    }

    private static int Count(string text, string line) =>
        text.Split('\n').Count(l => l.TrimEnd().EndsWith(line, StringComparison.Ordinal));
}
