using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace HaulRoad.Platform.Services;

/// <summary>A reminder channel, as the game registers it.</summary>
public sealed record ReminderChannel
{
    public required string Id { get; init; }
    public string Name { get; init; } = "";
    public string Description { get; init; } = "";

    /// <summary>0 none, 2 low, 3 default, 4 high, 5 urgent.</summary>
    public int Importance { get; init; } = 3;
    public bool BypassDoNotDisturb { get; init; }
    public bool ShowsBadge { get; init; }
    public bool EnableLights { get; init; }
    public bool EnableVibration { get; init; }
    public long[]? VibrationPattern { get; init; }

    /// <summary>0 private, 1 public, -1 secret.</summary>
    public int LockScreenVisibility { get; init; }
}

/// <summary>What a reminder says and when it comes due.</summary>
public sealed record Reminder
{
    public string Title { get; init; } = "";
    public string Text { get; init; } = "";
    public string? SmallIcon { get; init; }
    public string? LargeIcon { get; init; }
    public DateTimeOffset FireTime { get; init; }
}

/// <summary>A reminder kept by the service, on a channel.</summary>
public sealed record ScheduledReminder(int Id, string ChannelId, Reminder Content);

/// <summary>
/// Local reminders the game schedules for later. The game is not running when a reminder
/// comes due, so the service keeps channels and reminders in a small file in the data
/// folder; a reminder that has come due is shown when the game next runs (as a notice the
/// menu shows, and on the desktop's notification command when one is attached). Nothing a
/// caller does fails loudly: a file that cannot be written is logged and the game goes on.
/// </summary>
public sealed class ReminderService
{
    public const string FileName = "reminders.json";

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    private readonly string path;
    private readonly GameLog log;
    private readonly List<ScheduledReminder> notices = [];

    public ReminderService(string dataDirectory, GameLog log)
    {
        path = Path.Combine(dataDirectory, FileName);
        this.log = log;
    }

    /// <summary>The clock reminders are scheduled and come due by (a test sets its own).</summary>
    public TimeProvider Time { get; set; } = TimeProvider.System;

    /// <summary>Shows a reminder that came due on the desktop; null shows it only in the game.</summary>
    public Func<ScheduledReminder, ReminderChannel?, bool>? Desktop { get; set; }

    public void UseDesktopNotifications() => Desktop = DesktopNotifier.Show;

    public string FilePath => path;

    /// <summary>Reminders that came due and have not been dismissed in this run, oldest first.</summary>
    public IReadOnlyList<ScheduledReminder> Notices => notices;

    public IReadOnlyList<ReminderChannel> Channels => Read().Channels;

    /// <summary>Reminders still waiting to come due, in the order they were scheduled.</summary>
    public IReadOnlyList<ScheduledReminder> Scheduled => Read().Scheduled;

    /// <summary>Registers a channel, or replaces the one with the same id.</summary>
    public bool RegisterChannel(ReminderChannel channel)
    {
        if (string.IsNullOrWhiteSpace(channel.Id))
            return false;
        var book = Read();
        book.Channels.RemoveAll(c => c.Id == channel.Id);
        book.Channels.Add(channel);
        return Write(book);
    }

    /// <summary>Schedules a reminder on a registered channel; false when the channel is unknown or it could not be kept.</summary>
    public bool Schedule(string channelId, Reminder reminder)
    {
        var book = Read();
        if (!book.Channels.Exists(c => c.Id == channelId))
        {
            log.Warn($"A reminder for the unknown channel \"{channelId}\" was not scheduled.");
            return false;
        }
        book.NextId = Math.Max(book.NextId, 1);
        book.Scheduled.Add(new ScheduledReminder(book.NextId++, channelId, reminder));
        return Write(book);
    }

