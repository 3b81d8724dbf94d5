namespace HaulRoad.Platform.Storage;

/// <summary>
/// One game per data folder: the running game holds an exclusive lock on a file in its folder
/// for as long as it runs, so a second copy cannot write its stale progress over the first
/// one's. The operating system drops the lock when the process ends, however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "haulroad.lock";

    private readonly FileStream file;

    private DataFolderLock(FileStream file, string path)
    {
        this.file = file;
        Path = path;
    }

    public string Path { get; }

    /// <summary>Takes the folder's lock, or returns null while another process holds it.</summary>
    public static DataFolderLock? TryAcquire(string dataDirectory)
    {
        Directory.CreateDirectory(dataDirectory);
        string path = System.IO.Path.Combine(dataDirectory, FileName);
        FileStream file;
        try
        {
            // FileShare.None is an exclusive advisory lock on Unix and a sharing lock on Windows.
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException) when (File.Exists(path))
        {
            return null;
        }
        try
        {
            // The holder's process id, for whoever looks in the folder.
            file.SetLength(0);
            var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n");
            file.Write(pid);
            file.Flush();
        }
        catch (IOException)
        {
            // A full disk still lets the lock itself hold; the id is only a courtesy.
        }
        return new DataFolderLock(file, path);
    }

    public void Dispose() => file.Dispose();
}
