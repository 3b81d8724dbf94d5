using System.Numerics;
using HaulRoad.Game.Flow;
using HaulRoad.Game.Levels;
using HaulRoad.Game.Rewards;
using HaulRoad.Game.Truck;
using HaulRoad.Platform.Audio;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Input;
using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Scenes;
using static HaulRoad.Scenes.UiPalette;

namespace HaulRoad.Scenes.Levels;

/// <summary>The on-screen interface of a career level, wired to the level's scripts.</summary>
internal static class LevelHud
{
    public sealed record Parts(SceneObject Canvas, SceneObject Panels, FuelTimer Fuel, SceneObject EndPanel);

    public static Parts Build(Scene scene, LevelDesign design, LevelLand land, LevelManager level,
        LoadingScreenControl loader, AdmobReward offer, ChangeCameras cameras)
    {
        var canvasObject = scene.CreateObject("Canvas");
        canvasObject.AddComponent(new Canvas());
        var panels = scene.CreateObject("Panels", canvasObject);
        panels.AddComponent(new UiElement()).Stretch();

        var controls = Group(scene, "Controls", panels);
        BuildTopLeft(scene, controls, out var fuel);
        BuildTopRight(scene, controls, level, cameras);
        BuildPedals(scene, controls, fuel);
        BuildSteering(scene, controls, level);
        BuildSpeedometer(scene, controls);
        BuildMap(scene, controls, design, land, level);

        string stage = design.Number == LevelDesigns.Finale.Number ? "FINALE" : $"LEVEL {design.Number}";
        var title = Text(scene, "LevelTitle", controls, $"{stage}  -  {design.Title.ToUpperInvariant()}", Anchor.Top, 0, 20, 600, 34, 24, Muted);
        title.Bold = true;

        level.pauseMenu = BuildPause(scene, panels, level);
        var end = BuildEndPanel(scene, panels, design, level, loader);
        BuildRefill(scene, panels, fuel, offer, level);

        var fade = scene.CreateObject("FadeIn", canvasObject).AddComponent(new FadeGroup { FillsRect = true, Color = Color.Black });
        fade.Stretch();

        var loading = scene.CreateObject("LoadingScreen", canvasObject);
        var back = loading.AddComponent(new Panel { Color = new Color(0.04f, 0.05f, 0.07f, 1f), BlocksPointer = true });
        back.Stretch();
        Text(scene, "LoadingText", loading, "LOADING...", Anchor.Centre, 0, -30, 500, 50, 40, Ink).Bold = true;
        var bar = Place(scene.CreateObject("LoadingBar", loading).AddComponent(new ProgressBar { FillColor = Accent }), Anchor.Centre, 0, 40, 560, 22);
        loader.loadingScreenObj = loading;
        loader.slider = bar;
        loading.SetActive(false);

        return new Parts(canvasObject, panels, fuel, end);
    }

    private static void BuildTopLeft(Scene scene, SceneObject parent, out FuelTimer fuel)
    {
        var card = Place(scene.CreateObject("StatusCard", parent).AddComponent(new Panel { Color = SheetColor, CornerRadius = 14 }), Anchor.TopLeft, 20, 18, 330, 118);
        var score = Text(scene, "CargoValue", card.Owner, ScoringSystem.Caption + "0", Anchor.TopLeft, 18, 10, 300, 36, 26, Ink);
        score.Align = TextAlign.Left;
        score.Bold = true;
        score.Owner.AddComponent(new ScoringSystem { levelScoreText = score.Owner });

        var gaugeBack = Place(scene.CreateObject("FuelBack", card.Owner).AddComponent(new Panel { Color = new Color(0, 0, 0, 0.5f), CornerRadius = 9 }), Anchor.TopLeft, 18, 74, 294, 22);
        var gauge = scene.CreateObject("FuelGauge", gaugeBack.Owner);
        gauge.AddComponent(new FillImage { Color = Color.FromHex("#5FC24A"), CornerRadius = 9 }).Stretch();
        var caption = Caption(scene, "FuelCaption", card.Owner, "FUEL", Muted);
        var low = Caption(scene, "LowFuelText", card.Owner, "LOW FUEL!", Color.FromHex("#FF5A4A"));
        var full = Caption(scene, "TankFullText", card.Owner, "TANK FULL", Color.FromHex("#7BE36A"));
        fuel = gauge.AddComponent(new FuelTimer
        {
            fuelText = caption,
            lowFuelText = low,
            tankFullText = full,
            pumpBellSound = Sound(scene, "PumpBell", parent, "cash"),
            lowFuelSound = Sound(scene, "LowFuelSound", parent, "countdown", loop: true),
        });
    }

