namespace HaulRoad.Platform.Services;

/// <summary>
/// The run's log: every line goes to the console (when asked), to the log file in the data
/// folder and to a short in-memory tail that tests and the developer overlay read.
/// </summary>
public sealed class GameLog : IDisposable
{
    private const int TailSize = 2000;
    private const long RotateAtBytes = 1 << 20;
    private readonly Queue<string> tail = new();
    private readonly StreamWriter? file;
    private readonly bool toConsole;
    private readonly object gate = new();

    public GameLog(string? filePath, bool toConsole)
    {
        this.toConsole = toConsole;
        if (filePath is null)
            return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
            if (File.Exists(filePath) && new FileInfo(filePath).Length > RotateAtBytes)
                File.Move(filePath, filePath + ".1", overwrite: true);
            file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            FilePath = filePath;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (toConsole)
                Console.Error.WriteLine($"The log file {filePath} cannot be written ({e.Message}); logging to the console only.");
        }
    }

    public string? FilePath { get; }

    /// <summary>Lines written in this run, oldest first (the last two thousand).</summary>
    public IReadOnlyCollection<string> Lines
    {
        get
        {
            lock (gate)
                return tail.ToArray();
        }
    }

    public event Action<string>? LineWritten;

    public void Write(string line) => Emit("", line);

    public void Warn(string line) => Emit("warning: ", line);

    public void Error(string line) => Emit("error: ", line);

    public int Count(string line)
    {
        lock (gate)
            return tail.Count(l => l == line);
    }

    private void Emit(string prefix, string line)
    {
        string text = prefix + line;
        lock (gate)
        {
            tail.Enqueue(text);
            while (tail.Count > TailSize)
                tail.Dequeue();
            try
            {
                file?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {text}");
            }
            catch (IOException)
            {
                // A full disk must not stop the game; the console and the tail still have it.
            }
        }
        if (toConsole)
            Console.Error.WriteLine(text);
        LineWritten?.Invoke(text);
    }

    public void Dispose()
    {
        lock (gate)
            file?.Dispose();
    }
}
