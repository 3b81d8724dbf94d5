/*
 * Tests the reminders that the menu schedules when it opens and shows once they are due, with a
 * clock that is set by hand so that no test waits for real time. OpenMenuAt sets the time and then
 * opens the menu, and Relaunch keeps the data directory, so a second opening finds the reminders
 * of the first. Two further tests use ReminderService and DesktopNotifier directly, without a
 * menu.
 */
using HaulRoad.Game.Flow;
using HaulRoad.Game.Levels;
using HaulRoad.Game.Rewards;
using HaulRoad.Platform.Services;
using HaulRoad.Tests.Host;

namespace HaulRoad.Tests.Menu;

/// <summary>A wall clock a test moves by hand.</summary>
public sealed class ManualClock(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;

    /// <summary>
    /// TimeProvider expects a time with zero offset here, so a Now given in another offset is
    /// converted.
    /// </summary>
    public override DateTimeOffset GetUtcNow() => Now.ToUniversalTime();

    /// <summary>
    /// Fixing the local zone to UTC keeps results the same whatever zone the test machine is in.
    /// </summary>
    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
}

[Collection(GameCollection.Name)]
public class ReminderTests
{
    private static readonly DateTimeOffset Launch = new(2026, 3, 14, 18, 30, 0, TimeSpan.Zero);

    private static GameHost OpenMenuAt(GameHost host, DateTimeOffset now)
    {
        // The clock has to be set before the menu opens, because opening it is what schedules the
        // new reminder and looks for due ones.
        host.Runtime.Reminders.Time = new ManualClock(now);
        return host.OpenMenu();
    }

    [Fact]
    public void ALaunchSchedulesOneReminderADayLaterOnItsChannel()
    {
        using var host = MenuFixture.Launch();
        OpenMenuAt(host, Launch);

        var reminders = host.Runtime.Reminders;
        var only = Assert.Single(reminders.Scheduled);
        Assert.Equal("notif1", only.ChannelId);
        Assert.Equal("Hi!", only.Content.Title);
        Assert.Equal("Ready for an off road adventure?", only.Content.Text);
        Assert.Equal("icon_1", only.Content.LargeIcon);
        Assert.Null(only.Content.SmallIcon);
        Assert.Equal(Launch.AddHours(24), only.Content.FireTime);

        var channel = Assert.Single(reminders.Channels);
        // The comparison covers all four values at once, so ReminderChannel has to compare by
        // value.
        Assert.Equal(new ReminderChannel { Id = "notif1", Name = "playreminder", Description = "notificare", Importance = 4 }, channel);
        Assert.True(File.Exists(Path.Combine(host.DataDir, ReminderService.FileName)));
    }

    [Fact]
    public void ReturningThroughALevelExitSchedulesNoMoreButOtherWaysBackDo()
    {
        using var host = MenuFixture.Launch();
        OpenMenuAt(host, Launch);
        host.Load(GameScenes.Level(1)).Step();
        host.Script<LevelManager>().ToMenu();
        host.Step(2);
        Assert.Equal(GameScenes.Menu, host.Scene.Name);
        // Still one, because leaving through ToMenu keeps the menu's next start from scheduling.
        // That start goes by the static notifNum, and with 0 in it another reminder is added.
        Assert.Single(host.Runtime.Reminders.Scheduled);

        // A way back that leaves the counter alone schedules another.
        NotificationsManager.notifNum = 0;
        host.Load(GameScenes.Menu).Step();
        Assert.Equal(2, host.Runtime.Reminders.Scheduled.Count);
    }

    [Fact]
    public void TwoLaunchesAnHourApartLeaveTwoReminders()
    {
        using var host = MenuFixture.Launch();
        OpenMenuAt(host, Launch);
        host.Relaunch();
        OpenMenuAt(host, Launch.AddHours(1));

        var times = host.Runtime.Reminders.Scheduled.Select(r => r.Content.FireTime);
        // Both launches add 24 hours to their own time, so the second one, an hour later, gives
        // 25. The first reminder was read back and not replaced.
        Assert.Equal([Launch.AddHours(24), Launch.AddHours(25)], times);
        // The second launch registers the same channel id again, which must not add a second
        // entry.
        Assert.Single(host.Runtime.Reminders.Channels);
        Assert.False(host.IsShown("Notice"));
    }

