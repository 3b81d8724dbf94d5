using System.Globalization;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Results;

/// <summary>The results screen's labels and stars, filled from a finished run.</summary>
public class ResultsBoard : Script
{
    public Label? timeText;
    public Label? bestText;
    public SceneObject? newBest;
    public Label? coinsText;
    public Label? cargoText;

    /// <summary>A race's place ("Position: 1st").</summary>
    public Label? positionText;

    /// <summary>The money a job earned ("Money earned: 120"); a level shows its money by its own script.</summary>
    public Label? moneyText;

    /// <summary>The rating's stars, left to right; the earned ones take <see cref="starEarned"/>.</summary>
    public Panel?[] stars = [];
    public Color starEarned = Color.White;
    public Color starEmpty = new(1, 1, 1, 0.2f);

    public void Show(RunResult r)
    {
        if (timeText is not null)
            timeText.Text = "Time: " + ResultRules.FormatTime(r.Seconds);
        if (bestText is not null)
            bestText.Text = r.NewBest ? (r.PreviousBest is { } before ? "Best before: " + ResultRules.FormatTime(before) : "First time on this course with this truck")
                : "Best with this truck: " + ResultRules.FormatTime(r.Best);
        newBest?.SetActive(r.NewBest);
        if (coinsText is not null)
            coinsText.Text = $"Coins taken: {r.CoinsTaken} of {r.CoinsTotal}";
        if (cargoText is not null)
            cargoText.Text = r.CargoLoaded == 0 ? "No cargo on this run" : $"Cargo delivered: {r.CargoDelivered} of {r.CargoLoaded}    Lost: {r.CargoLost}";
        if (positionText is not null)
            positionText.Text = "Position: " + ResultRules.Place(r.Position);
        if (moneyText is not null)
            moneyText.Text = "Money earned: " + r.MoneyEarned.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < stars.Length; i++)
        {
            if (stars[i] is { } star)
                star.ImageTint = i < r.Stars ? starEarned : starEmpty;
        }
    }
}
