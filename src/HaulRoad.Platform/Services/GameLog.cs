namespace HaulRoad.Platform.Services;

/// <summary>
/// The run's log: every line goes to the console (when asked), to the log file in the data
/// folder and to a short in-memory tail that tests and the developer overlay read. The file
/// never grows past about a megabyte: when it does, it becomes the ".1" file (replacing the
/// one before) and a new file starts, at launch and while the game runs alike.
/// </summary>
public sealed class GameLog : IDisposable
{
    private const int TailSize = 2000;
    public const long RotateAtBytes = 1 << 20;
    private readonly Queue<string> tail = new();
    private readonly bool toConsole;
    private StreamWriter? file;
    private long fileBytes;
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
            file = OpenFile(filePath);
            FilePath = filePath;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (toConsole)
                Console.Error.WriteLine($"The log file {filePath} cannot be written ({e.Message}); logging to the console only.");
        }
    }

    public string? FilePath { get; }

    private StreamWriter OpenFile(string path)
    {
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        fileBytes = stream.Length;
        return new StreamWriter(stream) { AutoFlush = true };
    }

    /// <summary>Starts a new file once this one is full; the old one is kept as ".1".</summary>
    private void RotateIfFull()
    {
        if (file is null || FilePath is null || fileBytes <= RotateAtBytes)
            return;
        try
        {
            file.Dispose();
            file = null;
            File.Move(FilePath, FilePath + ".1", overwrite: true);
            file = OpenFile(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Rather no file than an unbounded one; the console and the tail still have every line.
            file?.Dispose();
            file = null;
        }
    }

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
                if (file is not null)
                {
                    string stamped = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {text}";
                    file.WriteLine(stamped);
                    fileBytes += System.Text.Encoding.UTF8.GetByteCount(stamped) + Environment.NewLine.Length;
                    RotateIfFull();
                }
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
