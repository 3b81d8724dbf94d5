/*
 * Runs the program's command line inside the test process and checks its exit codes and the text
 * it writes to each stream. Run adds a data folder that belongs to the test, so commands issued
 * one after another in a test see the same preferences and saved progress. The parsing test calls
 * Parse alone and looks at the options it returns. Exit code 2 stands for a command line or data
 * folder that cannot be used, and 1 for a valid command whose preference or saved record is
 * missing or unreadable.
 */
using HaulRoad.Game.Progress;
using HaulRoad.Tests.Host;

namespace HaulRoad.Tests.CommandLine;

[Collection(GameCollection.Name)]
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each theory row starts with an empty
    /// folder; the row expecting "no saved progress" depends on that.
    /// </summary>
    private readonly string dir = GameHost.NewDataDir();

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Takes the place of a shell call: two writers catch the two streams, and the folder option
    /// goes last, so a lone --scene reaches the parser as --scene --data-dir DIR.
    /// </summary>
    private (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // A directive's line stands for the whole command line, as a shell hands it over.
        string[] full = args.Length > 0 && args[0].StartsWith('[') ? args : [.. args, "--data-dir", dir];
        int code = HaulRoad.Program.Run(full, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void Options_parse_in_either_form_and_anywhere()
    {
        var o = HaulRoad.CommandLine.Parse(["--scene=Level3", "--frames", "10", "--headless", "--seed", "-4", "--window", "800x600"]);
        Assert.Equal(("Level3", 10, true, -4, 800, 600), (o.Scene, o.Frames, o.Headless, o.Seed, o.WindowWidth, o.WindowHeight));
        // 28.5 has an exact binary form, so comparing the floats for equality holds; 26 is the
        // highest truck number accepted.
        var demo = HaulRoad.CommandLine.Parse(["--demo-drive=28.5", "--demo-truck", "26"]);
        Assert.Equal((28.5f, 26), (demo.DemoDriveMph, demo.DemoTruck));
        // The option sits between prefs and set, so the parser has to take /tmp/x as its value and
        // still join the two words into PrefsSet.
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
        // The message ends in a newline, so a plain split would give an extra empty piece;
        // dropping empties makes "haulroad: ...\n" count as one line.
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("haulroad: ", lines[0]);
        Assert.DoesNotContain("Exception", lines[0]);
    }

    /// <summary>Command lines, their exit code and the first line they print (standard output, else the error stream).</summary>
    [Theory]
    [InlineData(0, "Description:", "--help")]
    [InlineData(0, "Description:", "prefs", "set", "--help")]
    [InlineData(0, "", "prefs", "set", "Offset", "-5")]
    [InlineData(0, "", "prefs", "set", "Big", "99999999999", "--text")]
    [InlineData(0, "", "prefs", "set", "Home", "@home")]
    [InlineData(1, "haulroad: There is no saved progress in ", "save", "show", "--json")]
    [InlineData(0, "_haulroad_complete()", "completion", "bash")]
    [InlineData(0, "--scene", "[suggest:13]", "haulroad --sc")]
    [InlineData(0, "Level1", "[suggest:20]", "haulroad --scene Lev")]
    [InlineData(2, "haulroad: Unknown option '--sene' for haulroad: did you mean '--scene'?", "--sene", "Level3")]
    [InlineData(2, "haulroad: Unknown command or argument 'sett' for haulroad prefs: did you mean 'set'?", "prefs", "sett", "k", "1")]
    [InlineData(2, "haulroad: Unknown command or argument 'fly' for haulroad (see haulroad --help).", "fly")]
    [InlineData(2, "haulroad: haulroad prefs needs one of: list, get, set, delete (see haulroad prefs --help).", "prefs")]
    [InlineData(2, "haulroad: Unknown option '--headless' for haulroad prefs list (see haulroad prefs list --help).", "prefs", "list", "--headless")]
    [InlineData(2, "haulroad: '99999999999' is too large for a stored number (-2147483648 to 2147483647); add --text to store it as text.", "prefs", "set", "k", "99999999999")]
    [InlineData(2, "haulroad: '2.5' is not a whole number, and only whole numbers are stored as numbers; add --text to store it as text.", "prefs", "set", "k", "2.5")]
    [InlineData(2, "haulroad: A preference needs a name: KEY is empty.", "prefs", "get", " ")]
    [InlineData(2, "haulroad: --frames 99999999999 is out of range: at most 2147483647.", "--frames", "99999999999")]
    [InlineData(2, "haulroad: --frames must be at least 1, not -3.", "--frames", "-3")]
    [InlineData(2, "haulroad: --window 16384x16384 is too large: at most 7680x4320, and no larger than the display.", "--window", "16384x16384")]
    [InlineData(2, "haulroad: --window 12x9 is too small: at least 320x240.", "--window", "12x9")]
    [InlineData(2, "haulroad: --window needs a size like 1280x720, not '-1280x720'.", "--window", "-1280x720")]
    [InlineData(2, "haulroad: --screenshot needs the window; drop --headless.", "--screenshot", "a.png", "--frames", "3", "--headless")]
    [InlineData(2, "haulroad: There is no completion script for 'fish': use one of bash, zsh, pwsh.", "completion", "fish")]
    [InlineData(2, "haulroad: --data-dir needs a value after '='.", "--data-dir=", "prefs", "list")]
    [InlineData(2, "haulroad: --frames needs a whole number, not 'ten'.", "--frames", "ten", "--bogus")]
    [InlineData(2, "haulroad: --demo-truck must be at most 26, not 27.", "--demo-truck", "27")]
    [InlineData(2, "haulroad: There is no scene named 'Moon'.", "--scene", "Moon", "--headless", "--frames", "1")]
    public void Command_lines_give_their_exit_code_and_first_line(int code, string firstLine, params string[] args)
    {
        // In the [suggest:N] rows N equals the length of the text after it: "haulroad --sc" has 13
        // characters and "haulroad --scene Lev" has 20.
        var (exit, output, err) = Run(args);
        // Standard output wins when it holds anything, so a row expecting an error line also fails
        // if the command printed something else there.
        string first = (output.Length > 0 ? output : err).Split('\n')[0];
        Assert.Equal(code, exit);
        // A prefix is enough because some lines go on with text that varies, such as the folder's
        // random name after "saved progress in ".
        Assert.StartsWith(firstLine, first);
    }

    /// <summary>
    /// Both paths rely on Linux: no folder can be made under /proc/1, and /etc/hostname is a
    /// regular file.
    /// </summary>
    [Theory]
    [InlineData("/proc/1/nope", "haulroad: The data folder '/proc/1/nope' cannot be used: ")]
    [InlineData("/etc/hostname", "haulroad: The data folder '/etc/hostname' cannot be used: it is a file, not a folder.")]
    public void A_data_folder_that_cannot_be_used_is_named_with_its_reason(string folder, string message)
    {
        foreach (var args in new[] { new[] { "prefs", "list" }, ["save", "show"], ["--headless", "--frames", "1"] })
        {
            var stdout = new StringWriter();
            var stderr = new StringWriter();
            // Calls the program directly, since Run would add a second --data-dir.
            int code = HaulRoad.Program.Run([.. args, "--data-dir", folder], stdout, stderr);
            Assert.Equal(2, code);
            Assert.StartsWith(message, stderr.ToString());
        }
        // A folder is put where the preference file belongs, so the data folder itself exists and
        // only prefs.db stands in the way.
        string prefsFolder = Path.Combine(dir, "prefs.db");
        Directory.CreateDirectory(prefsFolder);
        Assert.Equal($"haulroad: The data folder '{dir}' cannot be used: prefs.db in it is a folder, not the preference file.\n", Run("prefs", "list").Err);
    }

    [Fact]
    public void Prefs_tool_sets_gets_lists_and_deletes_ints_and_texts()
    {
        // Without --text, 1 and -5 are stored as ints and "hello there" as text; --text keeps 42 a
        // text.
        Assert.Equal(0, Run("prefs", "set", "Controller", "1").Code);
        Assert.Equal(0, Run("prefs", "set", "Greeting", "hello there").Code);
        Assert.Equal(0, Run("prefs", "set", "Code", "42", "--text").Code);
        Assert.Equal(0, Run("prefs", "set", "Offset", "-5").Code);
        Assert.Equal("1\n", Run("prefs", "get", "Controller").Out);
        // The list is ordered by name, not by when a key was set: Code was set third and comes
        // first.
        Assert.Equal("Code\ttext\t42\nController\tint\t1\nGreeting\ttext\thello there\nOffset\tint\t-5\n", Run("prefs", "list").Out);
        Assert.Equal(0, Run("prefs", "delete", "Greeting").Code);

        var missing = Run("prefs", "get", "Greeting");
        Assert.Equal((1, "haulroad: No preference named 'Greeting'.\n"), (missing.Code, missing.Err));
        Assert.Equal(1, Run("prefs", "delete", "Greeting").Code);
    }

    [Fact]
    public void Save_show_prints_the_decoded_record_and_refuses_an_unreadable_one_in_one_line()
    {
        Assert.Equal(1, Run("save", "show").Code);
        // The block ends the game before the command line reads the same folder; LaunchOn, unlike
        // LaunchFresh, keeps the folder on dispose.
        using (var host = GameHost.LaunchOn(dir))
        {
            SaveManager.Instance!.state.gold = 1234;
            SaveManager.Instance.state.completedLevel = 3;
            SaveManager.Instance.Save();
        }
        var (code, output, _) = Run("save", "show");
        Assert.Equal(0, code);
        // The whole text is compared, so adding, renaming or reordering a public field of
        // SaveState means changing both expected strings.
        Assert.Equal(
            "gold = 1234\nlevel1Gold = 0\ncompletedLevel = 3\nupgradeOwned = 0\nsecondUpgradeOwned = 0\nactiveUpgrade = 0\nactiveSecondUpgrade = 0\n",
            output);
        Assert.Equal(
            "{\n  \"gold\": 1234,\n  \"level1Gold\": 0,\n  \"completedLevel\": 3,\n  \"upgradeOwned\": 0,\n  \"secondUpgradeOwned\": 0,\n  \"activeUpgrade\": 0,\n  \"activeSecondUpgrade\": 0\n}\n",
            Run("save", "show", "--json").Out);

        // The record lives in the preference store under the key "save", so this overwrites it
        // with text that cannot be decoded.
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
        // In an empty folder this command returns 1, so 0 shows that the run wrote a readable
        // record.
        Assert.Equal(0, Run("save", "show").Code);
        Assert.Equal(0, Run("--help").Code);
    }
}
