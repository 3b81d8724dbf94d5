/*
 * Works out one folder path from the command line, the environment or the platform, first match
 * winning, and names files kept in it; it only builds paths and creates nothing.
 */
namespace HaulRoad.Platform.Services;

/// <summary>Where the player's data lives: the per-user data folder, or the one given on the command line.</summary>
public static class DataFolder
{
    public const string AppFolderName = "haulroad";

    public static string Resolve(string? overridePath)
    {
        if (!string.IsNullOrWhiteSpace(overridePath))
            return Path.GetFullPath(overridePath);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative value is passed over, so the result never depends on the working directory.
        // Checked before the platform test, so the variable counts on Windows and macOS too.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, AppFolderName);
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "HaulRoad");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", AppFolderName);
    }

    public const string PreferenceFileName = "prefs.db";
    public const string LogFileName = "haulroad.log";
}
