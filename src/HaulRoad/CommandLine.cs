/*
 * Turns the program's arguments into one CommandOptions record, or throws a UsageException whose
 * message fits on one line. The options, arguments and commands are static objects built once and
 * tied together by BuildRoot; Parse runs them over the arguments, stops at the first mistake, and
 * then maps the matched command to a CommandKind. Custom parsers only record errors on the result,
 * so values may be read only after Parse has checked for errors. Text to print is handed back as a
 * delegate for the caller to run. CheckDataFolder is a separate step that tests a folder before
 * use and reports through the same exception.
 */
using System.CommandLine;
using System.CommandLine.Completions;
using System.CommandLine.Parsing;
using System.Globalization;
using HaulRoad.Game.Truck;
using HaulRoad.Platform.Services;
using HaulRoad.Scenes;

namespace HaulRoad;

/// <summary>A command-line mistake: reported as one line, with exit code 2.</summary>
public sealed class UsageException(string message) : Exception(message);

public enum CommandKind
{
    Run,

    /// <summary>Help, the version, shell completions or a completion script: printed, then done.</summary>
    Help,
    PrefsList,
    PrefsGet,
    PrefsSet,
    PrefsDelete,
    SaveShow,
}

/// <summary>What the player or tester asked for on the command line.</summary>
public sealed record CommandOptions
{
    public CommandKind Command { get; init; } = CommandKind.Run;
    public bool Headless { get; init; }
    /// <summary>
    /// In the nullable properties null means that the option was not given, which leaves the choice
    /// of a default to the reader of this record.
    /// </summary>
    public string? Scene { get; init; }
    public int? Frames { get; init; }
    public string? DataDir { get; init; }
    public int? Seed { get; init; }
    /// <summary>
    /// Filled in for getting, setting and deleting a preference, and null otherwise; Value and
    /// ForceText go with setting alone.
    /// </summary>
    public string? Key { get; init; }
    public string? Value { get; init; }
    public bool ForceText { get; init; }
    public bool Json { get; init; }
    public int? WindowWidth { get; init; }
    public int? WindowHeight { get; init; }
    public bool Fullscreen { get; init; }
    public string? Screenshot { get; init; }

    /// <summary>The player's truck drives itself along a level's route (or the drive test's lap) at this many mph.</summary>
    public float? DemoDriveMph { get; init; }

    /// <summary>The truck a scene started directly, with no truck chosen, is driven with.</summary>
    public int? DemoTruck { get; init; }

    /// <summary>Pointer presses at interface points on given frames (a test aid for windowed runs).</summary>
    public IReadOnlyList<(float X, float Y, int Frame)> Clicks { get; init; } = [];

    /// <summary>For <see cref="CommandKind.Help"/>: writes the text asked for and gives the exit code.</summary>
    public Func<TextWriter, int>? Print { get; init; }
}

/// <summary>
/// The command line: the game's options, the "prefs" and "save" tools, generated help,
/// suggestions for mistyped names, and completions for the shells (through the "[suggest]"
/// directive that the scripts of "haulroad completion SHELL" call).
/// </summary>
public static class CommandLine
{
    public const string ProgramName = "haulroad";

    /// <summary>The smallest window the interface lays out in.</summary>
    public const int MinWindowWidth = 320, MinWindowHeight = 240;

    /// <summary>The largest window asked for: an 8K display. The window is further held to the display it opens on.</summary>
    public const int MaxWindowWidth = 7680, MaxWindowHeight = 4320;