    private static SceneObject Caption(Scene scene, string name, SceneObject parent, string text, Color color)
    {
        var l = Text(scene, name, parent, text, Anchor.TopLeft, 18, 46, 294, 26, 20, color);
        l.Align = TextAlign.Left;
        l.Bold = true;
        return l.Owner;
    }

    private static void BuildTopRight(Scene scene, SceneObject parent, LevelManager level, ChangeCameras cameras)
    {
        var pause = Button(scene, "PauseButton", parent, "II", Anchor.TopRight, -20, 18, 64, 64, Secondary, level.TogglePauseMenu);
        pause.Shortcut = Key.Escape;
        level.noMusicButton = Button(scene, "MusicOff", parent, "MUSIC ON", Anchor.TopRight, -94, 18, 132, 64, Secondary, level.StopMusic).Owner;
        level.musicButton = Button(scene, "MusicOn", parent, "MUSIC OFF", Anchor.TopRight, -94, 18, 132, 64, Color.FromHex("#5A5F66"), level.StartMusic).Owner;
        for (int k = 0; k < 3; k++)
        {
            int next = k % 3 + 2;
            var b = Button(scene, $"Camera{k + 1}Button", parent, $"VIEW {k + 1}", Anchor.TopRight, -236, 18, 110, 64, Secondary,
                () => cameras.SetCamera(next > 3 ? 1 : next));
            b.Shortcut = Key.Tab;
            cameras.cameraButtons[k] = b.Owner;
        }
        level.music = Sound(scene, "Music", parent, "music", loop: true, volume: 0.45f);
    }

    private static void BuildPedals(Scene scene, SceneObject parent, FuelTimer fuel)
    {
        var forward = Pedal(scene, "Forward", parent, "GAS", -30, -30, 140, 190, Good);
        forward.Owner.AddComponent(new ForwardButton());
        var backward = Pedal(scene, "Backward", parent, "BRAKE", -190, -30, 140, 150, Danger);
        backward.Owner.AddComponent(new BackButton());
        var forwardDead = Pedal(scene, "ForwardDead", parent, "GAS", -30, -30, 140, 190, Good);
        var backwardDead = Pedal(scene, "BackwardDead", parent, "BRAKE", -190, -30, 140, 150, Danger);
        forwardDead.Interactable = false;
        backwardDead.Interactable = false;
        forwardDead.Owner.SetActive(false);
        backwardDead.Owner.SetActive(false);
        fuel.acceleratie = forward.Owner;
        fuel.frana = backward.Owner;
        fuel.acceleratieFalsa = forwardDead.Owner;
        fuel.franaFalsa = backwardDead.Owner;
    }

    private static Button Pedal(Scene scene, string name, SceneObject parent, string caption, float x, float y, float w, float h, Color color)
    {
        var b = Button(scene, name, parent, caption, Anchor.BottomRight, x, y, w, h, color, null);
        b.CornerRadius = 22;
        b.Outline = new Color(1, 1, 1, 0.25f);
        return b;
    }

    private static void BuildSteering(Scene scene, SceneObject parent, LevelManager level)
    {
        var buttons = Group(scene, "LeftRightButtons", parent);
        foreach (var (name, dir, x) in new[] { ("SteerLeft", -1f, 30f), ("SteerRight", 1f, 190f) })
        {
            var o = scene.CreateObject(name, buttons);
            Place(o.AddComponent(new AxisButton { Direction = dir, Color = new Color(1, 1, 1, 0.28f) }), Anchor.BottomLeft, x, -34, 140, 140);
        }
        var wheel = scene.CreateObject("SteeringWheel", parent);
        Place(wheel.AddComponent(new SteeringWheel()), Anchor.BottomLeft, 40, -30, 250, 250);
        wheel.SetActive(false);
        level.leftRightButtons = buttons;
        level.volanButton = wheel;
    }

    private static void BuildSpeedometer(Scene scene, SceneObject parent)
    {
        var dialBack = Place(scene.CreateObject("Speedometer", parent).AddComponent(new Panel { Color = SheetColor, CornerRadius = 70 }), Anchor.Bottom, 0, -20, 140, 140);
        var dial = scene.CreateObject("SpeedDial", dialBack.Owner).AddComponent(new FillImage { Radial = true, Color = Accent, CornerRadius = 70, BackColor = new Color(1, 1, 1, 0.08f) });
        Place(dial, Anchor.Centre, 0, 0, 124, 124);
        var inner = Place(scene.CreateObject("SpeedFace", dialBack.Owner).AddComponent(new Panel { Color = new Color(0.05f, 0.06f, 0.08f, 0.95f), CornerRadius = 50 }), Anchor.Centre, 0, 0, 100, 100);
        var number = Text(scene, "SpeedText", inner.Owner, "0", Anchor.Centre, 0, -6, 100, 44, 38, Ink);
        number.Bold = true;
        Text(scene, "SpeedUnit", inner.Owner, "mph", Anchor.Centre, 0, 24, 100, 22, 16, Muted);
        dialBack.Owner.AddComponent(new Speedometer { speedText = number, dial = dial });
    }

