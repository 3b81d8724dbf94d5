/*
 * Builds the on-screen interface of a race and wires its buttons to the race and rating
 * components. Build starts from the shared driving interface, hands its controls to the
 * RaceManager, adds the position and time card, and then creates the panels. One RaceRun is shared
 * by the win and lose panels, which each store their results board in it, so it has to exist
 * before them. The returned Parts let RaceSceneBuilder connect the finish line, the standings and
 * the rating panel afterwards.
 */
using HaulRoad.Game.Flow;
using HaulRoad.Game.Races;
using HaulRoad.Game.Results;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Input;
using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Scenes;
using HaulRoad.Scenes.Common;
using static HaulRoad.Scenes.Common.Ui;
using static HaulRoad.Scenes.UiPalette;

namespace HaulRoad.Scenes.Races;

/// <summary>
/// The interface of a race: the driving interface without cargo or fuel, a card with the
/// race position and the time, the race's title, and the pause, win, lose and rating panels.
/// </summary>
public static class RaceHud
{
    /// <summary>
    /// What the scene builder still has to connect: the win and lose panels and the run go to the
    /// finish trigger, the labels to RaceStanding, and the rate panel to RateForMoreRaces. The
    /// pause panel is absent because Build gives it straight to the race.
    /// </summary>
    public sealed record Parts(Hud Hud, SceneObject WinPanel, SceneObject LosePanel, SceneObject RatePanel, Label Position, Label Time, RaceRun Run);

    /// <summary>
    /// Shared by both result panels so that they list the same lines. Within this class the name
    /// hides the static class RaceLines of the same namespace.
    /// </summary>
    private const ResultLines RaceLines = ResultLines.Stars | ResultLines.Position;

    public static Parts Build(Scene scene, RaceTrack track, RaceManager race, RateForMoreRaces rating, Rig rig)
    {
        // The race's own methods serve as the pause and music actions, so these buttons and the
        // pause panel act on the same RaceManager.
        var hud = DrivingHud.Build(scene, null, rig.Cameras, rig.Views.Length, new HudActions(race.TogglePauseMenu, race.StopMusic, race.StartMusic),
            new HudOptions { CargoValue = false, Fuel = false, LoadingCaption = "LOADING RACE..." });
        race.noMusicButton = hud.MusicOffButton;
        race.musicButton = hud.MusicOnButton;
        // Must be set before the finish is built, because RaceSceneBuilder copies this field into
        // the finish trigger.
        race.raceMusic = hud.Music;
        race.leftRightButtons = hud.LeftRightButtons;
        race.volanButton = hud.SteeringWheel;

        var card = Sheet(scene, "RaceCard", hud.Controls, Anchor.TopLeft, 20, 18, 250, 104, corner: 14);
        Text(scene, "PositionCaption", card.Owner, "POSITION", Anchor.TopLeft, 18, 10, 120, 22, 16, Muted, bold: true, align: TextAlign.Left);
        // Kept, unlike its caption, because RaceStanding receives this label as its position text.
        var position = Text(scene, "RacePosition", card.Owner, RaceStanding.First, Anchor.TopLeft, 18, 32, 120, 60, 50, Accent, bold: true, align: TextAlign.Left);
        Text(scene, "TimeCaption", card.Owner, "TIME", Anchor.TopLeft, 130, 10, 110, 22, 16, Muted, bold: true, align: TextAlign.Left);
        // Starting from FormatTime(0) gives the label the format of the race clock from the first
        // frame.
        var time = Text(scene, "RaceTime", card.Owner, RaceStanding.FormatTime(0), Anchor.TopLeft, 130, 40, 110, 40, 30, bold: true, align: TextAlign.Left);
        // The invariant upper case keeps the title the same under every system language; a Turkish
        // one would otherwise turn i into a dotted capital.
        Text(scene, "RaceTitle", hud.Controls, $"RACE {track.Number}  -  {track.Title.ToUpperInvariant()}", Anchor.Top, 0, 20, 600, 34, 24, Muted, bold: true);

        race.pauseMenu = Pause(scene, hud.Panels, track, race);
        // Created ahead of the win and lose panels, which write their boards into it. The course
        // name carries the race number, such as "Race3" for race 3.
        var run = race.Owner.AddComponent(new RaceRun { course = $"Race{track.Number}", timeBudget = track.TimeBudget, race = race });
        var win = Win(scene, hud.Panels, track, race, rating, run);
        var lose = Lose(scene, hud.Panels, track, race, run);
        // The win panel's rating button was already wired to a method of the rating component, not
        // to this panel, so building the panel later works as long as the component receives it
        // before a click.
        var rate = RatePanel(scene, hud.Panels, rating);
        return new Parts(hud, win, lose, rate, position, time, run);
    }

    private static SceneObject Pause(Scene scene, SceneObject panels, RaceTrack track, RaceManager race)
    {
        var pause = Modal(scene, "PausePanel", panels);
        var sheet = Sheet(scene, "PauseSheet", pause, Anchor.Centre, 0, 0, 420, 380, corner: 20);
        Text(scene, "PauseTitle", sheet.Owner, "PAUSED", Anchor.Top, 0, 28, 400, 50, 40, bold: true);
        // Resuming calls the same toggle as the pause button, so it relies on the race being
        // paused while this panel shows.
        Button(scene, "Resume", sheet.Owner, "RESUME", Anchor.Top, 0, 110, 300, 64, Primary, race.TogglePauseMenu);
        Button(scene, "PauseRestart", sheet.Owner, "RESTART", Anchor.Top, 0, 190, 300, 64, Secondary, () => race.RestartRace(track.Number));
        Button(scene, "PauseOpenWorld", sheet.Owner, "OPEN WORLD", Anchor.Top, 0, 270, 300, 64, Secondary, race.ToOpenWorld);
        pause.SetActive(false);
        return pause;
    }

