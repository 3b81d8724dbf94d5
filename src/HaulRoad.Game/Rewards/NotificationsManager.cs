using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Scenes;
using HaulRoad.Platform.Services;

namespace HaulRoad.Game.Rewards;

/// <summary>
/// Schedules the reminder to come back, once per launch, and shows the player a reminder
/// that came due since the game last ran.
/// </summary>
public partial class NotificationsManager : Script
{
    /// <summary>Non-zero once the player went back to the menu from a level or the open world in this run.</summary>
    public static int notifNum;

    public const string ChannelId = "notif1";
    public const string ReminderTitle = "Hi!";
    public const string ReminderText = "Ready for an off road adventure?";
    public static readonly TimeSpan ReminderDelay = TimeSpan.FromHours(24);

    /// <summary>The small notice that shows a reminder that came due; hidden until one did.</summary>
    public SceneObject? noticePanel;
    public Label? noticeTitle;
    public Label? noticeText;

    /// <summary>How long the notice stays up unless the player closes it.</summary>
    public float noticeSeconds = 8f;

    protected override void OnStart()
    {
        ShowDueReminder();
        if (notifNum == 0)
        {
            CreateNotifChannel();
            SendNotification();
        }
    }

    public void CreateNotifChannel() => Runtime.Reminders.RegisterChannel(new ReminderChannel
    {
        Id = ChannelId,
        Name = "playreminder",
        Description = "notificare",
        Importance = 4,
        BypassDoNotDisturb = false,
        ShowsBadge = false,
        EnableLights = false,
        EnableVibration = false,
        VibrationPattern = null,
        LockScreenVisibility = 0,
    });

    public void SendNotification() => Runtime.Reminders.Schedule(ChannelId, new Reminder
    {
        Title = ReminderTitle,
        Text = ReminderText,
        LargeIcon = "icon_1",
        FireTime = Runtime.Reminders.Time.GetLocalNow() + ReminderDelay,
    });

    /// <summary>Bound to the notice's close button.</summary>
    public void CloseNotice()
    {
        CancelCall(nameof(CloseNotice));
        noticePanel?.SetActive(false);
        Runtime.Reminders.DismissNotices();
    }

    private void ShowDueReminder()
    {
        var reminders = Runtime.Reminders;
        reminders.CollectDue();
        if (reminders.Notices.Count == 0)
        {
            noticePanel?.SetActive(false);
            return;
        }
        // Several launches leave several reminders with the same words: one notice says it.
        var latest = reminders.Notices[^1].Content;
        if (noticeTitle is not null)
            noticeTitle.Text = latest.Title;
        if (noticeText is not null)
            noticeText.Text = latest.Text;
        noticePanel?.SetActive(true);
        CallAfter(nameof(CloseNotice), noticeSeconds, CloseNotice);
    }
}
