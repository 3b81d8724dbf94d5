/*
 * Builds a level's interface and ties it to the scripts that drive it. Build makes the driving HUD
 * first, because the map, the title and the panels hang from its objects, then stores the widgets
 * in fields of the level manager, the loading control, the fuel timer and the reward offer.
 * Buttons call those scripts directly. The pause and refill panels are built hidden, and the end
 * panel is paired with a CourseRun that holds its results board.
 */
using System.Numerics;
using HaulRoad.Game.Flow;
using HaulRoad.Game.Levels;
using HaulRoad.Game.Results;
using HaulRoad.Game.Rewards;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Input;
using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Scenes;
using HaulRoad.Scenes.Common;
using static HaulRoad.Scenes.Common.Ui;
using static HaulRoad.Scenes.UiPalette;

namespace HaulRoad.Scenes.Levels;

/// <summary>The on-screen interface of a career level, wired to the level's scripts.</summary>
public static class LevelHud
{
    /// <summary>
    /// Hands the caller the objects made here that it may still need to wire up; the pause and
    /// refill panels are reached through the scripts' own fields instead.
    /// </summary>
    public sealed record Parts(Hud Hud, SceneObject EndPanel, CourseRun Run);

    /// <summary>
    /// Expects level.truck to be set already and level to have its owner object, since the map
    /// takes the truck and the run is attached to that owner.
    /// </summary>
    public static Parts Build(Scene scene, LevelDesign design, LevelLand land, LevelManager level,
        LoadingScreenControl loader, AdmobReward offer, Rig rig)
    {
        var hud = DrivingHud.Build(scene, null, rig.Cameras, rig.Views.Length, new HudActions(level.TogglePauseMenu, level.StopMusic, level.StartMusic));
        // The manager does not create its widgets; it receives them through these fields, so a
        // control rebuilt later must be assigned again.
        level.noMusicButton = hud.MusicOffButton;
        level.musicButton = hud.MusicOnButton;
        level.music = hud.Music;
        level.leftRightButtons = hud.LeftRightButtons;
        level.volanButton = hud.SteeringWheel;
        loader.loadingScreenObj = hud.Loading.Overlay;
        loader.slider = hud.Loading.Bar;

        MiniMap.Build(scene, hud.Controls, MapFeedOf(design, land), level.truck);
        // The first level teaches the controls; once they have been used the hints stay away.
        if (design.Number == 1)
            DriveHintsPanel.Build(scene, hud);
        // Level 4 reads "LEVEL 4  -  AUTUMN WOODS"; the finale shows FINALE in place of its
        // number.
        string stage = design.Number == LevelDesigns.Finale.Number ? "FINALE" : $"LEVEL {design.Number}";
        Text(scene, "LevelTitle", hud.Controls, $"{stage}  -  {design.Title.ToUpperInvariant()}", Anchor.Top, 0, 20, 600, 34, 24, Muted, bold: true);

        level.pauseMenu = BuildPause(scene, hud.Panels, level);
        var (end, run) = BuildEndPanel(scene, hud.Panels, design, land, level, loader);
        // The refill panel needs a fuel timer: the ! only silences the compiler, and a HUD without
        // one would fail when the panels are assigned to it.
        BuildRefill(scene, hud.Panels, hud.Fuel!, offer, level);
        return new Parts(hud, end, run);
    }

    /// <summary>The level's map: the route's centre line, its rivers, gas stations and the finish.</summary>
    public static MapFeed MapFeedOf(LevelDesign design, LevelLand land)
    {
        // Every dot is an element placed each frame: about a hundred and twenty trace any route.
        var route = new List<Vector3>();
        // A 1200 m route gets a dot each 10 m; one of 550 m would need 4.6 m, so the 5 m floor
        // applies and it gets 110 dots.
        float step = MathF.Max(5f, land.Route.Length / 120f);
        for (float d = 0; d < land.Route.Length; d += step)
            route.Add(land.Route.PointAt(d));
        // The loop stops short of the full length, so the finish is added on its own and the line
        // reaches it whatever the step.
        route.Add(land.Route.Finish);
        var marks = new List<(Vector3, MapMarkKind)>();
        // Rivers holds fords and bridges alike, so both are marked as water.
        foreach (var r in land.Rivers)
            marks.Add((r.Centre, MapMarkKind.Water));
        // Stations come as distances along the route and are turned into ground points here.
        foreach (float g in LevelPlacements.GasStations(design, land))
            marks.Add((land.Route.PointAt(g), MapMarkKind.Fuel));
        marks.Add((land.Route.Finish, MapMarkKind.Finish));
        return new MapFeed(route, marks);
    }

    private static SceneObject BuildPause(Scene scene, SceneObject panels, LevelManager level)
    {
        var pause = Modal(scene, "PausePanel", panels);
        var sheet = Sheet(scene, "PauseSheet", pause, Anchor.Centre, 0, 0, 420, 380, corner: 20);
        Text(scene, "PauseTitle", sheet.Owner, "PAUSED", Anchor.Top, 0, 28, 400, 50, 40, bold: true);
        // These two exits below Resume use the saving versions of restart and menu, unlike the
        // plain ones on the end and refill panels.
        Button(scene, "Resume", sheet.Owner, "RESUME", Anchor.Top, 0, 110, 300, 64, Primary, level.TogglePauseMenu);
        Button(scene, "Restart", sheet.Owner, "RESTART", Anchor.Top, 0, 190, 300, 64, Secondary, level.RestartLevelAndSave);
        Button(scene, "PauseToMenu", sheet.Owner, "MENU", Anchor.Top, 0, 270, 300, 64, Secondary, level.ToMenuAndSave);
        pause.SetActive(false);
        return pause;
    }