    /// <summary>
    /// Takes out every reminder whose time has come: they become notices of this run and are
    /// handed to the desktop. Returns the ones taken out now.
    /// </summary>
    public IReadOnlyList<ScheduledReminder> CollectDue()
    {
        var book = Read();
        var now = Time.GetUtcNow();
        var due = book.Scheduled.Where(r => r.Content.FireTime <= now).ToList();
        if (due.Count == 0)
            return due;
        book.Scheduled.RemoveAll(due.Contains);
        Write(book);
        notices.AddRange(due);
        foreach (var reminder in due)
            HandToDesktop(reminder, book.Channels.Find(c => c.Id == reminder.ChannelId));
        return due;
    }

    public void DismissNotices() => notices.Clear();

    private void HandToDesktop(ScheduledReminder reminder, ReminderChannel? channel)
    {
        if (Desktop is null)
            return;
        try
        {
            if (!Desktop(reminder, channel))
                log.Write($"Reminder \"{reminder.Content.Title}\" shown in the game only (no desktop notifications here).");
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            log.Warn($"The desktop notification could not be shown: {e.Message}");
        }
    }

    private sealed class Book
    {
        public int NextId { get; set; } = 1;
        public List<ReminderChannel> Channels { get; set; } = [];
        public List<ScheduledReminder> Scheduled { get; set; } = [];
    }

    // Read afresh for every change, so that two copies of the game running at once lose nothing.
    private Book Read()
    {
        if (!File.Exists(path))
            return new Book();
        try
        {
            var book = JsonSerializer.Deserialize<Book>(File.ReadAllText(path), Options) ?? new Book();
            book.Channels ??= [];
            book.Scheduled ??= [];
            book.Scheduled.RemoveAll(r => r is null || r.Content is null || r.ChannelId is null);
            return book;
        }
        catch (JsonException e)
        {
            // Keep the unreadable file for a look, and go on with no reminders.
            string aside = path + ".unreadable";
            try
            {
                File.Move(path, aside, overwrite: true);
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                log.Warn($"The unreadable reminders file could not be moved aside: {moveError.Message}");
            }
            log.Warn($"The reminders file could not be read ({e.Message}); it was kept as {aside}.");
            return new Book();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"The reminders file could not be read: {e.Message}");
            return new Book();
        }
    }

    private bool Write(Book book)
    {
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(temp, JsonSerializer.Serialize(book, Options));
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"The reminders file could not be written: {e.Message}");
            return false;
        }
    }
}

/// <summary>The desktop's notification command (notify-send on Linux), started with an argument list, never a shell.</summary>
public static class DesktopNotifier
{
    public static bool Show(ScheduledReminder reminder, ReminderChannel? channel)
    {
        if (!OperatingSystem.IsLinux())
            return false;
        var command = ExecutableSearch.Find("notify-send");
        if (command is null)
            return false;
        var start = new ProcessStartInfo(command) { UseShellExecute = false };
        foreach (var argument in Arguments(reminder, channel?.Importance ?? 3))
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start);
        return process is not null;
    }

    /// <summary>The command's arguments: options first, then "--" so that no text is read as an option.</summary>
    public static IReadOnlyList<string> Arguments(ScheduledReminder reminder, int importance)
    {
        var list = new List<string> { "--app-name=HaulRoad", "--urgency=" + Urgency(importance) };
        var icon = IconPath(reminder.Content.LargeIcon ?? reminder.Content.SmallIcon);
        if (icon is not null)
            list.Add("--icon=" + icon);
        list.Add("--");
        list.Add(reminder.Content.Title);
        list.Add(reminder.Content.Text);
        return list;
    }

    // A critical desktop notification never goes away by itself, so only an urgent channel gets one.
    private static string Urgency(int importance) => importance switch
    {
        <= 2 => "low",
        >= 5 => "critical",
        _ => "normal",
    };

    // Icons ship beside the executable as icons/NAME.png; a name is never a path.
    private static string? IconPath(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name.Contains(".."))
            return null;
        string file = Path.Combine(AppContext.BaseDirectory, "icons", name + ".png");
        return File.Exists(file) ? file : null;
    }
}