    [Fact]
    public void AReminderThatCameDueIsShownAtTheNextLaunchAndHandedToTheDesktop()
    {
        using var host = MenuFixture.Launch();
        OpenMenuAt(host, Launch);
        host.Relaunch();
        var handed = new List<(ScheduledReminder Reminder, ReminderChannel? Channel)>();
        // The handler is set after the relaunch and before the menu opens, since the due reminder
        // is handed over during that opening.
        host.Runtime.Reminders.Desktop = (r, c) =>
        {
            handed.Add((r, c));
            return true;
        };
        // The first reminder was due at 24 hours and is overdue at 30. The new one falls at 30 +
        // 24 = 54 hours.
        OpenMenuAt(host, Launch.AddHours(30));

        // The notice appears inside the game even though the desktop handler returned true.
        Assert.True(host.IsShown("Notice"));
        Assert.Equal("Hi!", host.Label("NoticeTitle"));
        Assert.Equal("Ready for an off road adventure?", host.Label("NoticeText"));
        var (reminder, channel) = Assert.Single(handed);
        Assert.Equal(Launch.AddHours(24), reminder.Content.FireTime);
        Assert.Equal(4, channel?.Importance);
        // The shown one is gone; this launch's own is waiting.
        Assert.Equal([Launch.AddHours(54)], host.Runtime.Reminders.Scheduled.Select(r => r.Content.FireTime));

        host.Press("NoticeClose");
        Assert.False(host.IsShown("Notice"));
        Assert.Empty(host.Runtime.Reminders.Notices);
        // Opening the menu again must neither show the closed notice nor hand it to the desktop a
        // second time.
        host.Load(GameScenes.Menu).Step();
        Assert.False(host.IsShown("Notice"));
        Assert.Single(handed);
    }

    [Fact]
    public void TheNoticeGoesAwayByItself()
    {
        using var host = MenuFixture.Launch();
        OpenMenuAt(host, Launch);
        host.Relaunch();
        OpenMenuAt(host, Launch.AddDays(2));
        var notifications = host.Script<NotificationsManager>();
        Assert.True(host.IsShown("Notice"));
        // The extra tenth of a second carries the clock past the limit, as time advances in whole
        // frames.
        host.StepSeconds(notifications.noticeSeconds + 0.1f);
        Assert.False(host.IsShown("Notice"));
    }

    [Fact]
    public void AnUnreadableRemindersFileIsKeptAsideAndTheGameGoesOn()
    {
        string dir = GameHost.NewDataDir();
        try
        {
            // The broken file must exist before the launch, so the test makes its own directory
            // and uses LaunchOn.
            string file = Path.Combine(dir, ReminderService.FileName);
            File.WriteAllText(file, "{ not json");
            // The inner block closes the host before the kept copy is read and the directory is
            // deleted.
            using (var host = MenuFixture.LaunchOn(dir))
            {
                OpenMenuAt(host, Launch);
                Assert.Single(host.Runtime.Reminders.Scheduled);
            }
            Assert.Equal("{ not json", File.ReadAllText(file + ".unreadable"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void AReminderNeedsARegisteredChannel()
    {
        string dir = GameHost.NewDataDir();
        try
        {
            using var log = new GameLog(null, toConsole: false);
            var service = new ReminderService(dir, log);
            // An unknown channel is reported by a false result and nothing is stored; the same
            // call succeeds once the channel is registered.
            Assert.False(service.Schedule("notif1", new Reminder { Title = "Hi!", FireTime = Launch }));
            Assert.Empty(service.Scheduled);
            Assert.True(service.RegisterChannel(new ReminderChannel { Id = "notif1" }));
            Assert.True(service.Schedule("notif1", new Reminder { Title = "Hi!", FireTime = Launch }));
            Assert.Single(service.Scheduled);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The cases pin the mapping of the channel's importance: 2 gives low, 4 gives normal and 5
    /// gives critical.
    /// </summary>
    [Theory]
    [InlineData(4, "normal")]
    [InlineData(2, "low")]
    [InlineData(5, "critical")]
    public void TheDesktopCommandGetsItsOptionsBeforeTheTexts(int importance, string urgency)
    {
        // Title and text start with dashes on purpose. The bare -- before them ends the options,
        // so both arrive as plain text. The expected list has no entry for the icon, so its path
        // is not passed on.
        var reminder = new ScheduledReminder(1, "notif1", new Reminder { Title = "-rf Hi!", Text = "--help", LargeIcon = "../../etc/x" });
        var arguments = DesktopNotifier.Arguments(reminder, importance);
        Assert.Equal(["--app-name=HaulRoad", $"--urgency={urgency}", "--", "-rf Hi!", "--help"], arguments);
    }
}