    private static (SceneObject, CourseRun) BuildEndPanel(Scene scene, SceneObject panels, LevelDesign design, LevelLand land, LevelManager level, LoadingScreenControl loader)
    {
        bool finale = design.Number == LevelDesigns.Finale.Number;
        var results = ResultsPanel.Build(scene, panels, "EndPanel", finale ? "CAREER COMPLETE!" : "LEVEL COMPLETE!", design.Title);
        // Built after the results panel because it needs that panel's board. The par time is 10 s
        // plus the route at 11 m/s: 550 m gives 60 s.
        var run = level.Owner.AddComponent(new CourseRun
        {
            course = finale ? GameScenes.Finale : GameScenes.Level(design.Number),
            parSeconds = ParSeconds(land),
            board = results.Board,
        });

        var sheet = results.Sheet;
        float y = results.ButtonsTop;
        // The finale is tested first, as no level follows it. The last numbered level goes to the
        // game-over screen, and any other loads the next number, so level 4 leads to 5.
        Action next = finale ? level.ToMenu
            : design.Number == GameScenes.LevelCount ? loader.LoadGameOver
            : () => loader.LoadScreenLevel(design.Number + 1);
        Button(scene, "Next", sheet, finale ? "MENU" : "NEXT LEVEL", Anchor.Top, 0, y, 320, 68, Primary, next, shortcut: Key.Enter);
        Button(scene, "EndRestart", sheet, "RESTART", Anchor.Top, -85, y + 84, 150, 58, Secondary, level.RestartLevel);
        Button(scene, "EndMenu", sheet, "MENU", Anchor.Top, 85, y + 84, 150, 58, Secondary, level.ToMenu);
        return (results.Panel, run);
    }

    /// <summary>
    /// The time star's limit: the route at a brisk 11 m/s (about 25 mph over bends, fords and
    /// mud), with a few seconds to get rolling.
    /// </summary>
    public static float ParSeconds(LevelLand land) => 10f + land.Route.Length / 11f;

    private static void BuildRefill(Scene scene, SceneObject panels, FuelTimer fuel, AdmobReward offer, LevelManager level)
    {
        var refill = Modal(scene, "RefillPanel", panels);
        var sheet = Sheet(scene, "RefillSheet", refill, Anchor.Centre, 0, 0, 540, 360, corner: 22);
        Text(scene, "RefillTitle", sheet.Owner, "OUT OF FUEL", Anchor.Top, 0, 30, 520, 54, 42, Color.FromHex("#FF5A4A"), bold: true);
        Text(scene, "RefillText", sheet.Owner, "Watch a short video to fill your tank", Anchor.Top, 0, 96, 520, 30, 22);
        // The 100 is plain text, repeated on the confirmation panel; changing it does not change
        // what is paid, so keep both in step with the reward.
        Text(scene, "RefillBonus", sheet.Owner, "and earn 100 gold", Anchor.Top, 0, 126, 520, 30, 22, Accent);
        Button(scene, "WatchVideo", sheet.Owner, "WATCH VIDEO", Anchor.Top, 0, 184, 320, 68, Good, offer.ShowRewardVideo);
        Button(scene, "RefillRestart", sheet.Owner, "RESTART", Anchor.Top, -85, 272, 150, 56, Secondary, level.RestartLevel);
        Button(scene, "RefillMenu", sheet.Owner, "MENU", Anchor.Top, 85, 272, 150, 56, Secondary, level.ToMenu);
        refill.SetActive(false);

        var confirmed = Modal(scene, "RefillConfirmed", panels);
        var csheet = Sheet(scene, "ConfirmSheet", confirmed, Anchor.Centre, 0, 0, 480, 260, corner: 22);
        Text(scene, "ConfirmTitle", csheet.Owner, "TANK FILLED!", Anchor.Top, 0, 34, 460, 50, 40, Color.FromHex("#7BE36A"), bold: true);
        Text(scene, "ConfirmText", csheet.Owner, "+100 gold for watching", Anchor.Top, 0, 96, 460, 30, 24, Accent);
        // Closes through both scripts, since the offer and the fuel timer each have their own
        // closing step.
        Button(scene, "ConfirmOk", csheet.Owner, "DRIVE ON", Anchor.Top, 0, 160, 260, 64, Primary, () =>
        {
            offer.CloseRewardConfirmedMenu();
            fuel.CloseRefilPannelConfirmed();
        });
        confirmed.SetActive(false);

        // Both scripts are given the same two panels, so hiding one through either script hides it
        // for both.
        fuel.refillPannel = refill;
        fuel.refillPannelConfirmed = confirmed;
        offer.rewardMenu = refill;
        offer.rewardConfirmedMenu = confirmed;
    }
}