    private static void BuildMap(Scene scene, SceneObject parent, LevelDesign design, LevelLand land, LevelManager level)
    {
        const float size = 190f;
        var (min, max) = land.Route.Bounds();
        var extent = max - min;
        float scale = (size - 24f) / MathF.Max(extent.X, extent.Y);
        var origin = new Vector2(min.X - (size / scale - extent.X) / 2f, max.Y + (size / scale - extent.Y) / 2f);
        var map = Place(scene.CreateObject("RouteMap", parent).AddComponent(new Panel { Color = new Color(0.07f, 0.09f, 0.12f, 0.72f), CornerRadius = 12, Outline = new Color(1, 1, 1, 0.12f) }),
            Anchor.TopRight, -20, 96, size, size);
        var route = map.Owner.AddComponent(new RouteMap { level = level, worldOrigin = origin, scale = scale });

        void Dot(string name, Vector3 world, float d, Color color, float radius)
        {
            var p = route.ToMap(world);
            var dot = scene.CreateObject(name, map.Owner).AddComponent(new Panel { Color = color, CornerRadius = radius });
            Place(dot, Anchor.TopLeft, p.X - d / 2f, p.Y - d / 2f, d, d);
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
        var marker = scene.CreateObject("TruckMarker", map.Owner).AddComponent(new Panel { Color = Accent, CornerRadius = 7, Outline = Color.White });
        Place(marker, Anchor.TopLeft, 0, 0, 14, 14);
        route.marker = marker;
        Text(scene, "MapCaption", map.Owner, "MAP", Anchor.TopLeft, 8, 4, 60, 18, 14, Muted).Align = TextAlign.Left;
    }

    private static SceneObject BuildPause(Scene scene, SceneObject panels, LevelManager level)
    {
        var pause = Modal(scene, "PausePanel", panels);
        var sheet = Place(scene.CreateObject("PauseSheet", pause).AddComponent(new Panel { Color = SheetColor, CornerRadius = 20 }), Anchor.Centre, 0, 0, 420, 380);
        Text(scene, "PauseTitle", sheet.Owner, "PAUSED", Anchor.Top, 0, 28, 400, 50, 40, Ink).Bold = true;
        Button(scene, "Resume", sheet.Owner, "RESUME", Anchor.Top, 0, 110, 300, 64, Primary, level.TogglePauseMenu);
        Button(scene, "Restart", sheet.Owner, "RESTART", Anchor.Top, 0, 190, 300, 64, Secondary, level.RestartLevelAndSave);
        Button(scene, "PauseToMenu", sheet.Owner, "MENU", Anchor.Top, 0, 270, 300, 64, Secondary, level.ToMenuAndSave);
        pause.SetActive(false);
        return pause;
    }

    private static SceneObject BuildEndPanel(Scene scene, SceneObject panels, LevelDesign design, LevelManager level, LoadingScreenControl loader)
    {
        var end = Modal(scene, "EndPanel", panels);
        var sheet = Place(scene.CreateObject("EndSheet", end).AddComponent(new Panel { Color = SheetColor, CornerRadius = 22, Outline = new Color(0.95f, 0.65f, 0.1f, 0.6f) }), Anchor.Centre, 0, 0, 560, 440);
        bool finale = design.Number == LevelDesigns.Finale.Number;
        Text(scene, "EndTitle", sheet.Owner, finale ? "CAREER COMPLETE!" : "LEVEL COMPLETE!", Anchor.Top, 0, 30, 540, 56, 44, Accent).Bold = true;
        Text(scene, "EndSubtitle", sheet.Owner, design.Title, Anchor.Top, 0, 88, 540, 30, 22, Muted);
        var earned = Text(scene, "MoneyEarned", sheet.Owner, "Money earned: 0", Anchor.Top, 0, 146, 540, 40, 30, Ink);
        var total = Text(scene, "Total", sheet.Owner, "Total: 0", Anchor.Top, 0, 192, 540, 40, 30, Ink);
        earned.Bold = true;
        end.AddComponent(new LevelCompleteScore { levelCompleteScoreText = earned.Owner, totalScoreText = total.Owner });

        Action next = finale ? level.ToMenu
            : design.Number == GameScenes.LevelCount ? loader.LoadGameOver
            : () => loader.LoadScreenLevel(design.Number + 1);
        Button(scene, "Next", sheet.Owner, finale ? "MENU" : "NEXT LEVEL", Anchor.Top, 0, 262, 320, 68, Primary, next).Shortcut = Key.Enter;
        Button(scene, "EndRestart", sheet.Owner, "RESTART", Anchor.Top, -85, 348, 150, 58, Secondary, level.RestartLevel);
        Button(scene, "EndMenu", sheet.Owner, "MENU", Anchor.Top, 85, 348, 150, 58, Secondary, level.ToMenu);
        end.SetActive(false);
        return end;
    }

    private static void BuildRefill(Scene scene, SceneObject panels, FuelTimer fuel, AdmobReward offer, LevelManager level)
    {
        var refill = Modal(scene, "RefillPanel", panels);
        var sheet = Place(scene.CreateObject("RefillSheet", refill).AddComponent(new Panel { Color = SheetColor, CornerRadius = 22 }), Anchor.Centre, 0, 0, 540, 360);
        Text(scene, "RefillTitle", sheet.Owner, "OUT OF FUEL", Anchor.Top, 0, 30, 520, 54, 42, Color.FromHex("#FF5A4A")).Bold = true;
        Text(scene, "RefillText", sheet.Owner, "Watch a short video to fill your tank", Anchor.Top, 0, 96, 520, 30, 22, Ink);
        Text(scene, "RefillBonus", sheet.Owner, "and earn 100 gold", Anchor.Top, 0, 126, 520, 30, 22, Accent);
        Button(scene, "WatchVideo", sheet.Owner, "WATCH VIDEO", Anchor.Top, 0, 184, 320, 68, Good, offer.ShowRewardVideo);
        Button(scene, "RefillRestart", sheet.Owner, "RESTART", Anchor.Top, -85, 272, 150, 56, Secondary, level.RestartLevel);
        Button(scene, "RefillMenu", sheet.Owner, "MENU", Anchor.Top, 85, 272, 150, 56, Secondary, level.ToMenu);
        refill.SetActive(false);

        var confirmed = Modal(scene, "RefillConfirmed", panels);
        var csheet = Place(scene.CreateObject("ConfirmSheet", confirmed).AddComponent(new Panel { Color = SheetColor, CornerRadius = 22 }), Anchor.Centre, 0, 0, 480, 260);
        Text(scene, "ConfirmTitle", csheet.Owner, "TANK FILLED!", Anchor.Top, 0, 34, 460, 50, 40, Color.FromHex("#7BE36A")).Bold = true;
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

    // --- small layout helpers -------------------------------------------------------------

    public enum Anchor
    {
        TopLeft,
        Top,
        TopRight,
        Centre,
        BottomLeft,
        Bottom,
        BottomRight,
    }

    private static Vector2 Point(Anchor a) => a switch
    {
        Anchor.TopLeft => new(0, 0),
        Anchor.Top => new(0.5f, 0),
        Anchor.TopRight => new(1, 0),
        Anchor.Centre => new(0.5f, 0.5f),
        Anchor.BottomLeft => new(0, 1),
        Anchor.Bottom => new(0.5f, 1),
        _ => new(1, 1),
    };

    /// <summary>Places an element by its own matching corner at an offset from the parent's anchor point.</summary>
    public static T Place<T>(T e, Anchor anchor, float x, float y, float w, float h) where T : UiElement
    {
        var p = Point(anchor);
        e.AnchorMin = e.AnchorMax = p;
        e.Pivot = p;
        e.AnchoredPosition = new Vector2(x, y);
        e.Size = new Vector2(w, h);
        return e;
    }

    private static SceneObject Group(Scene scene, string name, SceneObject parent)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent(new UiElement()).Stretch();
        return o;
    }

    private static SceneObject Modal(Scene scene, string name, SceneObject parent)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent(new Panel { Color = new Color(0, 0, 0, 0.55f), BlocksPointer = true }).Stretch();
        return o;
    }

    private static Label Text(Scene scene, string name, SceneObject parent, string text, Anchor anchor, float x, float y, float w, float h, float size, Color color) =>
        Place(scene.CreateObject(name, parent).AddComponent(new Label { Text = text, FontSize = size, Color = color }), anchor, x, y, w, h);

    private static Button Button(Scene scene, string name, SceneObject parent, string caption, Anchor anchor, float x, float y, float w, float h, Color color, Action? onClick)
    {
        var b = Place(scene.CreateObject(name, parent).AddComponent(new Button { Looks = ButtonLooks.From(color), CornerRadius = 14 }), anchor, x, y, w, h);
        if (onClick is not null)
            b.OnClick(onClick);
        var label = scene.CreateObject(name + "Label", b.Owner).AddComponent(new Label { Text = caption, FontSize = MathF.Min(26f, h * 0.4f), Color = Ink, Bold = true });
        label.Stretch();
        return b;
    }

    private static SceneObject Sound(Scene scene, string name, SceneObject parent, string clip, bool loop = false, float volume = 1f)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent(new SoundSource { Clip = clip, Loop = loop, Volume = volume });
        o.SetActive(false);
        return o;
    }
}
