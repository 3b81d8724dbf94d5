using System.Diagnostics;

namespace HaulRoad.Platform.Services;

/// <summary>
/// Opens the game's outside pages. Only an http or https address that the build's settings
/// list is opened; anything else is refused and logged, so a scene or a save can never make
/// the game launch an arbitrary program or page. Until a browser is attached (headless runs,
/// tests) an accepted address is only recorded.
/// </summary>
public sealed class WebOpener(BuildSettings settings, GameLog log)
{
    private readonly List<string> opened = [];

    /// <summary>Addresses accepted in this run, in order (whether or not a browser showed them).</summary>
    public IReadOnlyList<string> Opened => opened;

    /// <summary>Shows a page; null records only. <see cref="UseSystemBrowser"/> attaches the desktop's default browser.</summary>
    public Func<Uri, bool>? Browser { get; set; }

    public void UseSystemBrowser() => Browser = SystemBrowser.Open;

    /// <summary>An accepted address that no browser could show: the game tells the player where the page is.</summary>
    public event Action<string>? CouldNotOpen;

    /// <summary>Opens one of the build's web addresses; false when it is refused or the browser could not be started.</summary>
    public bool Open(string? address)
    {
        if (!IsAllowed(address, out var uri))
        {
            log.Warn($"Refused to open the web address \"{address}\": only the build's http and https pages are opened.");
            return false;
        }
        opened.Add(address!);
        if (Browser is null)
        {
            log.Write($"Web page (no browser in this run): {address}");
            return true;
        }
        try
        {
            if (Browser(uri))
                return true;
            log.Warn($"No browser could be started for {address}.");
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            log.Warn($"The browser could not be started for {address}: {e.Message}");
        }
        CouldNotOpen?.Invoke(address!);
        return false;
    }

    /// <summary>True for an absolute http or https address that is one of the build's own pages.</summary>
    public bool IsAllowed(string? address, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrEmpty(address) || !settings.WebAddresses.Contains(address, StringComparer.Ordinal))
            return false;
        if (address.Any(char.IsControl) || address.Any(char.IsWhiteSpace))
            return false;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var parsed))
            return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            return false;
        if (string.IsNullOrEmpty(parsed.Host))
            return false;
        uri = parsed;
        return true;
    }
}

/// <summary>The desktop's default browser, started directly with the address as its one argument (never through a shell).</summary>
public static class SystemBrowser
{
    public static bool Open(Uri uri)
    {
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows())
        {
            start = new ProcessStartInfo("rundll32.exe");
            start.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else if (OperatingSystem.IsMacOS())
        {
            start = new ProcessStartInfo("/usr/bin/open");
        }
        else
        {
            var opener = ExecutableSearch.Find("xdg-open");
            if (opener is null)
                return false;
            start = new ProcessStartInfo(opener);
        }
        start.ArgumentList.Add(uri.AbsoluteUri);
        start.UseShellExecute = false;
        using var process = Process.Start(start);
        return process is not null;
    }
}

/// <summary>Finds a program on the PATH, as a shell would, without running one.</summary>
public static class ExecutableSearch
{
    public static string? Find(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path))
            return null;
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Path.IsPathRooted(folder))
                continue; // a relative PATH entry would depend on where the game was started
            string candidate = Path.Combine(folder, name);
            if (!File.Exists(candidate))
                continue;
            if (OperatingSystem.IsWindows())
                return candidate;
            var mode = File.GetUnixFileMode(candidate);
            if ((mode & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0)
                return candidate;
        }
        return null;
    }
}