    private static readonly Option<bool> Headless = Flag("--headless", "Run without a window.");
    private static readonly Option<string> Scene = Text("--scene", "NAME", "Start in this scene instead of the menu.");
    private static readonly Option<int?> Frames = Count("--frames", "N", "Run N frames, then exit.", min: 1);
    /// <summary>
    /// Recursive, so it is also accepted after a subcommand, as in "haulroad prefs list --data-dir
    /// DIR".
    /// </summary>
    private static readonly Option<string> DataDir = Text("--data-dir", "DIR", "Keep the player's data in DIR.", recursive: true);
    /// <summary>
    /// The lowest int is the minimum, so negative seeds are accepted too.
    /// </summary>
    private static readonly Option<int?> Seed = Count("--seed", "N", "Seed the game's random numbers (repeatable runs).", min: int.MinValue);
    private static readonly Option<(int W, int H)?> Window = new("--window")
    {
        HelpName = "WxH",
        Description = $"Window size (default 1280x720; from {MinWindowWidth}x{MinWindowHeight} to the display's size).",
        CustomParser = r => Size(r),
    };
    private static readonly Option<bool> Fullscreen = Flag("--fullscreen", "Start full screen (F11 toggles).");
    private static readonly Option<string> Screenshot = Text("--screenshot", "FILE", "With --frames N: save the last frame as a PNG, then exit.");
    private static readonly Option<float?> DemoDrive = new("--demo-drive")
    {
        HelpName = "MPH",
        Description = "The truck drives itself along the route at MPH, 1 to 200 (showing a level off).",
        CustomParser = r => Mph(r),
    };
    private static readonly Option<int?> DemoTruck = Count("--demo-truck", "N", $"The truck (1..{Fleet.Count}) a level started directly is driven with.", min: 1, max: Fleet.Count);
    /// <summary>
    /// The parser gets the words of all the repeated options together and turns each into one
    /// press. A bad word adds an error and a default entry, which Parse never hands on.
    /// </summary>
    private static readonly Option<List<(float X, float Y, int Frame)>> Click = new("--click")
    {
        HelpName = "X,Y@FRAME",
        Description = "Press the pointer at interface point X,Y (1280x720 units) on that frame (a testing aid; may be repeated).",
        Arity = ArgumentArity.ZeroOrMore,
        CustomParser = r => [.. r.Tokens.Select(t => Point(r, t.Value))],
    };

    private static readonly Option<bool> AsText = Flag("--text", "Store the value as text, even when it reads as a number.");
    private static readonly Option<bool> AsJson = Flag("--json", "Print the record as JSON.");
    /// <summary>
    /// One argument object shared by get, set and delete, so KeyOf can read it the same way
    /// whichever of them was matched.
    /// </summary>
    private static readonly Argument<string> Key = new("KEY") { HelpName = "KEY", Description = "The preference's name." };
    private static readonly Argument<string> Value = new("VALUE") { HelpName = "VALUE", Description = "A whole number is stored as a number, anything else as text." };
    private static readonly Argument<string> Shell = new("SHELL") { HelpName = "SHELL", Description = "bash, zsh or pwsh." };

    private static readonly Command PrefsList = new("list", "List the stored preferences.");
    private static readonly Command PrefsGet = new("get", "Print one preference.") { Key };
    private static readonly Command PrefsSet = new("set", "Store a preference.") { Key, Value, AsText };
    private static readonly Command PrefsDelete = new("delete", "Remove a preference.") { Key };
    private static readonly Command SaveShow = new("show", "Print the saved progress, field by field.") { AsJson };
    private static readonly Command Completion = new("completion", "Print the tab-completion script for a shell (bash, zsh or pwsh).") { Shell };

    /// <summary>
    /// Static fields are initialised in the order they are written, so this must stay below every
    /// option, argument and command that BuildRoot puts together; one declared later would still be
    /// null there.
    /// </summary>
    private static readonly RootCommand Root = BuildRoot();

    private static readonly ParserConfiguration Parsing = new()
    {
        // A value such as "@home" is a value, never a file of further arguments.
        ResponseFileTokenReplacer = null,
        EnablePosixBundling = false,
    };

    private static RootCommand BuildRoot()
    {
        Shell.CompletionSources.Add([.. CompletionScripts.Shells]);
        // A delegate, so the scene catalogue is created only when completions are asked for and
        // not on every start.
        Scene.CompletionSources.Add(_ => SceneNames().Select(n => new CompletionItem(n)));
        Key.CompletionSources.Add(_ => ["Controller", "Music", "BuildingProgress", "UnlockedRace", "raceNum", "progressLeft", "save"]);

        var root = new RootCommand("HaulRoad: a 3D truck-driving game.")
        {
            Headless, Scene, Frames, DataDir, Seed, Window, Fullscreen, Screenshot, DemoDrive, DemoTruck, Click,
            new Command("prefs", "Read and change the stored preferences.") { PrefsList, PrefsGet, PrefsSet, PrefsDelete },
            new Command("save", "Look at the saved progress.") { SaveShow },
            Completion,
        };
        // Playing is what the program does when no command is named.
        root.SetAction(_ => 0);
        // These rules span several options, so no single option's parser can check them. The first
        // that fails is the one reported: a screenshot without a frame count is told about
        // --frames even if --headless was given as well.
        root.Validators.Add(r =>
        {
            bool screenshot = r.GetResult(Screenshot) is not null;
            if (screenshot && r.GetResult(Frames) is null)
                r.AddError("--screenshot needs --frames N.");
            else if (screenshot && r.GetResult(Headless) is not null)
                r.AddError("--screenshot needs the window; drop --headless.");
        });
        return root;
    }

