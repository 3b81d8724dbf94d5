/*
 * Lays out the outcome of a finished run in two forms: a hidden modal panel of its own at fixed
 * positions, and a block stacked from a given height inside a panel someone else owns. Both create
 * the labels, stars and new-best badge first, then hand those objects to a ResultsBoard component,
 * so the layout here holds only placeholder texts. The modal form also attaches a
 * LevelCompleteScore for its two money labels. Each form returns the height at which the caller
 * can go on placing its own elements.
 */
using HaulRoad.Game.Levels;
using HaulRoad.Game.Results;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Scenes;
using static HaulRoad.Scenes.Common.Ui;
using static HaulRoad.Scenes.UiPalette;

namespace HaulRoad.Scenes.Common;

/// <summary>
/// The results screen of a finished run: title, stars, time and best time, coins, cargo, the
/// money earned and the total. The caller adds its own buttons under <see cref="ButtonsTop"/>.
/// </summary>
public sealed record ResultsParts(SceneObject Panel, SceneObject Sheet, ResultsBoard Board, LevelCompleteScore Money, float ButtonsTop);

/// <summary>The lines a results block carries beside the time and the best time.</summary>
[Flags]
public enum ResultLines
{
    None = 0,
    /// <summary>
    /// Values are powers of two so that lines combine with |: Stars | Money is 9, and HasFlag then
    /// finds both.
    /// </summary>
    Stars = 1,
    Position = 2,
    Cargo = 4,
    Money = 8,
}

public static class ResultsPanel
{
    public const float Width = 600f;
    public const float Height = 600f;

    /// <summary>A hidden modal results panel named <paramref name="name"/> under <paramref name="parent"/>.</summary>
    public static ResultsParts Build(Scene scene, SceneObject parent, string name, string title, string subtitle)
    {
        var panel = Modal(scene, name, parent);
        var sheet = Sheet(scene, "EndSheet", panel, Anchor.Centre, 0, 0, Width, Height, corner: 22, outline: Accent.WithAlpha(0.6f)).Owner;
        Text(scene, "EndTitle", sheet, title, Anchor.Top, 0, 24, Width - 20, 52, 42, Accent, bold: true);
        Text(scene, "EndSubtitle", sheet, subtitle, Anchor.Top, 0, 76, Width - 20, 28, 22, Muted);

        var stars = new Panel?[ResultRules.MaxStars];
        for (int i = 0; i < stars.Length; i++)
        {
            // The second star has offset 0, so three stars sit at -74, 0 and 74, with 4 units
            // between boxes 70 wide.
            var star = Box(scene, $"Star{i + 1}", sheet, new Color(0, 0, 0, 0), Anchor.Top, (i - 1) * 74f, 110, 70, 70);
            star.Image = "star";
            stars[i] = star;
        }

        var time = Text(scene, "RunTime", sheet, "Time: -:--.-", Anchor.Top, 0, 190, Width - 40, 38, 30, bold: true);
        var badge = Box(scene, "NewBest", sheet, Good, Anchor.Top, 200, 194, 120, 30, corner: 10).Owner;
        Fill(Text(scene, "Caption", badge, "NEW BEST!", Anchor.TopLeft, 0, 0, 0, 0, 18, Color.White, bold: true));
        badge.SetActive(false);
        var best = Text(scene, "BestTime", sheet, "", Anchor.Top, 0, 228, Width - 40, 26, 20, Muted);
        var coins = Text(scene, "CoinsTaken", sheet, "", Anchor.Top, 0, 266, Width - 40, 28, 22);
        var cargo = Text(scene, "CargoDelivered", sheet, "", Anchor.Top, 0, 296, Width - 40, 28, 22);
        var earned = Text(scene, "MoneyEarned", sheet, "Money earned: 0", Anchor.Top, 0, 338, Width - 40, 40, 30, bold: true);
        var total = Text(scene, "Total", sheet, "Total: 0", Anchor.Top, 0, 378, Width - 40, 36, 26, Accent);

        var board = panel.AddComponent(new ResultsBoard
        {
            timeText = time,
            bestText = best,
            newBest = badge,
            coinsText = coins,
            cargoText = cargo,
            stars = stars,
            starEarned = Accent,
            starEmpty = new Color(1, 1, 1, 0.16f),
        });
        // Here the money labels go to this component and not to the board, whose moneyText is left
        // unset; Block does the reverse.
        var money = panel.AddComponent(new LevelCompleteScore { levelCompleteScoreText = earned.Owner, totalScoreText = total.Owner });
        panel.SetActive(false);
        // The total's label starts at 378 and is 36 high, so it ends at 414 and buttons begin 16
        // below it. Change this number whenever the rows above move.
        return new ResultsParts(panel, sheet, board, money, 430f);
    }

