using HaulRoad.Game.Levels;
using HaulRoad.Game.Menu;
using HaulRoad.Game.Truck;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Input;
using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Scenes;
using static HaulRoad.Scenes.Common.Ui;
using static HaulRoad.Scenes.UiPalette;

namespace HaulRoad.Scenes.Common;

/// <summary>What the scene's controller does when the driving interface's own buttons are pressed.</summary>
public sealed record HudActions(Action Pause, Action MusicOff, Action MusicOn);

/// <summary>Which optional parts of the driving interface a scene wants.</summary>
public sealed record HudOptions
{
    /// <summary>The cargo value card with its <see cref="ScoringSystem"/>.</summary>
    public bool CargoValue { get; init; } = true;

    /// <summary>The fuel gauge (in the cargo card) whose empty tank locks the pedals.</summary>
    public bool Fuel { get; init; } = true;

    public bool Speedometer { get; init; } = true;

    /// <summary>A black cover over everything that the scene fades away (a <see cref="GameScene"/> does) as it starts.</summary>
    public bool FadeIn { get; init; } = true;

    /// <summary>The caption of the loading overlay.</summary>
    public string LoadingCaption { get; init; } = "LOADING...";
}

/// <summary>
/// The driving interface, as the scene's controller is wired with it. <see cref="Panels"/>
/// takes the scene's own modal panels, <see cref="Controls"/> its own pieces of the driving
/// view; both draw under the fade and the loading overlay.
/// </summary>
public sealed record Hud(
    SceneObject Canvas,
    SceneObject Panels,
    SceneObject Controls,
    Label? Score,
    FuelTimer? Fuel,
    Button Gas,
    Button Brake,
    Button DeadGas,
    Button DeadBrake,
    SceneObject LeftRightButtons,
    SceneObject SteeringWheel,
    Button PauseButton,
    SceneObject MusicOnButton,
    SceneObject MusicOffButton,
    SceneObject Music,
    Button[] ViewButtons,
    FadeGroup? Fade,
    Ui.Loading Loading);

public static class DrivingHud
{
    /// <param name="canvas">The interface root to build under; a new "Canvas" when null.</param>
    public static Hud Build(Scene scene, SceneObject? canvas, ChangeCameras cameras, int views, HudActions actions, HudOptions? options = null)
    {
        options ??= new HudOptions();
        canvas ??= Ui.Canvas(scene);
        // The pause and end panels by keyboard and pad; while driving, the arrows drive.
        if (canvas.GetComponent<MenuFocus>() is null)
            canvas.AddComponent(new MenuFocus { onlyWhilePaused = true });
        var panels = Group(scene, "Panels", canvas);
        var controls = Group(scene, "Controls", panels);

        var (score, fuel) = StatusCard(scene, controls, options);
        var (pause, musicOn, musicOff, music, viewButtons) = TopRight(scene, controls, cameras, views, actions);
        var (gas, brake, deadGas, deadBrake) = Pedals(scene, controls);
        if (fuel is not null)
        {
            fuel.acceleratie = gas.Owner;
            fuel.frana = brake.Owner;
            fuel.acceleratieFalsa = deadGas.Owner;
            fuel.franaFalsa = deadBrake.Owner;
        }
        var (buttons, wheel) = Steering(scene, controls);
        if (options.Speedometer)
            Speedometer(scene, controls);
        BoostNotice(scene, controls);

        FadeGroup? fade = null;
        if (options.FadeIn)
            fade = Fill(scene.CreateObject("FadeIn", canvas).AddComponent(new FadeGroup { FillsRect = true, Color = Color.Black }));
        var loading = LoadingOverlay(scene, "LoadingScreen", canvas, options.LoadingCaption);
        return new Hud(canvas, panels, controls, score, fuel, gas, brake, deadGas, deadBrake, buttons, wheel, pause, musicOn, musicOff, music,
            viewButtons, fade, loading);
    }

    /// <summary>"BOOST!" over the road, blinking while a boost pad pushes the player's truck.</summary>
    private static void BoostNotice(Scene scene, SceneObject parent)
    {
        var notice = Text(scene, "BoostNotice", parent, "BOOST!", Anchor.Top, 0, 110, 360, 70, 56, Color.FromHex("#FF8C1A"), bold: true).Owner;
        notice.SetActive(false);
        scene.CreateObject("BoostFlash", parent).AddComponent(new BoostFlash { flash = notice });
    }

    private static (Label?, FuelTimer?) StatusCard(Scene scene, SceneObject parent, HudOptions options)
    {
        if (!options.CargoValue && !options.Fuel)
            return (null, null);
        var card = Sheet(scene, "StatusCard", parent, Anchor.TopLeft, 20, 18, 330, options.Fuel ? 118 : 56, corner: 14);
        Label? score = null;
        if (options.CargoValue)
        {
            score = Text(scene, "CargoValue", card.Owner, ScoringSystem.Caption + "0", Anchor.TopLeft, 18, 10, 300, 36, 26, bold: true, align: TextAlign.Left);
            score.Owner.AddComponent(new ScoringSystem { levelScoreText = score.Owner });
        }
        if (!options.Fuel)
            return (score, null);
        var gaugeBack = Box(scene, "FuelBack", card.Owner, new Color(0, 0, 0, 0.5f), Anchor.TopLeft, 18, 74, 294, 22, corner: 9);
        var gauge = scene.CreateObject("FuelGauge", gaugeBack.Owner);
        gauge.AddComponent(new FillImage { Color = Color.FromHex("#5FC24A"), CornerRadius = 9 }).Stretch();
        SceneObject Caption(string name, string text, Color color) =>
            Text(scene, name, card.Owner, text, Anchor.TopLeft, 18, 46, 294, 26, 20, color, bold: true, align: TextAlign.Left).Owner;
        var fuel = gauge.AddComponent(new FuelTimer
        {
            fuelText = Caption("FuelCaption", "FUEL", Muted),
            lowFuelText = Caption("LowFuelText", "LOW FUEL!", Color.FromHex("#FF5A4A")),
            tankFullText = Caption("TankFullText", "TANK FULL", Color.FromHex("#7BE36A")),
            pumpBellSound = Sound(scene, "PumpBell", parent, "cash"),
            lowFuelSound = Sound(scene, "LowFuelSound", parent, "countdown", loop: true),
            refuellingText = Text(scene, "RefuellingText", card.Owner, "Refuelling", Anchor.TopLeft, 18, 46, 294, 26, 20, Color.FromHex("#7BE36A"), bold: true, align: TextAlign.Right).Owner,
        });
        return (score, fuel);
    }

