using HaulRoad.Game.Progress;
using HaulRoad.Tests.Host;

namespace HaulRoad.Tests.CommandLine;

[Collection(GameCollection.Name)]
public sealed class CommandLineTests : IDisposable
{
    private readonly string dir = GameHost.NewDataDir();

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = HaulRoad.Program.Run([.. args, "--data-dir", dir], stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void Options_parse_in_either_form_and_anywhere()
    {
        var o = HaulRoad.CommandLine.Parse(["--scene=Level3", "--frames", "10", "--headless", "--seed", "-4", "--window", "800x600"]);
        Assert.Equal(("Level3", 10, true, -4, 800, 600), (o.Scene, o.Frames, o.Headless, o.Seed, o.WindowWidth, o.WindowHeight));
        var demo = HaulRoad.CommandLine.Parse(["--demo-drive=28.5", "--demo-truck", "26"]);
        Assert.Equal((28.5f, 26), (demo.DemoDriveMph, demo.DemoTruck));
        var p = HaulRoad.CommandLine.Parse(["prefs", "--data-dir", "/tmp/x", "set", "Music", "1"]);
        Assert.Equal((HaulRoad.CommandKind.PrefsSet, "Music", "1", "/tmp/x"), (p.Command, p.Key, p.Value, p.DataDir));
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--bogus")]
    [InlineData("--scene")]
    [InlineData("--window", "12x9")]
    [InlineData("--headless=yes")]
    [InlineData("--demo-drive", "fast")]
    [InlineData("--demo-drive", "0")]
    [InlineData("--demo-truck", "0")]
    [InlineData("--demo-truck", "27")]
    [InlineData("prefs", "get")]
    [InlineData("prefs", "rename", "a", "b")]
    [InlineData("save", "load")]
    [InlineData("fly")]
    [InlineData("--screenshot", "a.png")]
    public void A_mistake_is_one_clear_line_and_a_non_zero_exit(params string[] args)
    {
        var (code, output, err) = Run(args);
        Assert.Equal(2, code);
        Assert.Empty(output);
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("haulroad: ", lines[0]);
        Assert.DoesNotContain("Exception", lines[0]);
    }

    [Fact]
    public void Prefs_tool_sets_gets_lists_and_deletes_ints_and_texts()
    {
        Assert.Equal(0, Run("prefs", "set", "Controller", "1").Code);
        Assert.Equal(0, Run("prefs", "set", "Greeting", "hello there").Code);
        Assert.Equal(0, Run("prefs", "set", "Code", "42", "--text").Code);
        Assert.Equal("1\n", Run("prefs", "get", "Controller").Out);
        Assert.Equal("Code\ttext\t42\nController\tint\t1\nGreeting\ttext\thello there\n", Run("prefs", "list").Out);
        Assert.Equal(0, Run("prefs", "delete", "Greeting").Code);

        var missing = Run("prefs", "get", "Greeting");
        Assert.Equal((1, "haulroad: No preference named 'Greeting'.\n"), (missing.Code, missing.Err));
        Assert.Equal(1, Run("prefs", "delete", "Greeting").Code);
    }

    [Fact]
    public void Save_show_prints_the_decoded_record_and_refuses_an_unreadable_one_in_one_line()
    {
        Assert.Equal(1, Run("save", "show").Code);
        using (var host = GameHost.LaunchOn(dir))
        {
            SaveManager.Instance!.state.gold = 1234;
            SaveManager.Instance.state.completedLevel = 3;
            SaveManager.Instance.Save();
        }
        var (code, output, _) = Run("save", "show");
        Assert.Equal(0, code);
        Assert.Equal(
            "gold = 1234\nlevel1Gold = 0\ncompletedLevel = 3\nupgradeOwned = 0\nsecondUpgradeOwned = 0\nactiveUpgrade = 0\nactiveSecondUpgrade = 0\n",
            output);

        Run("prefs", "set", "save", "garbage", "--text");
        var bad = Run("save", "show");
        Assert.Equal(1, bad.Code);
        Assert.Single(bad.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_counted_headless_run_creates_the_saved_progress_and_exits_cleanly()
    {
        var (code, _, err) = Run("--headless", "--frames", "5", "--seed", "3");
        Assert.True(code == 0, err);
        Assert.Contains("No save file found , creating a new one!", File.ReadAllText(Path.Combine(dir, "haulroad.log")));
        Assert.Equal(0, Run("save", "show").Code);
        Assert.Equal(0, Run("--help").Code);
    }
}