    /// <summary>
    /// A results block inside another panel (a race's win and lose panels, an open-world job's
    /// card): stars, time with the new-best badge, best time and the chosen lines, from
    /// <paramref name="top"/> down. Returns its board (on <paramref name="host"/>) and the y under it.
    /// </summary>
    public static (ResultsBoard Board, float Bottom) Block(Scene scene, SceneObject sheet, SceneObject host, float top, float width, ResultLines lines)
    {
        float y = top;
        // Without the Stars flag the array is empty, not null, so the loop below does nothing and
        // the board still receives an array.
        var stars = new Panel?[lines.HasFlag(ResultLines.Stars) ? ResultRules.MaxStars : 0];
        for (int i = 0; i < stars.Length; i++)
        {
            var star = Box(scene, $"Star{i + 1}", sheet, new Color(0, 0, 0, 0), Anchor.Top, (i - 1) * 64f, y, 60, 60);
            star.Image = "star";
            stars[i] = star;
        }
        // A star is 60 high plus a gap of 10; without stars the time line starts right at top.
        if (stars.Length > 0)
            y += 70;
        var time = Text(scene, "RunTime", sheet, "Time: -:--.-", Anchor.Top, 0, y, width - 40, 36, 28, bold: true);
        // The offset follows the panel's width: half the badge's 120 added to width / 2 - 70
        // leaves 10 to the right edge.
        var badge = Box(scene, "NewBest", sheet, Good, Anchor.Top, width / 2f - 70f, y + 3, 120, 30, corner: 10).Owner;
        Fill(Text(scene, "Caption", badge, "NEW BEST!", Anchor.TopLeft, 0, 0, 0, 0, 18, Color.White, bold: true));
        badge.SetActive(false);
        var best = Text(scene, "BestTime", sheet, "", Anchor.Top, 0, y + 36, width - 40, 26, 19, Muted);
        // The best time starts 36 down and is 26 high, ending at 62, which leaves a gap of 4.
        y += 66;
        // Shares y with the enclosing method: a requested line takes the current y and moves it
        // down 30, while an unrequested one returns null and leaves no gap.
        Label? Line(ResultLines line, string name, float size = 22)
        {
            if (!lines.HasFlag(line))
                return null;
            var label = Text(scene, name, sheet, "", Anchor.Top, 0, y, width - 40, 28, size);
            y += 30;
            return label;
        }
        // The order of these three calls is the order on screen. With top 100 and Stars | Cargo, y
        // goes to 170, then 236, where the cargo line sits, and the returned bottom is 266.
        var position = Line(ResultLines.Position, "RacePlace");
        var cargo = Line(ResultLines.Cargo, "CargoDelivered");
        var money = Line(ResultLines.Money, "MoneyEarned");
        var board = host.AddComponent(new ResultsBoard
        {
            timeText = time,
            bestText = best,
            newBest = badge,
            cargoText = cargo,
            positionText = position,
            moneyText = money,
            stars = stars,
            starEarned = Accent,
            starEmpty = new Color(1, 1, 1, 0.16f),
        });
        return (board, y);
    }
}