    private static (Button, SceneObject, SceneObject, SceneObject, Button[]) TopRight(Scene scene, SceneObject parent, ChangeCameras cameras, int views, HudActions actions)
    {
        var pause = Button(scene, "PauseButton", parent, "II", Anchor.TopRight, -20, 18, 64, 64, Secondary, actions.Pause, shortcut: Key.Escape);
        var musicOff = Button(scene, "MusicOff", parent, "MUSIC ON", Anchor.TopRight, -94, 18, 132, 64, Secondary, actions.MusicOff).Owner;
        var musicOn = Button(scene, "MusicOn", parent, "MUSIC OFF", Anchor.TopRight, -94, 18, 132, 64, Color.FromHex("#5A5F66"), actions.MusicOn).Owner;
        // One button per view at one spot, each showing while its view is on and passing to the next.
        var buttons = new Button[views];
        for (int k = 0; k < views; k++)
        {
            int next = (k + 1) % views + 1;
            buttons[k] = Button(scene, $"Camera{k + 1}Button", parent, $"VIEW {k + 1}", Anchor.TopRight, -236, 18, 110, 64, Secondary,
                () => cameras.ShowOnly(next), shortcut: Key.Tab);
            cameras.cameraButtons[k] = buttons[k].Owner;
        }
        var music = Sound(scene, "Music", parent, "music", loop: true, volume: 0.45f, music: true);
        return (pause, musicOn, musicOff, music, buttons);
    }

    private static (Button, Button, Button, Button) Pedals(Scene scene, SceneObject parent)
    {
        var gas = Pedal(scene, "Forward", parent, "GAS", -30, -30, 140, 190, Good);
        gas.Owner.AddComponent(new ForwardButton());
        var brake = Pedal(scene, "Backward", parent, "BRAKE", -190, -30, 140, 150, Danger);
        brake.Owner.AddComponent(new BackButton());
        // Their dead twins stand in while an empty tank locks the pedals.
        var deadGas = Pedal(scene, "ForwardDead", parent, "GAS", -30, -30, 140, 190, Good);
        var deadBrake = Pedal(scene, "BackwardDead", parent, "BRAKE", -190, -30, 140, 150, Danger);
        foreach (var dead in new[] { deadGas, deadBrake })
        {
            dead.Interactable = false;
            dead.Owner.SetActive(false);
        }
        return (gas, brake, deadGas, deadBrake);
    }

    private static Button Pedal(Scene scene, string name, SceneObject parent, string caption, float x, float y, float w, float h, Color color)
    {
        var b = Button(scene, name, parent, caption, Anchor.BottomRight, x, y, w, h, color);
        b.CornerRadius = 22;
        b.Outline = new Color(1, 1, 1, 0.25f);
        return b;
    }

    /// <summary>The left/right buttons and the steering wheel; the controller shows one of them by the "Controller" setting.</summary>
    private static (SceneObject, SceneObject) Steering(Scene scene, SceneObject parent)
    {
        var buttons = Group(scene, "LeftRightButtons", parent);
        foreach (var (name, dir, x) in new[] { ("SteerLeft", -1f, 30f), ("SteerRight", 1f, 190f) })
            Place(scene.CreateObject(name, buttons).AddComponent(new AxisButton { Direction = dir, Color = new Color(1, 1, 1, 0.28f) }), Anchor.BottomLeft, x, -34, 140, 140);
        var wheel = scene.CreateObject("SteeringWheel", parent);
        Place(wheel.AddComponent(new SteeringWheel()), Anchor.BottomLeft, 40, -30, 250, 250);
        wheel.SetActive(false);
        return (buttons, wheel);
    }

    private static void Speedometer(Scene scene, SceneObject parent)
    {
        var dialBack = Sheet(scene, "Speedometer", parent, Anchor.Bottom, 0, -20, 140, 140, corner: 70);
        var dial = Place(scene.CreateObject("SpeedDial", dialBack.Owner).AddComponent(new FillImage { Radial = true, Color = Accent, CornerRadius = 70, BackColor = new Color(1, 1, 1, 0.08f) }),
            Anchor.Centre, 0, 0, 124, 124);
        var inner = Box(scene, "SpeedFace", dialBack.Owner, new Color(0.05f, 0.06f, 0.08f, 0.95f), Anchor.Centre, 0, 0, 100, 100, corner: 50);
        var number = Text(scene, "SpeedText", inner.Owner, "0", Anchor.Centre, 0, -6, 100, 44, 38, bold: true);
        Text(scene, "SpeedUnit", inner.Owner, "mph", Anchor.Centre, 0, 24, 100, 22, 16, Muted);
        dialBack.Owner.AddComponent(new Speedometer { speedText = number, dial = dial });
    }
}