    private static SceneObject Win(Scene scene, SceneObject panels, RaceTrack track, RaceManager race, RateForMoreRaces rating, RaceRun run)
    {
        const float w = 560f;
        var win = Modal(scene, "WinPanel", panels);
        var sheet = Sheet(scene, "WinSheet", win, Anchor.Centre, 0, 0, w, 560, corner: 22, outline: new Color(0.95f, 0.65f, 0.1f, 0.6f));
        Text(scene, "WinTitle", sheet.Owner, "YOU WIN!", Anchor.Top, 0, 24, w - 20, 56, 48, Accent, bold: true);
        Text(scene, "WinSubtitle", sheet.Owner, $"First across the line at {track.Title}", Anchor.Top, 0, 82, w - 20, 30, 22, Muted);
        // The block returns the height at which the content below it starts, and everything
        // further down is placed from y. The lowest buttons end at y + 188, so y may not pass 372
        // on this 560-high sheet.
        var (board, y) = ResultsPanel.Block(scene, sheet.Owner, win, 120, w, RaceLines);
        run.winBoard = board;
        // Builders are registered for races 1 to RaceCount only, so the last race has no next one
        // to offer and shows the rating button instead.
        bool last = track.Number == GameScenes.RaceCount;
        // Only prints the reward; no gold is paid here. Winning race 2 announces race 3.
        Text(scene, "WinReward", sheet.Owner, last ? "Every race won!" : $"+{RaceManager.NextRaceReward} gold as you go on to race {track.Number + 1}",
            Anchor.Top, 0, y + 4, w - 20, 36, 26, Accent, bold: true);
        // One of the two buttons is created, so Enter has a single meaning on this panel.
        if (last)
            Button(scene, "RateForMoreRaces", sheet.Owner, "RATE FOR MORE RACES", Anchor.Top, 0, y + 52, 380, 64, Primary, rating.OpenRateForMorePanel, shortcut: Key.Enter);
        else
            Button(scene, "NextRace", sheet.Owner, "NEXT RACE", Anchor.Top, 0, y + 52, 320, 64, Primary, () => race.ToRace(track.Number + 1), shortcut: Key.Enter);
        // Offsets of -95 and 95 with a width of 170 leave a 20-unit gap between the pair, centred
        // on the sheet.
        Button(scene, "WinRestart", sheet.Owner, "RESTART", Anchor.Top, -95, y + 132, 170, 56, Secondary, () => race.RestartRace(track.Number));
        Button(scene, "WinOpenWorld", sheet.Owner, "OPEN WORLD", Anchor.Top, 95, y + 132, 170, 56, Secondary, race.ToOpenWorld);
        win.SetActive(false);
        return win;
    }

    private static SceneObject Lose(Scene scene, SceneObject panels, RaceTrack track, RaceManager race, RaceRun run)
    {
        const float w = 540f;
        var lose = Modal(scene, "LosePanel", panels);
        var sheet = Sheet(scene, "LoseSheet", lose, Anchor.Centre, 0, 0, w, 500, corner: 22);
        Text(scene, "LoseTitle", sheet.Owner, "YOU LOSE", Anchor.Top, 0, 24, w - 20, 56, 48, Color.FromHex("#FF5A4A"), bold: true);
        Text(scene, "LoseText", sheet.Owner, "Your rival crossed the line first.", Anchor.Top, 0, 84, w - 20, 30, 22);
        // Laid out as on the win panel, but the last button ends at y + 146, so y may not pass 354
        // on this 500-high sheet.
        var (board, y) = ResultsPanel.Block(scene, sheet.Owner, lose, 122, w, RaceLines);
        run.loseBoard = board;
        Button(scene, "LoseRestart", sheet.Owner, "TRY AGAIN", Anchor.Top, 0, y + 12, 320, 64, Primary, () => race.RestartRace(track.Number), shortcut: Key.Enter);
        Button(scene, "LoseOpenWorld", sheet.Owner, "OPEN WORLD", Anchor.Top, 0, y + 90, 320, 56, Secondary, race.ToOpenWorld);
        lose.SetActive(false);
        return lose;
    }

    /// <summary>The rating panel; its gold was paid by the button that opened it.</summary>
    private static SceneObject RatePanel(Scene scene, SceneObject panels, RateForMoreRaces rating)
    {
        var rate = Modal(scene, "RatePanel", panels);
        var sheet = Sheet(scene, "RateSheet", rate, Anchor.Centre, 0, 0, 540, 340, corner: 22, outline: new Color(0.95f, 0.65f, 0.1f, 0.6f));
        // The amount comes from the rating component's constant, so the title follows any change
        // to it.
        Text(scene, "RateTitle", sheet.Owner, $"+{RateForMoreRaces.LongReward} GOLD!", Anchor.Top, 0, 30, 520, 56, 46, Accent, bold: true);
        Text(scene, "RateText", sheet.Owner, "Enjoying the races? Rate the game", Anchor.Top, 0, 96, 520, 30, 24);
        Text(scene, "RateText2", sheet.Owner, "and tell us which track to build next.", Anchor.Top, 0, 126, 520, 30, 24);
        Button(scene, "RateGame", sheet.Owner, "RATE", Anchor.Top, 0, 178, 300, 64, Good, rating.RateGame);
        Button(scene, "RateOpenWorld", sheet.Owner, "OPEN WORLD", Anchor.Top, 0, 256, 300, 56, Secondary, rating.ToOpenWorld);
        return rate;
    }
}
