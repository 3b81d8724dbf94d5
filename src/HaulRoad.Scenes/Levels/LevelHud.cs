using System.Numerics;
using HaulRoad.Game.Flow;
using HaulRoad.Game.Levels;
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
    public sealed record Parts(Hud Hud, SceneObject EndPanel);

    public static Parts Build(Scene scene, LevelDesign design, LevelLand land, LevelManager level,
        LoadingScreenControl loader, AdmobReward offer, Rig rig)
    {
        var hud = DrivingHud.Build(scene, null, rig.Cameras, rig.Views.Length, new HudActions(level.TogglePauseMenu, level.StopMusic, level.StartMusic));
        level.noMusicButton = hud.MusicOffButton;
        level.musicButton = hud.MusicOnButton;
        level.music = hud.Music;
        level.leftRightButtons = hud.LeftRightButtons;
        level.volanButton = hud.SteeringWheel;
        loader.loadingScreenObj = hud.Loading.Overlay;
        loader.slider = hud.Loading.Bar;

        BuildMap(scene, hud.Controls, design, land, level);
        string stage = design.Number == LevelDesigns.Finale.Number ? "FINALE" : $"LEVEL {design.Number}";
        Text(scene, "LevelTitle", hud.Controls, $"{stage}  -  {design.Title.ToUpperInvariant()}", Anchor.Top, 0, 20, 600, 34, 24, Muted, bold: true);

        level.pauseMenu = BuildPause(scene, hud.Panels, level);
        var end = BuildEndPanel(scene, hud.Panels, design, level, loader);
        BuildRefill(scene, hud.Panels, hud.Fuel!, offer, level);
        return new Parts(hud, end);
    }

    private static void BuildMap(Scene scene, SceneObject parent, LevelDesign design, LevelLand land, LevelManager level)
    {
        const float size = 190f;
        var (min, max) = land.Route.Bounds();
        var extent = max - min;
        float scale = (size - 24f) / MathF.Max(extent.X, extent.Y);
        var origin = new Vector2(min.X - (size / scale - extent.X) / 2f, max.Y + (size / scale - extent.Y) / 2f);
        var map = Box(scene, "RouteMap", parent, new Color(0.07f, 0.09f, 0.12f, 0.72f), Anchor.TopRight, -20, 96, size, size, corner: 12, outline: new Color(1, 1, 1, 0.12f));
        var route = map.Owner.AddComponent(new RouteMap { level = level, worldOrigin = origin, scale = scale });

        void Dot(string name, Vector3 world, float d, Color color, float radius)
        {
            var p = route.ToMap(world);
            Box(scene, name, map.Owner, color, Anchor.TopLeft, p.X - d / 2f, p.Y - d / 2f, d, d, corner: radius);
        }

        // Every dot is an element drawn each frame: about ninety of them trace any route.
        float step = MathF.Max(6f, land.Route.Length / 90f);
        for (float d = 0; d < land.Route.Length; d += step)
            Dot("Road", land.Route.PointAt(d), 5f, new Color(0.85f, 0.75f, 0.6f, 0.9f), 2.5f);
        foreach (var r in land.Rivers)
            Dot("River", r.Centre, 9f, Color.FromHex("#4BA3D9"), 4.5f);
        foreach (float g in LevelPlacements.GasStations(design, land))
            Dot("GasStation", land.Route.PointAt(g), 11f, Color.FromHex("#5FC24A"), 3f);
        Dot("Finish", land.Route.Finish, 14f, Color.FromHex("#FF4A3A"), 3f);
        route.marker = Box(scene, "TruckMarker", map.Owner, Accent, Anchor.TopLeft, 0, 0, 14, 14, corner: 7, outline: Color.White);
        Text(scene, "MapCaption", map.Owner, "MAP", Anchor.TopLeft, 8, 4, 60, 18, 14, Muted, align: TextAlign.Left);
    }

    private static SceneObject BuildPause(Scene scene, SceneObject panels, LevelManager level)
    {
        var pause = Modal(scene, "PausePanel", panels);
        var sheet = Sheet(scene, "PauseSheet", pause, Anchor.Centre, 0, 0, 420, 380, corner: 20);
        Text(scene, "PauseTitle", sheet.Owner, "PAUSED", Anchor.Top, 0, 28, 400, 50, 40, bold: true);
        Button(scene, "Resume", sheet.Owner, "RESUME", Anchor.Top, 0, 110, 300, 64, Primary, level.TogglePauseMenu);
        Button(scene, "Restart", sheet.Owner, "RESTART", Anchor.Top, 0, 190, 300, 64, Secondary, level.RestartLevelAndSave);
        Button(scene, "PauseToMenu", sheet.Owner, "MENU", Anchor.Top, 0, 270, 300, 64, Secondary, level.ToMenuAndSave);
        pause.SetActive(false);
        return pause;
    }

    private static SceneObject BuildEndPanel(Scene scene, SceneObject panels, LevelDesign design, LevelManager level, LoadingScreenControl loader)
    {
        var end = Modal(scene, "EndPanel", panels);
        var sheet = Sheet(scene, "EndSheet", end, Anchor.Centre, 0, 0, 560, 440, corner: 22, outline: new Color(0.95f, 0.65f, 0.1f, 0.6f));
        bool finale = design.Number == LevelDesigns.Finale.Number;
        Text(scene, "EndTitle", sheet.Owner, finale ? "CAREER COMPLETE!" : "LEVEL COMPLETE!", Anchor.Top, 0, 30, 540, 56, 44, Accent, bold: true);
        Text(scene, "EndSubtitle", sheet.Owner, design.Title, Anchor.Top, 0, 88, 540, 30, 22, Muted);
        var earned = Text(scene, "MoneyEarned", sheet.Owner, "Money earned: 0", Anchor.Top, 0, 146, 540, 40, 30, bold: true);
        var total = Text(scene, "Total", sheet.Owner, "Total: 0", Anchor.Top, 0, 192, 540, 40, 30);
        end.AddComponent(new LevelCompleteScore { levelCompleteScoreText = earned.Owner, totalScoreText = total.Owner });

        Action next = finale ? level.ToMenu
            : design.Number == GameScenes.LevelCount ? loader.LoadGameOver
            : () => loader.LoadScreenLevel(design.Number + 1);
        Button(scene, "Next", sheet.Owner, finale ? "MENU" : "NEXT LEVEL", Anchor.Top, 0, 262, 320, 68, Primary, next, shortcut: Key.Enter);
        Button(scene, "EndRestart", sheet.Owner, "RESTART", Anchor.Top, -85, 348, 150, 58, Secondary, level.RestartLevel);
        Button(scene, "EndMenu", sheet.Owner, "MENU", Anchor.Top, 85, 348, 150, 58, Secondary, level.ToMenu);
        end.SetActive(false);
        return end;
    }

    private static void BuildRefill(Scene scene, SceneObject panels, FuelTimer fuel, AdmobReward offer, LevelManager level)
    {
        var refill = Modal(scene, "RefillPanel", panels);
        var sheet = Sheet(scene, "RefillSheet", refill, Anchor.Centre, 0, 0, 540, 360, corner: 22);
        Text(scene, "RefillTitle", sheet.Owner, "OUT OF FUEL", Anchor.Top, 0, 30, 520, 54, 42, Color.FromHex("#FF5A4A"), bold: true);
        Text(scene, "RefillText", sheet.Owner, "Watch a short video to fill your tank", Anchor.Top, 0, 96, 520, 30, 22);
        Text(scene, "RefillBonus", sheet.Owner, "and earn 100 gold", Anchor.Top, 0, 126, 520, 30, 22, Accent);
        Button(scene, "WatchVideo", sheet.Owner, "WATCH VIDEO", Anchor.Top, 0, 184, 320, 68, Good, offer.ShowRewardVideo);
        Button(scene, "RefillRestart", sheet.Owner, "RESTART", Anchor.Top, -85, 272, 150, 56, Secondary, level.RestartLevel);
        Button(scene, "RefillMenu", sheet.Owner, "MENU", Anchor.Top, 85, 272, 150, 56, Secondary, level.ToMenu);
        refill.SetActive(false);

        var confirmed = Modal(scene, "RefillConfirmed", panels);
        var csheet = Sheet(scene, "ConfirmSheet", confirmed, Anchor.Centre, 0, 0, 480, 260, corner: 22);
        Text(scene, "ConfirmTitle", csheet.Owner, "TANK FILLED!", Anchor.Top, 0, 34, 460, 50, 40, Color.FromHex("#7BE36A"), bold: true);
        Text(scene, "ConfirmText", csheet.Owner, "+100 gold for watching", Anchor.Top, 0, 96, 460, 30, 24, Accent);
        Button(scene, "ConfirmOk", csheet.Owner, "DRIVE ON", Anchor.Top, 0, 160, 260, 64, Primary, () =>
        {
            offer.CloseRewardConfirmedMenu();
            fuel.CloseRefilPannelConfirmed();
        });
        confirmed.SetActive(false);

        fuel.refillPannel = refill;
        fuel.refillPannelConfirmed = confirmed;
        offer.rewardMenu = refill;
        offer.rewardConfirmedMenu = confirmed;
    }
}
