/*
 * Checks that one data folder serves one running game at a time, and that a missing display is
 * reported cleanly. GameProcess starts the game as a child process, because holding a folder,
 * being killed and lacking a display concern a whole process. The tests' own Run helper calls the
 * same program inside the test process and captures its exit code and output. The folder test has
 * to wait until the child reports that it holds the folder before it tries a second copy.
 */
using System.Diagnostics;
using HaulRoad.Game.Progress;
using HaulRoad.Platform.Storage;
using HaulRoad.Tests.Host;

namespace HaulRoad.Tests.Launch;

/// <summary>The real executable in a process of its own, beside this one.</summary>
internal static class GameProcess
{
    public static Process Start(string dataDir, IEnumerable<string> args, Action<ProcessStartInfo>? setUp = null)
    {
        // Uses the dotnet host named by the environment, if there is one, and otherwise the one
        // found on the path.
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "haulroad.dll"));
        foreach (var a in args.Concat(["--data-dir", dataDir]))
            info.ArgumentList.Add(a);
        // Runs last, so a test can change the prepared start information, such as the child's
        // environment, without touching its own process.
        setUp?.Invoke(info);
        return Process.Start(info) ?? throw new InvalidOperationException("The game did not start.");
    }

    /// <summary>Reads the process's error output until a line holds <paramref name="text"/>; fails after a minute.</summary>
    public static void WaitForLine(Process p, string text)
    {
        var seen = new List<string>();
        // ReadLine blocks while the game is silent, so the reading runs in a task that can be
        // waited on with a time limit.
        var reading = Task.Run(() =>
        {
            while (p.StandardError.ReadLine() is { } line)
            {
                seen.Add(line);
                if (line.Contains(text, StringComparison.Ordinal))
                    return true;
            }
            // The stream ended, which means the game closed its error output without saying the
            // line.
            return false;
        });
        // Result is read after a wait that succeeded; on a timeout it would block until the task
        // ended.
        Assert.True(reading.Wait(TimeSpan.FromMinutes(1)) && reading.Result, "The game never said: " + text + "\n" + string.Join("\n", seen));
    }
}

[Collection(GameCollection.Name)]
public sealed class OneGamePerFolderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each gets its own folder and
    /// deletes it in Dispose.
    /// </summary>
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
    public void A_second_copy_on_a_running_games_folder_says_so_and_changes_nothing_while_reading_tools_still_work()
    {
        // Puts known progress in the folder. The block closes this game before the child starts,
        // as the two could not share the folder.
        using (var first = GameHost.LaunchOn(dir))
        {
            SaveManager.Instance!.state.gold = 663;
            SaveManager.Instance.state.completedLevel = 3;
            SaveManager.Instance.Save();
        }
        using var game = GameProcess.Start(dir, ["--headless"]);
        try
        {
            // Without this wait the second copy might get to the folder first, and the test would
            // depend on timing.
            GameProcess.WaitForLine(game, HaulRoad.Program.HeldLine);

            var second = Run("--headless", "--frames", "30");
            Assert.Equal(HaulRoad.ExitCode.DataFolderInUse, second.Code);
            Assert.Contains("already running", Assert.Single(second.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries)));

            var show = Run("save", "show");
            Assert.Equal(0, show.Code);
            Assert.StartsWith("gold = 663\n", show.Out);
            // Listing the preferences is also a read, so it works while the game is running.
            Assert.Contains("save\ttext\t", Run("prefs", "list").Out);
            // Writing is refused with the same exit code as starting a second game.
            var set = Run("prefs", "set", "Music", "1");
            Assert.Equal(HaulRoad.ExitCode.DataFolderInUse, set.Code);
            Assert.Contains("Nothing was changed", set.Err);
            Assert.Equal(HaulRoad.ExitCode.DataFolderInUse, Run("prefs", "delete", "save").Code);
        }
        finally
        {
            game.Kill(entireProcessTree: true); // as hard as a crash: the lock goes with the process
            // Killing does not wait for the process to end, and the folder is opened again right
            // below.
            game.WaitForExit();
        }

        using (var store = new SqlitePreferenceStore(Path.Combine(dir, "prefs.db")))
        {
            // Looks into the database directly: the refused set left no Music entry and the
            // refused delete left the save in place.
            Assert.False(store.HasKey("Music"));
            Assert.True(store.HasKey("save"));
        }
        // The killed game must not leave the folder locked, so a start and the very write refused
        // earlier now succeed.
        Assert.Equal(0, Run("--headless", "--frames", "5").Code);
        Assert.Equal(0, Run("prefs", "set", "Music", "1").Code);
        using var after = GameHost.LaunchOn(dir);
        Assert.Equal((663, 3), (SaveManager.Instance!.state.gold, SaveManager.Instance.state.completedLevel));
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":64999")]
    public void Without_a_display_the_game_says_so_with_the_headless_hint_instead_of_crashing(string? display)
    {
        using var game = GameProcess.Start(dir, ["--frames", "5"], info =>
        {
            // Removed in both cases, so that a Wayland session on the test machine cannot give the
            // game a window after all.
            info.Environment.Remove("WAYLAND_DISPLAY");
            if (display is null)
                info.Environment.Remove("DISPLAY");
            else
                info.Environment["DISPLAY"] = display;
        });
        // Reads until the child closes its error output and waits for the exit afterwards; waiting
        // first could hang if the pipe filled up.
        string err = game.StandardError.ReadToEnd();
        Assert.True(game.WaitForExit(TimeSpan.FromMinutes(1)));
        Assert.Equal(HaulRoad.ExitCode.NoDisplay, game.ExitCode);
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("--headless", line);
        // The message names the display that was tried, or says that DISPLAY is not set.
        Assert.Contains(display ?? "DISPLAY is not set", line);
        Assert.Contains("no window can be opened", File.ReadAllText(Path.Combine(dir, "haulroad.log")));
    }
}