    public static CommandOptions Parse(IReadOnlyList<string> args)
    {
        // "--name=" would quietly take the next word as its value.
        foreach (var arg in args)
        {
            // Only a word whose first '=' is also its last character is refused: "--data-dir=" is,
            // while "--data-dir=a=" has a value and passes.
            if (arg.StartsWith("--", StringComparison.Ordinal) && arg.EndsWith('=') && arg.IndexOf('=') == arg.Length - 1)
                throw new UsageException($"{arg[..^1]} needs a value after '='.");
        }
        var result = Root.Parse([.. args], Parsing);
        // Must come before any value is read: the custom parsers return null, a default or even
        // the rejected value after adding an error.
        if (result.Errors.Count > 0)
            throw new UsageException(Describe(result));

        // The innermost command that was matched, for example "get" in "haulroad prefs get", or
        // the root when none was named.
        var command = result.CommandResult.Command;
        // Only playing has an action of its own: another is help, the version or completions.
        if (result.Action is not null && result.Action != Root.Action)
            return new CommandOptions { Command = CommandKind.Help, Print = output => Invoke(result, output) };
        if (command == Completion)
        {
            // Read now, but the script is looked up and written only when the caller runs Print.
            string shell = result.GetValue(Shell)!;
            return new CommandOptions { Command = CommandKind.Help, Print = output => Write(output, CompletionScripts.For(shell)) };
        }

        // Null when --window was not given, which leaves both width and height null below.
        var window = result.GetValue(Window);
        var options = new CommandOptions
        {
            Headless = result.GetValue(Headless),
            Scene = result.GetValue(Scene),
            Frames = result.GetValue(Frames),
            DataDir = result.GetValue(DataDir),
            Seed = result.GetValue(Seed),
            WindowWidth = window?.W,
            WindowHeight = window?.H,
            Fullscreen = result.GetValue(Fullscreen),
            Screenshot = result.GetValue(Screenshot),
            DemoDriveMph = result.GetValue(DemoDrive),
            DemoTruck = result.GetValue(DemoTruck),
            Clicks = result.GetValue(Click) ?? [],
            Key = KeyOf(result, command),
        };
        if (command == PrefsList)
            return options with { Command = CommandKind.PrefsList };
        if (command == PrefsGet)
            return options with { Command = CommandKind.PrefsGet };
        if (command == PrefsDelete)
            return options with { Command = CommandKind.PrefsDelete };
        if (command == SaveShow)
            return options with { Command = CommandKind.SaveShow, Json = result.GetValue(AsJson) };
        if (command == PrefsSet)
        {
            // The check runs before the record is made, so a number that cannot be stored as one
            // is refused here rather than when the preference is written.
            bool text = result.GetValue(AsText);
            string value = result.GetValue(Value)!;
            CheckStoredValue(value, text);
            return options with { Command = CommandKind.PrefsSet, Value = value, ForceText = text };
        }
        // Each command with a kind of its own has returned by now, so anything but the root is a
        // group such as "prefs" named without one of its subcommands.
        if (command != Root)
            throw new UsageException($"{Path(command)} needs one of: {string.Join(", ", command.Subcommands.Select(c => c.Name))} (see {Path(command)} --help).");
        return options;
    }

    /// <summary>
    /// Makes sure the data folder can hold the player's data before anything opens it, so a
    /// bad folder is named with its reason rather than by whichever file first failed in it.
    /// </summary>
    public static void CheckDataFolder(string dir, bool onlyReads = false)
    {
        // The reason comes back as a phrase without a full stop, because it is set into this
        // sentence after the colon.
        string? problem = DataFolderProblem(dir, onlyReads);
        if (problem is not null)
            throw new UsageException($"The data folder '{dir}' cannot be used: {problem}.");
    }

