using System.Globalization;
using HaulRoad.Game.Truck;

namespace HaulRoad;

/// <summary>A command-line mistake: reported as one line, with a non-zero exit.</summary>
public sealed class UsageException(string message) : Exception(message);

public enum CommandKind
{
    Run,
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
    public string? Scene { get; init; }
    public int? Frames { get; init; }
    public string? DataDir { get; init; }
    public int? Seed { get; init; }
    public string? Key { get; init; }
    public string? Value { get; init; }
    public bool ForceText { get; init; }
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
}

/// <summary>Parses the command line: options anywhere, "--name value" or "--name=value".</summary>
public static class CommandLine
{
    public const string Usage = """
        HaulRoad: a 3D truck-driving game.

        Usage:
          haulroad [options]                 play the game
          haulroad prefs list                list the stored preferences
          haulroad prefs get KEY             print one preference
          haulroad prefs set KEY VALUE       store a preference (a whole number is stored as a number;
                                             add --text to store it as text)
          haulroad prefs delete KEY          remove a preference
          haulroad save show                 print the saved progress, field by field

        Options:
          --headless           run without a window
          --scene NAME         start in this scene instead of the menu
          --frames N           run N frames, then exit
          --data-dir DIR       keep the player's data in DIR
          --seed N             seed the game's random numbers (repeatable runs)
          --window WxH         window size (default 1280x720)
          --fullscreen         start full screen (F11 toggles)
          --screenshot FILE    save the last frame as a PNG (with --frames)
          --demo-drive MPH     the truck drives itself along the route at MPH (showing a level off)
          --demo-truck N       the truck (1..26) a level started directly is driven with
          --click X,Y@FRAME    press the pointer at interface point X,Y on that frame (testing aid;
                               may be repeated)
          --text               with "prefs set": store the value as text
          -h, --help           show this help
        """;

    public static CommandOptions Parse(IReadOnlyList<string> args)
    {
        var options = new CommandOptions();
        var positional = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg == "--")
            {
                positional.AddRange(args.Skip(i + 1));
                break;
            }
            if (!arg.StartsWith('-') || arg == "-")
            {
                positional.Add(arg);
                continue;
            }
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            string Value()
            {
                if (inline is not null)
                    return inline;
                if (i + 1 >= args.Count)
                    throw new UsageException($"{name} needs a value.");
                return args[++i];
            }
            void NoValue()
            {
                if (inline is not null)
                    throw new UsageException($"{name} takes no value.");
            }
            switch (name)
            {
                case "-h" or "--help":
                    NoValue();
                    options = options with { Command = CommandKind.Help };
                    break;
                case "--headless":
                    NoValue();
                    options = options with { Headless = true };
                    break;
                case "--fullscreen":
                    NoValue();
                    options = options with { Fullscreen = true };
                    break;
                case "--text":
                    NoValue();
                    options = options with { ForceText = true };
                    break;
                case "--scene":
                    options = options with { Scene = NonEmpty(name, Value()) };
                    break;
                case "--data-dir":
                    options = options with { DataDir = NonEmpty(name, Value()) };
                    break;
                case "--screenshot":
                    options = options with { Screenshot = NonEmpty(name, Value()) };
                    break;
                case "--frames":
                    options = options with { Frames = Int(name, Value(), min: 1) };
                    break;
                case "--seed":
                    options = options with { Seed = Int(name, Value(), min: int.MinValue) };
                    break;
                case "--demo-drive":
                    options = options with { DemoDriveMph = Speed(name, Value()) };
                    break;
                case "--demo-truck":
                    options = options with { DemoTruck = Int(name, Value(), min: 1, max: Fleet.Count) };
                    break;
                case "--click":
                    options = options with { Clicks = [.. options.Clicks, Click(Value())] };
                    break;
                case "--window":
                    var (w, h) = Size(Value());
                    options = options with { WindowWidth = w, WindowHeight = h };
                    break;
                default:
                    throw new UsageException($"Unknown option {name} (see --help).");
            }
        }
        if (options.Command == CommandKind.Help)
            return options;
        if (options.Screenshot is not null && options.Frames is null)
            throw new UsageException("--screenshot needs --frames N.");
        if (options.Screenshot is not null && options.Headless)
            throw new UsageException("--screenshot needs the window; drop --headless.");
        return ParseCommand(options, positional);
    }

    private static CommandOptions ParseCommand(CommandOptions options, List<string> words)
    {
        if (words.Count == 0)
            return options;
        void Expect(int count, string form)
        {
            if (words.Count != count)
                throw new UsageException($"Usage: haulroad {form}");
        }
        switch (words[0])
        {
            case "prefs" when words.Count >= 2:
                switch (words[1])
                {
                    case "list":
                        Expect(2, "prefs list");
                        return options with { Command = CommandKind.PrefsList };
                    case "get":
                        Expect(3, "prefs get KEY");
                        return options with { Command = CommandKind.PrefsGet, Key = words[2] };
                    case "set":
                        Expect(4, "prefs set KEY VALUE");
                        return options with { Command = CommandKind.PrefsSet, Key = words[2], Value = words[3] };
                    case "delete":
                        Expect(3, "prefs delete KEY");
                        return options with { Command = CommandKind.PrefsDelete, Key = words[2] };
                    default:
                        throw new UsageException($"Unknown prefs command '{words[1]}': use list, get, set or delete.");
                }
            case "prefs":
                throw new UsageException("Usage: haulroad prefs list|get KEY|set KEY VALUE|delete KEY");
            case "save":
                if (words.Count == 2 && words[1] == "show")
                    return options with { Command = CommandKind.SaveShow };
                throw new UsageException("Usage: haulroad save show");
            default:
                throw new UsageException($"Unknown command '{words[0]}' (see --help).");
        }
    }

    private static string NonEmpty(string name, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new UsageException($"{name} needs a value.") : value;

    private static int Int(string name, string text, int min, int max = int.MaxValue)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v))
            throw new UsageException($"{name} needs a whole number, not '{text}'.");
        if (v < min)
            throw new UsageException($"{name} must be at least {min}.");
        if (v > max)
            throw new UsageException($"{name} must be at most {max}.");
        return v;
    }

    private static float Speed(string name, string text)
    {
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            throw new UsageException($"{name} needs a speed in mph, not '{text}'.");
        if (v < 1f || v > 200f)
            throw new UsageException($"{name} must be between 1 and 200 mph.");
        return v;
    }

    private static (float, float, int) Click(string text)
    {
        int at = text.IndexOf('@');
        var xy = (at > 0 ? text[..at] : "").Split(',');
        if (xy.Length == 2 && float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
                           && float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y)
                           && int.TryParse(text[(at + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int frame)
                           && float.IsFinite(x) && float.IsFinite(y))
            return (x, y, frame);
        throw new UsageException($"--click needs a point and a frame like 640,360@30, not '{text}'.");
    }

    private static (int, int) Size(string text)
    {
        var parts = text.ToLowerInvariant().Split('x');
        if (parts.Length == 2 && int.TryParse(parts[0], CultureInfo.InvariantCulture, out int w)
                              && int.TryParse(parts[1], CultureInfo.InvariantCulture, out int h)
                              && w >= 320 && h >= 240 && w <= 16384 && h <= 16384)
            return (w, h);
        throw new UsageException($"--window needs a size like 1280x720 (at least 320x240), not '{text}'.");
    }
}
