using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Races;

/// <summary>
/// The race readout: whether the player lies first or second (by how far each truck has come
/// along the racing line, and at the end by the finish line's verdict) and the time since the
/// green light, which stops when the player crosses the line.
/// </summary>
public class RaceStanding : Script
{
    public const string First = "1st";
    public const string Second = "2nd";

    public RacingLine? line;
    public RaceManager? race;
    public FinishObjCollider? finish;

    /// <summary>The player's trucks and the opponents, by truck number; the shown one of each is read.</summary>
    public SceneObject?[] players = [];
    public SceneObject?[] opponents = [];

    public Label? positionText;
    public Label? timeText;

    private int playerHint;
    private int opponentHint;
    private int shownTenths = -1;
    private bool over;

    /// <summary>1 or 2.</summary>
    public int Position { get; private set; } = 1;

    /// <summary>Game seconds from green to now, or to the player's finish.</summary>
    public float Elapsed { get; private set; }

    protected override void OnFrame()
    {
        if (!over && finish is not null && (finish.winPanelLong?.ActiveSelf == true || finish.losePanel?.ActiveSelf == true))
        {
            over = true;
            Position = finish.winPanelLong?.ActiveSelf == true ? 1 : 2;
        }
        if (!over)
        {
            Elapsed = race?.SinceGreen ?? 0f;
            Position = Standing();
        }
        if (positionText is not null)
            positionText.Text = Position == 1 ? First : Second;
        int tenths = (int)(Elapsed * 10f);
        if (timeText is not null && tenths != shownTenths)
        {
            shownTenths = tenths;
            timeText.Text = FormatTime(tenths);
        }
    }

    private int Standing()
    {
        if (finish?.num == 1)
            return 2;
        // Side by side on the grid nobody leads yet.
        if (race is { Started: false })
            return 1;
        if (line is null || Shown(players) is not { } player || Shown(opponents) is not { } opponent)
            return 1;
        playerHint = line.Nearest(player.Position, playerHint);
        opponentHint = line.Nearest(opponent.Position, opponentHint);
        float mine = line.DistanceAlong(player.Position, playerHint);
        float theirs = line.DistanceAlong(opponent.Position, opponentHint);
        return mine >= theirs ? 1 : 2;
    }

    /// <summary>Minutes, seconds and tenths: "1:05.3".</summary>
    public static string FormatTime(int tenths)
    {
        int minutes = tenths / 600, seconds = tenths / 10 % 60, tenth = tenths % 10;
        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{minutes}:{seconds:00}.{tenth}");
    }

    private static SceneObject? Shown(SceneObject?[] trucks)
    {
        foreach (var t in trucks)
        {
            if (t is { ActiveInHierarchy: true })
                return t;
        }
        return null;
    }
}