    /// <summary>
    /// Returns null when the folder is usable, otherwise a short reason. It tries the real
    /// operations instead of inspecting permissions, so it has effects: a missing folder is created
    /// and stays, even when the command only reads.
    /// </summary>
    private static string? DataFolderProblem(string dir, bool onlyReads)
    {
        try
        {
            // Tested first because creating a folder over an existing file fails with a less
            // direct message.
            if (File.Exists(dir))
                return "it is a file, not a folder";
            Directory.CreateDirectory(dir);
            string prefs = System.IO.Path.Combine(dir, DataFolder.PreferenceFileName);
            if (Directory.Exists(prefs))
                return $"{DataFolder.PreferenceFileName} in it is a folder, not the preference file";
            // Open (or create, then remove) the preference file the way the store will: for
            // writing, or only for reading where the command only looks.
            bool existed = File.Exists(prefs);
            // An existing file that may be read but not written is enough for a command that only
            // looks. With no file yet, even such a command goes on to the write test below.
            if (onlyReads && existed)
            {
                // Opening is the whole test, so the stream is closed at once. The wide sharing
                // lets it succeed while another process has the file open, as long as that process
                // shares it too.
                using (new FileStream(prefs, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
                {
                }
                return null;
            }
            // OpenOrCreate leaves the contents of an existing file alone; a mode that truncates
            // would wipe the player's preferences here.
            using (new FileStream(prefs, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete))
            {
            }
            // Removes only a file that this test made, so checking a fresh folder leaves no empty
            // preference file behind.
            if (!existed)
                File.Delete(prefs);
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return "permission denied";
        }
        catch (Exception e) when (e is IOException or NotSupportedException or ArgumentException)
        {
            return Reason(e);
        }
    }

    /// <summary>The operating system's reason, without the path it repeats.</summary>
    private static string Reason(Exception e)
    {
        string message = e.Message.TrimEnd('.');
        // System messages may end with the path, which the caller already names: "Read-only file
        // system : '/mnt/data'" is cut to "Read-only file system" and then starts in lower case.
        int quote = message.IndexOf(" : '", StringComparison.Ordinal);
        if (quote > 0)
            message = message[..quote];
        // Exception types with a plainer wording come first, then the system's own message. The
        // length test also guards message[0], and an empty message falls back to the type's name.
        return e switch
        {
            DirectoryNotFoundException or FileNotFoundException => "a folder on its path cannot be made there",
            PathTooLongException => "the path is too long",
            _ when message.Length > 0 => char.ToLowerInvariant(message[0]) + message[1..],
            _ => e.GetType().Name,
        };
    }

    /// <summary>A whole number that does not fit a stored number would silently become text: refuse it unless asked for text.</summary>
    private static void CheckStoredValue(string value, bool asText)
    {
        // Accepted as it stands: any text when --text is given, or a number that fits an int, such
        // as "-5".
        if (asText || int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _))
            return;
        // Whole numbers of any length beyond int end here: 3000000000 fits a long, and longer ones
        // are caught by BigInteger.
        if (long.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _)
            || System.Numerics.BigInteger.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _))
            throw new UsageException($"'{value}' is too large for a stored number ({int.MinValue} to {int.MaxValue}); add --text to store it as text.");
        // Catches "1.5" and "1e3". The digit test lets words that also parse as a double, such as
        // "NaN", be stored as text.
        if (double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out _) && value.Any(char.IsAsciiDigit))
            throw new UsageException($"'{value}' is not a whole number, and only whole numbers are stored as numbers; add --text to store it as text.");
    }

    /// <summary>
    /// Gives null for commands that take no key, and refuses a key that is empty or only spaces,
    /// which the parser itself accepts as a word.
    /// </summary>
    private static string? KeyOf(ParseResult result, Command command)
    {
        if (command != PrefsGet && command != PrefsSet && command != PrefsDelete)
            return null;
        string key = result.GetValue(Key)!;
        return string.IsNullOrWhiteSpace(key) ? throw new UsageException("A preference needs a name: KEY is empty.") : key;
    }

    /// <summary>
    /// Errors go to the same writer as the output, and with the default handler off an exception
    /// reaches the caller of Print instead of being turned into an exit code.
    /// </summary>
    private static int Invoke(ParseResult result, TextWriter output) =>
        result.Invoke(new InvocationConfiguration { Output = output, Error = output, EnableDefaultExceptionHandler = false });

    private static int Write(TextWriter output, string text)
    {
        output.Write(text);
        return 0;
    }

    /// <summary>
    /// Walks from the command up to the root, putting each name in front, which gives for example
    /// "haulroad prefs get". The root is shown as ProgramName because its own name comes from the
    /// running executable.
    /// </summary>
    private static string Path(Command command)
    {
        var names = new List<string>();
        for (Command? c = command; c is not null; c = c.Parents.OfType<Command>().FirstOrDefault())
            names.Insert(0, c == Root ? ProgramName : c.Name);
        return string.Join(' ', names);
    }

    /// <summary>One line for the first mistake, with the nearest known name when a word was mistyped.</summary>
    private static string Describe(ParseResult result)
    {
        // An option's own complaint explains the words it left unmatched ("--data-dir=" took none).
        if (result.Errors.FirstOrDefault(e => e.SymbolResult is OptionResult or ArgumentResult { Parent: OptionResult }) is { } optionError)
            return OneLine(optionError.Message);
        // Looked at before the remaining errors, since a mistyped word often causes those as well
        // and naming the word is more helpful.
        if (result.UnmatchedTokens.Count > 0)
        {
            string word = result.UnmatchedTokens[0];
            var command = result.CommandResult.Command;
            // A dash followed by a digit, such as "-5", or a dash alone is more likely a value
            // than an option.
            string what = word.StartsWith('-') && word.Length > 1 && !char.IsAsciiDigit(word[1]) ? "option" : "command or argument";
            string? near = Nearest(word, KnownNames(command));
            return near is not null
                ? $"Unknown {what} '{word}' for {Path(command)}: did you mean '{near}'?"
                : $"Unknown {what} '{word}' for {Path(command)} (see {Path(command)} --help).";
        }
        var error = result.Errors[0];
        // A group named without a subcommand. The root has subcommands too, but it also has an
        // action, so it is not caught here.
        if (error.SymbolResult is CommandResult { Command: var missing } && missing.Subcommands.Count > 0 && missing.Action is null)
            return $"{Path(missing)} needs one of: {string.Join(", ", missing.Subcommands.Select(c => c.Name))} (see {Path(missing)} --help).";
        return OneLine(error.Message);
    }

    /// <summary>One line, whatever the message's own layout.</summary>
    private static string OneLine(string message) =>
        string.Join(' ', message.Split(['\n', '\r', '\t'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));

    /// <summary>
    /// Yields what could be typed at this command: its subcommands, its own options, and from the
    /// commands above it only the recursive options. Under "prefs" that includes --data-dir but not
    /// --scene.
    /// </summary>
    private static IEnumerable<string> KnownNames(Command command)
    {
        foreach (var c in command.Subcommands)
            yield return c.Name;
        for (Command? c = command; c is not null; c = c.Parents.OfType<Command>().FirstOrDefault())
        {
            foreach (var o in c.Options)
            {
                if (c == command || o.Recursive)
                {
                    yield return o.Name;
                    foreach (var alias in o.Aliases)
                        yield return alias;
                }
            }
        }
    }

    /// <summary>The known name within a couple of typing slips of <paramref name="word"/>, if one is clearly nearest.</summary>
    internal static string? Nearest(string word, IEnumerable<string> names)
    {
        string? best = null;
        int bestDistance = int.MaxValue;
        foreach (var name in names)
        {
            // Case is ignored in the comparison, but the name is returned as declared. On a tie
            // the earlier name stays, because only a smaller distance replaces it.
            int d = Distance(word.ToLowerInvariant(), name.ToLowerInvariant());
            if (d < bestDistance)
                (best, bestDistance) = (name, d);
        }
        // One slip per three letters, leading dashes not counted, held between 1 and 3. "--sceen"
        // has 5 letters and allows 1, and its swapped letters cost 1, so "--scene" is suggested.
        // With no names the distance stays at int.MaxValue and the result is null.
        int allowed = Math.Max(1, Math.Min(3, word.TrimStart('-').Length / 3));
        return bestDistance <= allowed ? best : null;
    }

    /// <summary>Edits (insert, delete, change, swap of neighbours) that turn one word into the other.</summary>
    private static int Distance(string a, string b)
    {
        // d[i, j] is the cost of turning the first i letters of a into the first j letters of b.
        // The first column and row are the cases against an empty word: i deletions or j
        // insertions.
        var d = new int[a.Length + 1, b.Length + 1];
        for (int i = 0; i <= a.Length; i++)
            d[i, 0] = i;
        for (int j = 0; j <= b.Length; j++)
            d[0, j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = a[i - 1] == b[j - 1] ? 0 : 1;
                // The cheapest of deleting a letter, inserting one, or changing one, where equal
                // letters cost nothing.
                d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + cost);
                // Two swapped neighbours count as one edit instead of two. For "sceen" and "scene"
                // the last cell takes d[3, 3] + 1 = 1.
                if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1])
                    d[i, j] = Math.Min(d[i, j], d[i - 2, j - 2] + 1);
            }
        }
        return d[a.Length, b.Length];
    }

    /// <summary>
    /// Lists only available scenes, so completion does not offer one that cannot be started.
    /// </summary>
    private static IEnumerable<string> SceneNames() =>
        SceneLibrary.CreateCatalogue().Entries.Where(e => e.IsAvailable).Select(e => e.Name);

    /// <summary>
    /// Zero arity keeps a flag from taking the next word as its value: in "--headless prefs list",
    /// "prefs" is still a command.
    /// </summary>
    private static Option<bool> Flag(string name, string description) =>
        new(name) { Description = description, Arity = ArgumentArity.Zero };

    private static Option<string> Text(string name, string helpName, string description, bool recursive = false) =>
        new(name)
        {
            HelpName = helpName,
            Description = description,
            Recursive = recursive,
            CustomParser = r =>
            {
                // A blank value is still returned after the error is added; Parse throws before
                // anyone can read it.
                string value = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                if (string.IsNullOrWhiteSpace(value))
                    r.AddError($"{name} needs a value.");
                return value;
            },
        };

    /// <summary>
    /// Builds an option for a whole number from min to max, both included. The type is nullable so
    /// that an option left out differs from one given as 0.
    /// </summary>
    private static Option<int?> Count(string name, string helpName, string description, int min, int max = int.MaxValue) =>
        new(name)
        {
            HelpName = helpName,
            Description = description,
            CustomParser = r =>
            {
                string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                // A number that fits an int but not the range is told which limit it broke, so
                // "--demo-truck 0" must be at least 1. One too long for an int is still recognised
                // as a number and called out of range; other text is not a whole number.
                if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v))
                {
                    if (v >= min && v <= max)
                        return v;
                    r.AddError(v < min ? $"{name} must be at least {min}, not {v}." : $"{name} must be at most {max}, not {v}.");
                }
                else if (System.Numerics.BigInteger.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var big))
                    r.AddError($"{name} {text} is out of range: {(big < 0 ? $"at least {min}" : $"at most {max}")}.");
                else
                    r.AddError($"{name} needs a whole number, not '{text}'.");
                return null;
            },
        };

    private static float? Mph(ArgumentResult r)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        // The finite test matters because "NaN" parses as a float and would slip through the range
        // test below, where both comparisons are false for it.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            r.AddError($"--demo-drive needs a speed in mph, not '{text}'.");
        else if (v < 1f || v > 200f)
            r.AddError($"--demo-drive must be between 1 and 200 mph, not {text}.");
        else
            return v;
        return null;
    }

    private static (int, int)? Size(ArgumentResult r)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        // Lower case first, so "1280X720" works as well. Exactly two parts of plain digits are
        // accepted; signs, spaces and a third part are refused.
        var parts = text.ToLowerInvariant().Split('x');
        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                              || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
        {
            r.AddError($"--window needs a size like 1280x720, not '{text}'.");
            return null;
        }
        // One side out of range is enough: 320x200 is too small although its width is allowed.
        if (w < MinWindowWidth || h < MinWindowHeight)
            r.AddError($"--window {text} is too small: at least {MinWindowWidth}x{MinWindowHeight}.");
        else if (w > MaxWindowWidth || h > MaxWindowHeight)
            r.AddError($"--window {text} is too large: at most {MaxWindowWidth}x{MaxWindowHeight}, and no larger than the display.");
        return (w, h);
    }

    private static (float, float, int) Point(ArgumentResult r, string text)
    {
        int at = text.IndexOf('@');
        // With no '@', or with nothing before it, this splits an empty string into one part, so
        // the length test fails and the parsing after it is skipped.
        var xy = (at > 0 ? text[..at] : "").Split(',');
        // "640,360@30" gives x 640, y 360 and frame 30. Coordinates may be negative or have
        // decimals; the frame must be plain digits.
        if (xy.Length == 2 && float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
                           && float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y)
                           && int.TryParse(text[(at + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int frame)
                           && float.IsFinite(x) && float.IsFinite(y))
            return (x, y, frame);
        r.AddError($"--click needs a point and a frame like 640,360@30, not '{text}'.");
        return default;
    }
}
