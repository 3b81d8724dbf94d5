using HaulRoad.Desktop;
using HaulRoad.Game.Flow;
using HaulRoad.Game.Progress;
using HaulRoad.Platform;
using HaulRoad.Platform.Services;
using HaulRoad.Platform.Storage;
using HaulRoad.Scenes;
using HaulRoad.Scenes.Common;

namespace HaulRoad;

/// <summary>What the program's exit status means.</summary>
public static class ExitCode
{
    public const int Ok = 0;
    public const int Failed = 1;
    public const int Usage = 2;

    /// <summary>Another copy of the game is running on the same data folder.</summary>
    public const int DataFolderInUse = 3;

    /// <summary>A window was asked for and there is no display to open it on.</summary>
    public const int NoDisplay = 4;
}

/// <summary>The running game holds the data folder: said in one line, with its own exit status.</summary>
public sealed class DataFolderInUseException(string message) : Exception(message);

/// <summary>No window can be opened here: said in one line, with the hint to run headless.</summary>
public sealed class NoDisplayException(string message) : Exception(message);

public static class Program
{
    /// <summary>Frame time of a headless run: fixed, so that a seeded run repeats exactly.</summary>
    public const float HeadlessFrameTime = 1f / 60f;

    /// <summary>Logged once the game holds its data folder, followed by the folder.</summary>
    public const string HeldLine = "Playing on the data folder ";

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>The whole program; errors come back as one line and a non-zero exit, never a stack trace.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        try
        {
            var options = CommandLine.Parse(args);
            if (options.Command != CommandKind.Help)
                CommandLine.CheckDataFolder(DataFolder.Resolve(options.DataDir), onlyReads: options.Command is CommandKind.PrefsList or CommandKind.PrefsGet);
            return options.Command switch
            {
                CommandKind.Help => options.Print!(stdout),
                CommandKind.Run => RunGame(options, stderr),
                CommandKind.SaveShow => SaveTool.Show(options, stdout),
                _ => PrefsTool.Run(options, stdout),
            };
        }
        catch (UsageException e)
        {
            stderr.WriteLine($"haulroad: {e.Message}");
            return ExitCode.Usage;
        }
        catch (DataFolderInUseException e)
        {
            stderr.WriteLine($"haulroad: {e.Message}");
            return ExitCode.DataFolderInUse;
        }
        catch (NoDisplayException e)
        {
            stderr.WriteLine($"haulroad: {e.Message}");
            return ExitCode.NoDisplay;
        }
        catch (Exception e)
        {
            stderr.WriteLine($"haulroad: {e.Message}");
            return ExitCode.Failed;
        }
    }

    internal static BuildSettings LoadSettings() => BuildSettings.Load(BuildSettings.DefaultPath);

    private static int RunGame(CommandOptions options, TextWriter stderr)
    {
        var catalogue = SceneLibrary.CreateCatalogue(new PlayOptions { DemoDriveMph = options.DemoDriveMph, DemoTruck = options.DemoTruck ?? 1 });
        string? scene = options.Scene ?? SceneLibrary.StartScene(catalogue);
        if (options.Scene is not null)
        {
            var entry = catalogue.Find(options.Scene)
                ?? throw new UsageException($"There is no scene named '{options.Scene}'. Scenes: {string.Join(", ", catalogue.Entries.Where(e => e.IsAvailable).Select(e => e.Name))}.");
            if (!entry.IsAvailable)
                throw new UsageException($"Scene '{options.Scene}' is not part of this build yet.");
        }

        string dataDir = DataFolder.Resolve(options.DataDir);
        if (!options.Headless && DisplayCheck.WhyNoWindow() is { } why)
        {
            string message = $"no window can be opened: {why}. Start the game from a desktop session, or play it without a window: haulroad --headless";
            // A game started from a menu has no terminal to show this in.
            using (var log = new GameLog(Path.Combine(dataDir, DataFolder.LogFileName), toConsole: false))
                log.Error(message);
            throw new NoDisplayException(message);
        }

        // One game per data folder, held until the process ends: a second copy would write its
        // stale progress over this one's.
        using var folderLock = DataFolderLock.TryAcquire(dataDir)
            ?? throw new DataFolderInUseException($"the game is already running on the data folder {dataDir}; only one copy can use it at a time.");

        var runtimeOptions = new RuntimeOptions
        {
            DataDirectory = dataDir,
            Seed = options.Seed,
            LogToConsole = true,
            Settings = LoadSettings(),
        };
        using var runtime = GameLaunch.Start(runtimeOptions, catalogue);
        runtime.Log.Write($"{HeldLine}{dataDir}");
        if (!options.Headless)
        {
            // A player's run reaches the desktop; headless runs only record pages and reminders.
            runtime.Web.UseSystemBrowser();
            runtime.Reminders.UseDesktopNotifications();
        }
        if (scene is not null)
            runtime.StartScene(scene);
        else
            runtime.Log.Warn("This build has no scenes yet; only the saved progress is loaded.");

        if (options.Headless)
            return RunHeadless(runtime, options.Frames);
        return RunWindowed(runtime, options);
    }

    private static int RunWindowed(GameRuntime runtime, CommandOptions options)
    {
        var desktop = new DesktopOptions
        {
            // The command line's window for this run, else the one the player chose in the settings.
            Width = options.WindowWidth ?? runtime.Graphics.WindowWidth,
            Height = options.WindowHeight ?? runtime.Graphics.WindowHeight,
            Fullscreen = options.Fullscreen || (options.WindowWidth is null && runtime.Graphics.Fullscreen),
            Frames = options.Frames,
            ScreenshotPath = options.Screenshot,
            Clicks = [.. options.Clicks.Select(c => new ScriptedClick(new System.Numerics.Vector2(c.X, c.Y), c.Frame))],
        };
        using var window = new DesktopWindow(desktop, runtime.Log);
        return window.Run(runtime);
    }

    /// <summary>Runs frames at the fixed frame time: as fast as possible for a counted run, in real time otherwise.</summary>
    private static int RunHeadless(GameRuntime runtime, int? frames)
    {
        using var stop = new CancellationTokenSource();
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            e.Cancel = true;
            stop.Cancel();
        };
        Console.CancelKeyPress += onCancel;
        try
        {
            var pace = System.Diagnostics.Stopwatch.StartNew();
            for (long frame = 0; frames is null || frame < frames; frame++)
            {
                if (stop.IsCancellationRequested || runtime.QuitRequested)
                    break;
                runtime.RunFrame(HeadlessFrameTime);
                if (frames is null)
                {
                    double ahead = (frame + 1) * HeadlessFrameTime - pace.Elapsed.TotalSeconds;
                    if (ahead > 0)
                        Thread.Sleep(TimeSpan.FromSeconds(ahead));
                }
            }
            return runtime.ScriptErrors == 0 ? 0 : 1;
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
        }
    }
}

/// <summary>"haulroad prefs ...": the preference store for players and testers.</summary>
internal static class PrefsTool
{
    public static int Run(CommandOptions options, TextWriter stdout)
    {
        bool writes = options.Command is CommandKind.PrefsSet or CommandKind.PrefsDelete;
        using var folderLock = DataFolderLock.TryAcquire(DataFolder.Resolve(options.DataDir));
        if (folderLock is null && writes)
            throw new DataFolderInUseException($"the game is running on {DataFolder.Resolve(options.DataDir)}; close it before changing preferences. Nothing was changed.");
        // While the game runs it owns the store: look, but neither write nor repair.
        using var store = Open(options, readOnly: folderLock is null);
        switch (options.Command)
        {
            case CommandKind.PrefsList:
                foreach (var (key, kind) in store.ListKeys())
                    stdout.WriteLine($"{key}\t{kind.ToString().ToLowerInvariant()}\t{SqlitePreferenceStore.Describe(store, key, kind)}");
                return 0;
            case CommandKind.PrefsGet:
                var entry = store.ListKeys().FirstOrDefault(k => k.Key == options.Key);
                if (entry.Key is null)
                    throw new InvalidOperationException($"No preference named '{options.Key}'.");
                stdout.WriteLine(SqlitePreferenceStore.Describe(store, entry.Key, entry.Kind));
                return 0;
            case CommandKind.PrefsSet:
                if (!options.ForceText && int.TryParse(options.Value, System.Globalization.NumberStyles.AllowLeadingSign,
                        System.Globalization.CultureInfo.InvariantCulture, out int number))
                    store.SetInt(options.Key!, number);
                else
                    store.SetString(options.Key!, options.Value!);
                return 0;
            case CommandKind.PrefsDelete:
                if (!store.HasKey(options.Key!))
                    throw new InvalidOperationException($"No preference named '{options.Key}'.");
                store.DeleteKey(options.Key!);
                return 0;
            default:
                throw new InvalidOperationException($"Not a prefs command: {options.Command}.");
        }
    }

    internal static SqlitePreferenceStore Open(CommandOptions options, bool readOnly)
    {
        string dir = DataFolder.Resolve(options.DataDir);
        return new SqlitePreferenceStore(Path.Combine(dir, DataFolder.PreferenceFileName), line => Console.Error.WriteLine($"haulroad: {line}"), readOnly);
    }
}

/// <summary>"haulroad save show": the decoded saved record.</summary>
internal static class SaveTool
{
    public static int Show(CommandOptions options, TextWriter stdout)
    {
        using var folderLock = DataFolderLock.TryAcquire(DataFolder.Resolve(options.DataDir));
        using var store = PrefsTool.Open(options, readOnly: folderLock is null);
        Helper.hash = Program.LoadSettings().SavePassPhrase;
        var read = SavedRecord.Read(store);
        if (read.Outcome == SavedRecordOutcome.Missing)
            throw new InvalidOperationException($"There is no saved progress in {DataFolder.Resolve(options.DataDir)}.");
        if (read.Outcome == SavedRecordOutcome.Unreadable)
            throw new InvalidDataException($"The saved progress cannot be read: {read.Problem}.");
        SaveRecordText.Write(read.State!, options.Json, stdout);
        return 0;
    }
}
