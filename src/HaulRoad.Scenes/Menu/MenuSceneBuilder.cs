/*
 * Builds the whole main menu in code: the garage hall with its camera, light and turntable, and
 * the interface laid over it. Build creates the menu's scripts first, then runs one helper per
 * piece of the scene, each of which stores the objects it makes in those scripts' fields and binds
 * buttons to their methods. Trucks come in through GarageTrucks and are numbered from 1
 * throughout, so one number finds a truck's preview, material, paint panel and colour picker.
 * Dialogs are built up front and shown or hidden later, not created on demand. The order in Build
 * matters where a helper needs a script or object made before it.
 */
using System.Numerics;
using HaulRoad.Game.Menu;
using HaulRoad.Game.Rewards;
using HaulRoad.Game.Truck;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Input;
using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Scenes;
using HaulRoad.Scenes.Common;
using static HaulRoad.Scenes.Common.Ui;
using static HaulRoad.Scenes.UiPalette;

namespace HaulRoad.Scenes.Menu;

/// <summary>What the garage needs to know of the trucks: their looks, names and shared body paint.</summary>
public sealed record GarageTrucks(
    Func<Scene, int, SceneObject, SceneObject> BuildPreview,
    Func<int, Material> BodyMaterial,
    Func<int, string> Name,
    Func<int, Color> FactoryPaint);

/// <summary>
/// The menu scene: a garage in 3D with the selected truck on a turntable, and the interface
/// of three views side by side (home in the middle, the career view and the garage), the
/// level list, the settings with the building reset, the loading overlays and the reminder
/// notice.
/// </summary>
public static class MenuSceneBuilder
{
    /// <summary>
    /// Height of the disc's upper face, where the trucks stand. It has to agree with the disc in
    /// BuildTurntable, whose cylinder is centred at 0.2 and 0.2 high, so its top is at 0.3.
    /// </summary>
    public const float TurntableTop = 0.3f;

    /// <summary>
    /// Assembles the scene. The scripts exist before the helpers run because buttons are bound
    /// straight to their methods, and the turntable exists before the truck previews and the drag
    /// area because both refer to it.
    /// </summary>
    public static void Build(Scene scene, GarageTrucks trucks)
    {
        var menuObject = scene.CreateObject("Menu");
        var menu = menuObject.AddComponent(new MenuScene());
        var notifications = menuObject.AddComponent(new NotificationsManager());
        var privacy = menuObject.AddComponent(new PrivacyPolicy());

        menu.mainCamera = BuildGarage(scene);
        var turntable = BuildTurntable(scene);
        // Counts from 1 to match the truck numbers, so slot 0 of the menu's truck lists is left
        // untouched here.
        for (int n = 1; n <= Fleet.Count; n++)
        {
            var preview = trucks.BuildPreview(scene, n, turntable);
            preview.Name = $"truck{n}ImageOpenWorld";
            // Stood on the disc and turning with it, whatever the builder placed it at.
            preview.LocalPosition = new Vector3(0, TurntableTop, 0);
            preview.LocalRotation = Quaternion.Identity;
            // The previews share one spot on the disc, so they start hidden; showing the chosen
            // one is left to the menu script.
            preview.SetActive(false);
            menu.truckImageOpenWorld[n] = preview;
            // The preview's body material is handed over under the same number as the colour
            // picker that BuildGarageView stores in fcpCar.
            menu.materialCar[n] = trucks.BodyMaterial(n);
        }

        var canvasObject = Canvas(scene, "MenuCanvas");
        canvasObject.AddComponent(new MenuFocus());
        // The drag area covers the whole canvas and turns the turntable, so the truck can be
        // dragged from empty screen as well as from the truck itself. It is created ahead of the
        // views and dialogs that share the canvas.
        Fill(scene.CreateObject("TurntableDrag", canvasObject).AddComponent(new DragArea { Target = turntable }));
        BuildMoney(scene, canvasObject, menu);

        // The three views hang on one container, which the menu script gets, so moving that single
        // element moves them together. Home is at 0, the career view one spacing to the right and
        // the garage one spacing to the left.
        var container = scene.CreateObject("MenuContainer", canvasObject);
        menu.menuContainer = Fill(container.AddComponent(new UiElement()));
        BuildHomeView(scene, View(scene, "HomeView", container, 0), menu);
        BuildCareerView(scene, View(scene, "CareerView", container, MenuScene.ViewSpacing), menu);
        BuildGarageView(scene, View(scene, "GarageView", container, -MenuScene.ViewSpacing), menu, trucks);

        BuildLevelMenu(scene, canvasObject, menu);
        // Both panel scripts are made before the helpers that use them: the settings sheet has a
        // button that opens the player settings, and that panel has one that opens the controls.
        // They sit on the menu object rather than on their panels, since scripts on a hidden panel
        // would not start.
        var playerSettings = menuObject.AddComponent(new PlayerSettingsPanel());
        var controls = menuObject.AddComponent(new ControlsPanel());
        BuildSettings(scene, canvasObject, menu, privacy, playerSettings);
        BuildPlayerSettings(scene, canvasObject, playerSettings, controls);
        BuildControls(scene, canvasObject, controls);
        BuildResetPanel(scene, canvasObject, menu);
        (menu.loadingScreenObjLevelMode, menu.sliderLevelMode) = LoadingOverlay(scene, "LevelLoading", canvasObject, "Loading level...", 36f, 600f);
        (menu.loadingScreenObj, menu.slider) = LoadingOverlay(scene, "OpenWorldLoading", canvasObject, "Loading the open world...", 36f, 600f);
        BuildNotice(scene, canvasObject, notifications);
        BuildLinkNotice(scene, canvasObject);

        // The fade-in covers everything, on a canvas of its own drawn last.
        var fadeCanvas = Canvas(scene, "FadeCanvas", sortOrder: 100);
        // A black group that fills its canvas; the sort order of 100 is what puts it over the menu
        // canvas.
        Fill(scene.CreateObject("FadeIn", fadeCanvas).AddComponent(new FadeGroup { Color = Color.Black, FillsRect = true }));
    }

    /// <summary>
    /// Makes an empty group for one view and shifts it sideways by x from the container, so the
    /// helpers can lay out each view as if it were alone on the screen.
    /// </summary>
    private static UiElement View(Scene scene, string name, SceneObject container, float x)
    {
        var view = Group(scene, name, container).RequireComponent<UiElement>();
        view.AnchoredPosition = new Vector2(x, 0);
        return view;
    }

    // ---- 3D garage ----

    private static Camera BuildGarage(Scene scene)
    {
        // The camera stands on the open side of the hall: there are walls at the back and on both
        // sides, but none at +Z, where it looks in from.
        var cameraObject = scene.CreateObject("MainCamera");
        // Looking down -Z the view's right is -X: aiming at +X of the turntable puts the truck on the right of the screen.
        cameraObject.Position = new Vector3(4.4f, 3.6f, 13.6f);
        cameraObject.LookAt(new Vector3(3.3f, 1.6f, 0f));
        var camera = cameraObject.AddComponent(new Camera { FieldOfView = 50f, NearClip = 0.3f, FarClip = MenuScene.HighFarClip, Background = Color.FromHex("#1B2026") });

        var sun = scene.CreateObject("GarageLight");
        // Only the direction from here to the origin, where the turntable is, sets the slant of
        // the light.
        sun.Position = new Vector3(6f, 14f, 9f);
        sun.LookAt(Vector3.Zero);
        sun.AddComponent(new Light { Color = new Color(1f, 0.96f, 0.9f), Intensity = 1.05f, Ambient = new Color(0.42f, 0.44f, 0.5f) });

        // The hall goes into one mesh. Tint colours the shapes added after it is set, so moving an
        // AddBox past a Tint line changes its colour; the white material lets the tints show as
        // they are.
        var mb = new MeshBuilder();
        // Floor, with lane markings round the turntable.
        mb.Tint = Color.FromHex("#5A5E63");
        // Centred 0.1 below zero and 0.2 thick, so the floor's surface is at height 0, from which
        // the other heights in the hall are measured.
        mb.AddBox(new Vector3(0, -0.1f, 0), new Vector3(40, 0.2f, 40));
        mb.Tint = Color.FromHex("#E0B42A");
        for (int side = -1; side <= 1; side += 2)
        {
            // The markings rise 0.015 above the floor; level with it, the two surfaces would
            // flicker. Lines at 7.6 to the sides and 8.8 front and back frame the turntable.
            mb.AddBox(new Vector3(side * 7.6f, 0.005f, 0), new Vector3(0.25f, 0.02f, 18f));
            mb.AddBox(new Vector3(0, 0.005f, side * 8.8f), new Vector3(15.4f, 0.02f, 0.25f));
        }
        // Walls: the back one with a roller door, both sides with a darker skirting.
        mb.Tint = Color.FromHex("#7D8792");
        mb.AddBox(new Vector3(0, 5, -13), new Vector3(40, 10, 0.4f));
        mb.AddBox(new Vector3(-16, 5, 0), new Vector3(0.4f, 10, 40));
        mb.AddBox(new Vector3(16, 5, 0), new Vector3(0.4f, 10, 40));
        mb.Tint = Color.FromHex("#3E454D");
        // The skirting is sunk 0.05 into the wall and stands 0.15 proud of it, so no two faces
        // share a plane.
        mb.AddBox(new Vector3(0, 0.6f, -12.75f), new Vector3(40, 1.2f, 0.2f));
        mb.AddBox(new Vector3(-15.75f, 0.6f, 0), new Vector3(0.2f, 1.2f, 40));
        mb.AddBox(new Vector3(15.75f, 0.6f, 0), new Vector3(0.2f, 1.2f, 40));
        // Twelve slats of 0.55, set edge to edge, make a door from 0.075 to 6.675 high.
        // Alternating tints are what separates them, as the boxes are flush. The door stands 0.025
        // in front of the skirting, which would otherwise show across its foot.
        for (int slat = 0; slat < 12; slat++)
        {
            mb.Tint = slat % 2 == 0 ? Color.FromHex("#A3ADB7") : Color.FromHex("#939DA8");
            mb.AddBox(new Vector3(3f, 0.35f + slat * 0.55f, -12.7f), new Vector3(9f, 0.55f, 0.15f));
        }
        mb.Tint = Color.FromHex("#E0B42A");
        // The posts overlap the slats' ends by 0.025, closing the door's sides: the slats run from
        // -1.5 to 7.5 across, and the posts are centred at -1.6 and 7.6.
        mb.AddBox(new Vector3(-1.6f, 3.55f, -12.6f), new Vector3(0.25f, 7.1f, 0.2f));
        mb.AddBox(new Vector3(7.6f, 3.55f, -12.6f), new Vector3(0.25f, 7.1f, 0.2f));
        // A workbench and shelves along the left wall, tyres and drums along the right.
        mb.Tint = Color.FromHex("#6B4A2F");
        mb.AddBox(new Vector3(-13.6f, 1f, -6f), new Vector3(2.4f, 0.15f, 6f));
        mb.Tint = Color.FromHex("#30353B");
        // The cabinet's top, at 0.95, ends inside the bench top, which runs from 0.925 to 1.075,
        // so no gap shows between them.
        mb.AddBox(new Vector3(-13.6f, 0.5f, -6f), new Vector3(2.2f, 0.9f, 5.8f));
        mb.Tint = Color.FromHex("#B8322A");
        mb.AddBox(new Vector3(-13.9f, 1.55f, -7.5f), new Vector3(1.2f, 0.9f, 1.6f));
        // Boards are 1.2 apart and the crates stand right on them: the lowest board's top is at
        // 2.45, its crates reach 3.15, and the next board's underside is at 3.55.
        for (int shelf = 0; shelf < 4; shelf++)
        {
            mb.Tint = Color.FromHex("#4B5560");
            mb.AddBox(new Vector3(-14.9f, 2.4f + shelf * 1.2f, -11.2f + 0f), new Vector3(1.6f, 0.1f, 3.4f));
            mb.Tint = shelf % 2 == 0 ? Color.FromHex("#2F6FB0") : Color.FromHex("#D9822B");
            mb.AddBox(new Vector3(-14.9f, 2.8f + shelf * 1.2f, -11.6f), new Vector3(1.1f, 0.7f, 0.9f));
            mb.AddBox(new Vector3(-14.9f, 2.8f + shelf * 1.2f, -10.4f), new Vector3(1.1f, 0.7f, 1.1f));
        }
        mb.Tint = Color.FromHex("#1E1E1E");
        for (int stack = 0; stack < 3; stack++)
        {
            // Stacks of four, three and four tyres. Each tyre is 0.42 high but placed 0.44 above
            // the last, and the thin gap makes the single tyres readable.
            for (int tyre = 0; tyre < 4 - stack % 2; tyre++)
                mb.AddCylinder(new Vector3(13.2f, 0.22f + tyre * 0.44f, -9.5f + stack * 2.1f), 0.9f, 0.42f, Vector3.UnitY, 20);
        }
        for (int drum = 0; drum < 4; drum++)
        {
            mb.Tint = drum % 2 == 0 ? Color.FromHex("#2F7D4A") : Color.FromHex("#C44A2C");
            // Odd drums stand 1.1 nearer the middle of the hall, giving a zigzag; the centre
            // height of 0.65 is half a drum, so they rest on the floor.
            mb.AddCylinder(new Vector3(13.6f - (drum % 2) * 1.1f, 0.65f, -1.5f + drum * 0.9f), 0.45f, 1.3f, Vector3.UnitY, 16);
        }
        // Ceiling and its beams.
        mb.Tint = Color.FromHex("#3A4048");
        mb.AddBox(new Vector3(0, 10.1f, 0), new Vector3(40, 0.4f, 40));
        mb.Tint = Color.FromHex("#4A525B");
        // Five beams, 6 apart, from -12 to 12. The lamps below repeat this loop and its spacing,
        // so change both together.
        for (int beam = -2; beam <= 2; beam++)
            mb.AddBox(new Vector3(0, 9.6f, beam * 6f), new Vector3(32, 0.5f, 0.5f));

        var garage = scene.CreateObject("Garage");
        // The hall is lit as if from its skylights: its walls and roof throw no shadow onto the floor.
        garage.AddComponent(new MeshRenderer { Mesh = mb.Build("GarageHall"), Material = new Material("GarageHall", Color.White) { Gloss = 0.1f }, IsStatic = true, CastsShadows = false });

        // The lamps need a mesh of their own because their material is unlit, to look bright
        // whatever light falls on them. Three on each of the five beams makes fifteen.
        var lamps = new MeshBuilder();
        lamps.Tint = Color.White;
        for (int beam = -2; beam <= 2; beam++)
        {
            for (int x = -1; x <= 1; x++)
                lamps.AddBox(new Vector3(x * 8f, 9.25f, beam * 6f), new Vector3(3.2f, 0.12f, 0.5f));
        }
        var lampObject = scene.CreateObject("CeilingLamps");
        lampObject.AddComponent(new MeshRenderer
        {
            Mesh = lamps.Build("CeilingLamps"),
            Material = new Material("CeilingLamp", new Color(1f, 0.97f, 0.88f)) { Unlit = true },
            CastsShadows = false,
            IsStatic = true,
        });
        return camera;
    }

    /// <summary>
    /// Builds the fixed ring and the turning disc, and returns the disc's object, which carries the
    /// previews and is the drag area's target.
    /// </summary>
    private static SceneObject BuildTurntable(Scene scene)
    {
        var baseRing = new MeshBuilder();
        baseRing.Tint = Color.FromHex("#2B2F34");
        // The ring is a separate static object, so it stays still while the disc turns. It is
        // wider than the disc, 6.3 against 5.9, and its top at 0.24 leaves the disc 0.06 higher.
        baseRing.AddCylinder(new Vector3(0, 0.12f, 0), 6.3f, 0.24f, Vector3.UnitY, 48);
        scene.CreateObject("TurntableBase").AddComponent(new MeshRenderer
        {
            Mesh = baseRing.Build("TurntableBase"),
            Material = new Material("TurntableBase", Color.White) { Gloss = 0.3f },
            IsStatic = true,
        });

        var turntable = scene.CreateObject("Turntable");
        // A three-quarter view of the truck's front to begin with.
        turntable.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        // Put on the turntable itself, so the parented trucks, spokes and hub turn as one.
        turntable.AddComponent(new SwipeRotate());
        var disc = new MeshBuilder();
        disc.Tint = Color.FromHex("#8C959E");
        disc.AddCylinder(new Vector3(0, 0.2f, 0), 5.9f, 0.2f, Vector3.UnitY, 48);
        // Spokes show the turn while the player drags.
        disc.Tint = Color.FromHex("#6D757D");
        for (int spoke = 0; spoke < 8; spoke++)
        {
            // Eighth turns, 45 degrees apart. A spoke reaches from 0.6 to 5.8 from the centre, so
            // its inner end is under the hub and its outer end stops 0.1 short of the rim.
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, spoke * MathF.PI / 4f);
            disc.AddBox(new Vector3(0, TurntableTop + 0.005f, 0) + Vector3.Transform(new Vector3(0, 0, 3.2f), q), new Vector3(0.18f, 0.02f, 5.2f), q);
        }
        disc.Tint = Color.FromHex("#E0B42A");
        // Placed 0.001 higher than the spokes, so the hub covers their inner ends cleanly rather
        // than sharing their surface.
        disc.AddCylinder(new Vector3(0, TurntableTop + 0.006f, 0), 0.9f, 0.02f, Vector3.UnitY, 24);
        // Not marked static, unlike the ring, because this mesh moves with the turntable.
        turntable.AddComponent(new MeshRenderer { Mesh = disc.Build("TurntableDisc"), Material = new Material("TurntableDisc", Color.White) { Gloss = 0.45f } });
        return turntable;
    }

    // ---- interface ----

    private static void BuildMoney(Scene scene, SceneObject canvas, MenuScene menu)
    {
        // With a right-hand anchor, the negative x moves the box in from the screen's right edge.
        var box = Sheet(scene, "Money", canvas, Anchor.TopRight, -28, 24, 230, 54, corner: 26, outline: SheetEdge).Owner;
        Box(scene, "Coin", box, Accent, Anchor.TopLeft, 14, 12, 30, 30, corner: 15, outline: Color.FromHex("#FFE08A"));
        menu.goldTextMainMenu = Text(scene, "goldTextMainMenu", box, "0", Anchor.TopLeft, 52, 7, 160, 40, 30, bold: true, align: TextAlign.Right);
    }

    private static void BuildHomeView(Scene scene, UiElement view, MenuScene menu)
    {
        var o = view.Owner;
        Text(scene, "Title", o, "HAUL ROAD", Anchor.TopLeft, 64, 52, 700, 90, 76, bold: true, align: TextAlign.Left);
        Text(scene, "Subtitle", o, "Off-road trucking", Anchor.TopLeft, 70, 138, 600, 40, 28, color: Accent, align: TextAlign.Left);
        // The assignments inside the calls move y on by 90 each, giving 250, 340, 430 and 520. A
        // button put in between pushes down those after it, so the order of these lines is the
        // order on screen.
        float y = 250;
        Button(scene, "PlayButton", o, "Play", Anchor.TopLeft, 64, y, 340, 70, Primary, () => menu.NavigateTo(1), 30);
        Button(scene, "GarageButton", o, "Garage", Anchor.TopLeft, 64, y += 90, 340, 70, Secondary, menu.OnShopClick, 30);
        Button(scene, "SettingsButton", o, "Settings", Anchor.TopLeft, 64, y += 90, 340, 70, Secondary, menu.ToggleSettingsMenu, 30);
        // The dialog is made before the Quit button, whose handler shows it. Two steps up from the
        // view, past the container, is the canvas; the dialog goes there so that it does not
        // belong to one view. Nesting the views deeper would break this.
        var quit = BuildQuitConfirm(scene, o.Parent!.Parent!, menu);
        Button(scene, "QuitButton", o, "Quit", Anchor.TopLeft, 64, y += 90, 340, 70, Color.FromHex("#3A3F46"), () => quit.SetActive(true), 30);
        Text(scene, "DragHint", o, "Drag the truck to turn it", Anchor.TopLeft, 760, 640, 460, 34, 20, align: TextAlign.Center, color: Muted);
    }

    /// <summary>Quit asks first: one click too many should not end the game.</summary>
    private static SceneObject BuildQuitConfirm(Scene scene, SceneObject canvas, MenuScene menu)
    {
        var modal = Modal(scene, "QuitConfirm", canvas);
        var s = Card(scene, "QuitSheet", modal, Anchor.Centre, 0, 0, 480, 220).Owner;
        Text(scene, "QuitTitle", s, "Quit the game?", Anchor.Top, 0, 30, 440, 44, 34, bold: true);
        Text(scene, "QuitText", s, "Your progress is saved.", Anchor.Top, 0, 78, 440, 28, 20, Muted);
        Button(scene, "QuitConfirmButton", s, "Quit", Anchor.Top, -105, 130, 190, 56, Danger, menu.ExitTheGame, 24);
        // Escape gives the harmless answer, staying in the game. Centres 210 apart with widths of
        // 190 leave 20 between the two buttons.
        Button(scene, "QuitCancel", s, "Stay", Anchor.Top, 105, 130, 190, 56, Primary, () => modal.SetActive(false), 24).Shortcut = Key.Escape;
        // Returned hidden; the caller decides when to show it.
        modal.SetActive(false);
        return modal;
    }

    /// <summary>
    /// Builds the box that shows a web address when no browser opens. It starts hidden, and its
    /// script gets both the box and the address label, which begins empty.
    /// </summary>
    private static void BuildLinkNotice(Scene scene, SceneObject canvas)
    {
        // At the very top, clear of the settings' own buttons that the links sit among.
        var o = Box(scene, "LinkNotice", canvas, new Color(0.1f, 0.13f, 0.17f, 0.97f), Anchor.Top, 0, 6, 620, 80, corner: 16, outline: Accent).Owner;
        Text(scene, "LinkNoticeTitle", o, "No browser could be opened. The page is at:", Anchor.TopLeft, 22, 8, 500, 26, 18, Muted, align: TextAlign.Left);
        var address = Text(scene, "LinkAddress", o, "", Anchor.TopLeft, 22, 36, 500, 34, 22, bold: true, align: TextAlign.Left);
        // The script sits on the canvas: a hidden panel's own scripts would never start.
        var notice = canvas.AddComponent(new LinkNotice { panel = o, address = address });
        // Added after the script, because the button is bound to the script's own Close method.
        Button(scene, "LinkNoticeClose", o, "OK", Anchor.TopLeft, 540, 18, 60, 44, Secondary, notice.Close, 20);
        o.SetActive(false);
    }

    private static void BuildCareerView(Scene scene, UiElement view, MenuScene menu)
    {
        var o = view.Owner;
        Text(scene, "CareerTitle", o, "PLAY", Anchor.TopLeft, 64, 52, 600, 80, 64, bold: true, align: TextAlign.Left);
        var career = Card(scene, "CareerCard", o, Anchor.TopLeft, 64, 170, 420, 190);
        Text(scene, "CareerHeading", career.Owner, "Career", Anchor.TopLeft, 24, 18, 372, 40, 32, bold: true, align: TextAlign.Left);
        Text(scene, "CareerBlurb", career.Owner, "Twelve levels. Deliver the cargo, mind the fuel.", Anchor.TopLeft, 24, 62, 372, 30, 18, color: Muted, align: TextAlign.Left);
        // The menu script keeps the button's scene object here, while for the open-world button
        // below it keeps the button itself and its label.
        menu.levelSelectButton = Button(scene, "levelSelectButton", career.Owner, "Choose a level", Anchor.TopLeft, 24, 108, 372, 60, Primary, menu.OnLevelSelectClick, 26).Owner;

        var world = Card(scene, "OpenWorldCard", o, Anchor.TopLeft, 64, 384, 420, 190);
        Text(scene, "OpenWorldHeading", world.Owner, "Open world", Anchor.TopLeft, 24, 18, 372, 40, 32, bold: true, align: TextAlign.Left);
        var hint = Text(scene, "OpenWorldBlurb", world.Owner, "Confirm a truck in the garage first.", Anchor.TopLeft, 24, 62, 372, 30, 18, color: Muted, align: TextAlign.Left);
        // The script is on the card and not on the line it is given, so hiding the line would not
        // stop the script.
        world.Owner.AddComponent(new OpenWorldHint { hint = hint.Owner });
        var openWorld = Button(scene, "OpenWorldButton", world.Owner, "Drive the open world", Anchor.TopLeft, 24, 108, 372, 60, Good, menu.SelectOpenWorldLevel, 26);
        menu.openWorldButton = openWorld;
        // Relies on Button naming its text child "Caption". Without that child the scene would
        // fail to build at this line, not later when the label is used.
        menu.openWorldButtonLabel = openWorld.Owner.FindChild("Caption")!.RequireComponent<Label>();

        // Esc goes back to the home view, as the Back button does (an open level list takes Esc first).
        Button(scene, "CareerBack", o, "Back", Anchor.TopLeft, 64, 610, 200, 60, Color.FromHex("#3A3F46"), () => menu.NavigateTo(0), 26).Shortcut = Key.Escape;
        Button(scene, "CareerToGarage", o, "Garage", Anchor.TopLeft, 284, 610, 200, 60, Secondary, menu.OnShopClick, 26);
    }

    private static void BuildGarageView(Scene scene, UiElement view, MenuScene menu, GarageTrucks trucks)
    {
        var o = view.Owner;
        Text(scene, "GarageTitle", o, "GARAGE", Anchor.TopLeft, 64, 52, 600, 80, 64, bold: true, align: TextAlign.Left);
        // Each truck gets its own paint panel, all at the same place on the view. None is hidden
        // here, so the menu script, which receives them in carColor, has to choose the one to
        // show.
        for (int n = 1; n <= Fleet.Count; n++)
        {
            var panel = Card(scene, $"car{n}Color", o, Anchor.TopLeft, 64, 150, 400, 452);
            Text(scene, "TruckNumber", panel.Owner, $"{n} / {Fleet.Count}", Anchor.TopLeft, 24, 16, 352, 28, 20, color: Accent, align: TextAlign.Left);
            Text(scene, "TruckName", panel.Owner, trucks.Name(n), Anchor.TopLeft, 24, 42, 352, 44, 34, bold: true, align: TextAlign.Left);
            Text(scene, "PaintHeading", panel.Owner, "Paint", Anchor.TopLeft, 24, 94, 352, 28, 20, color: Muted, align: TextAlign.Left);
            var picker = Place(scene.CreateObject("fcpCar", panel.Owner).AddComponent(new ColorPicker()), Anchor.TopLeft, 24, 126, 352, 300);
            // The picker starts at the factory paint; it is stored under the truck's number so the
            // script can pair it with the body material of the same number.
            picker.Color = trucks.FactoryPaint(n);
            menu.carColor[n] = panel.Owner;
            menu.fcpCar[n] = picker;
        }

        // The badge belongs to this view alone: the three handlers below switch it, and the menu
        // script does not know of it. It is placed 26 above the select button.
        var selected = Box(scene, "SelectedBadge", o, Good, Anchor.TopLeft, 1010, 520, 206, 44, corner: 14).Owner;
        // Fill stretches the text over the badge, so the zero position and size passed to Text do
        // not matter.
        Fill(Text(scene, "Caption", selected, "Selected", Anchor.TopLeft, 0, 0, 0, 0, 22, Color.White, bold: true));
        selected.SetActive(false);

        Button(scene, "PreviousTruck", o, "<", Anchor.TopLeft, 500, 300, 72, 96, Secondary, () =>
        {
            // Paging to another truck takes the badge away, since the truck now on show has not
            // been confirmed. Coming back to the confirmed one does not bring it back; only the
            // select button does.
            menu.DecreaseTruckNum();
            selected.SetActive(false);
        }, 44);
        Button(scene, "NextTruck", o, ">", Anchor.TopLeft, 1144, 300, 72, 96, Secondary, () =>
        {
            menu.IncreaseTruckNum();
            selected.SetActive(false);
        }, 44);
        Button(scene, "ConfirmTruck", o, "Select truck", Anchor.TopLeft, 1010, 590, 206, 64, Primary, () =>
        {
            // The choice is handed to the menu script first and the badge shown after, so if that
            // call throws, the badge does not claim a selection.
            menu.SelectedTruck();
            selected.SetActive(true);
        }, 26);
        Text(scene, "GarageDragHint", o, "Drag the truck to turn it", Anchor.TopLeft, 520, 650, 460, 34, 20, align: TextAlign.Center, color: Muted);
        Button(scene, "GarageBack", o, "Back", Anchor.TopLeft, 64, 620, 190, 56, Color.FromHex("#3A3F46"), () => menu.NavigateTo(0), 24).Shortcut = Key.Escape;
        Button(scene, "GarageToPlay", o, "Play", Anchor.TopLeft, 274, 620, 190, 56, Primary, () => menu.NavigateTo(1), 24);
    }

    private static void BuildLevelMenu(Scene scene, SceneObject canvas, MenuScene menu)
    {
        var modal = Modal(scene, "levelMenu", canvas);
        menu.levelMenu = modal;
        var sheet = Card(scene, "LevelSheet", modal, Anchor.TopLeft, 240, 100, 800, 520);
        Text(scene, "LevelTitle", sheet.Owner, "Choose a level", Anchor.TopLeft, 0, 22, 800, 50, 40, bold: true, align: TextAlign.Center);
        // The grid holds the twelve level buttons and nothing else, added in level order, so its
        // children run from level 1 to level 12.
        var grid = scene.CreateObject("levelPanel", sheet.Owner);
        Place(grid.AddComponent(new UiElement()), Anchor.TopLeft, 40, 96, 720, 300);
        menu.levelPanel = grid;
        menu.completedLevelTint = Good;
        for (int n = 1; n <= 12; n++)
        {
            // A copy for the handler. A for loop has one n for all its turns, so capturing n
            // itself would make every button ask for level 13, its value after the loop.
            int level = n;
            // Four columns and three rows, counted from 0: level 7 gives column 2 and row 1, so it
            // is at 368, 102. The last column ends at 716 and the last row at 290, inside the 720
            // by 300 grid.
            int column = (n - 1) % 4;
            int row = (n - 1) / 4;
            var button = Button(scene, $"Level{n}", grid, "", Anchor.TopLeft, column * 184, row * 102, 164, 86, Color.White, () => menu.SelectLevel(level), 24);
            // A dark badge under the number keeps it readable on every tint.
            var badge = Box(scene, "Badge", button.Owner, new Color(0, 0, 0, 0.45f), Anchor.TopLeft, 52, 13, 60, 60, corner: 22).Owner;
            // The invariant culture keeps the number's form independent of the player's system
            // settings.
            Fill(Text(scene, "Number", badge, n.ToString(System.Globalization.CultureInfo.InvariantCulture), Anchor.TopLeft, 0, 0, 0, 0, 32, Color.White, bold: true));
        }
        Text(scene, "LevelLegend", sheet.Owner, "Green: done    White: next    Dark: locked", Anchor.TopLeft, 40, 398, 720, 30, 18, align: TextAlign.Center, color: Muted);
        Button(scene, "LevelBack", sheet.Owner, "Back", Anchor.TopLeft, 300, 446, 200, 52, Color.FromHex("#3A3F46"), menu.OnBackClick, 24).Shortcut = Key.Escape;
    }

    private static void BuildSettings(Scene scene, SceneObject canvas, MenuScene menu, PrivacyPolicy privacy, PlayerSettingsPanel playerSettings)
    {
        var modal = Modal(scene, "settingsPannel", canvas);
        menu.settingsPannel = modal;
        var s = Card(scene, "SettingsSheet", modal, Anchor.TopLeft, 290, 70, 700, 580).Owner;
        Text(scene, "SettingsTitle", s, "Settings", Anchor.TopLeft, 0, 20, 700, 50, 40, bold: true, align: TextAlign.Center);

        Text(scene, "SteeringHeading", s, "Steering", Anchor.TopLeft, 48, 96, 300, 32, 24, bold: true, align: TextAlign.Left);
        // Each highlight has the same rectangle as the choice button made after it, so the two
        // must be moved or resized together. The menu script holds the highlights to mark the
        // current choice; the graphics pair further down works the same way.
        menu.volanText = Highlight(scene, "volanText", s, Anchor.TopLeft, 48, 136, 290, 56);
        menu.leftRightText = Highlight(scene, "leftRightText", s, Anchor.TopLeft, 362, 136, 290, 56);
        Button(scene, "SteeringWheel", s, "Steering wheel", Anchor.TopLeft, 48, 136, 290, 56, Secondary, menu.ToggleSettingsControllerVolan, 24);
        Button(scene, "SteeringArrows", s, "Left / right buttons", Anchor.TopLeft, 362, 136, 290, 56, Secondary, menu.ToggleSettingsControllerButtons, 24);
        // Created before its button because the button calls its method; it then gets the button's
        // caption, so the text can follow the setting.
        var hints = s.AddComponent(new HintsSetting());
        hints.caption = Button(scene, "DriveHintsToggle", s, HintsSetting.OnCaption, Anchor.TopLeft, 412, 94, 240, 36, Secondary, hints.ToggleHints, 18)
            .Owner.FindChild("Caption")!.RequireComponent<Label>();

        Text(scene, "GraphicsHeading", s, "Graphics", Anchor.TopLeft, 48, 214, 300, 32, 24, bold: true, align: TextAlign.Left);
        menu.lowImage = Highlight(scene, "lowImage", s, Anchor.TopLeft, 48, 254, 290, 56);
        menu.highImage = Highlight(scene, "highImage", s, Anchor.TopLeft, 362, 254, 290, 56);
        Button(scene, "GraphicsLow", s, "Low", Anchor.TopLeft, 48, 254, 290, 56, Secondary, menu.ToggleSettingsButtonLow, 24);
        Button(scene, "GraphicsHigh", s, "High", Anchor.TopLeft, 362, 254, 290, 56, Secondary, menu.ToggleSettingsButtonHigh, 24);
        // The two explanations occupy the same place, so only one should be visible at a time.
        // Both are handed to the menu script.
        menu.lowSettingsButton = Text(scene, "lowSettingsButton", s, "Low: no shadows, shorter view. Applies when this panel closes.", Anchor.TopLeft, 48, 318, 604, 28, 18, color: Muted, align: TextAlign.Left).Owner;
        menu.highSettingsButton = Text(scene, "highSettingsButton", s, "High: shadows and a longer view. Applies when this panel closes.", Anchor.TopLeft, 48, 318, 604, 28, 18, color: Muted, align: TextAlign.Left).Owner;

        Text(scene, "BuildingsHeading", s, "Open world", Anchor.TopLeft, 48, 362, 300, 32, 24, bold: true, align: TextAlign.Left);
        Button(scene, "ResetBuildingsButton", s, "Reset buildings", Anchor.TopLeft, 362, 356, 290, 48, Danger, menu.OpenResetPanel, 22);

        float x = 48;
        const float w = 112;
        Button(scene, "FacebookButton", s, "Social", Anchor.TopLeft, x, 430, w, 44, Secondary, menu.Facebook, 20);
        // Each call moves x on by 122 as it is evaluated, so the five buttons start at 48, 170,
        // 292, 414 and 536. The last ends at 648, just inside the right edge of the wide buttons,
        // at 652.
        Button(scene, "InstaButton", s, "Photos", Anchor.TopLeft, x += w + 10, 430, w, 44, Secondary, menu.Insta, 20);
        Button(scene, "YoutubeButton", s, "Videos", Anchor.TopLeft, x += w + 10, 430, w, 44, Secondary, menu.Youtube, 20);
        Button(scene, "RateButton", s, "Rate us", Anchor.TopLeft, x += w + 10, 430, w, 44, Secondary, menu.RateGame, 20);
        Button(scene, "PrivacyButton", s, "Privacy", Anchor.TopLeft, x += w + 10, 430, w, 44, Secondary, privacy.PrivacyPolicyButton, 20);

        Button(scene, "PlayerSettingsButton", s, "Sound, display, gamepad", Anchor.TopLeft, 48, 504, 290, 52, Secondary, playerSettings.TogglePanel, 22);
        // The same toggle that opens the sheet from the home view closes it, so Escape must reach
        // it only while the sheet is open.
        Button(scene, "SettingsClose", s, "Close", Anchor.TopLeft, 362, 504, 290, 52, Primary, menu.ToggleSettingsMenu, 24).Shortcut = Key.Escape;
    }

    /// <summary>The sound, display and gamepad settings: one row each, stepped with − and +.</summary>
    private static void BuildPlayerSettings(Scene scene, SceneObject canvas, PlayerSettingsPanel panel, ControlsPanel controls)
    {
        var modal = Modal(scene, "playerSettingsPanel", canvas);
        // The script lives on the menu object and is given the panel it shows and hides, along
        // with the value labels that Row fills in.
        panel.panel = modal;
        var card = Card(scene, "PlayerSettingsSheet", modal, Anchor.TopLeft, 190, 60, 900, 600);
        // Over the settings sheet: opaque, so the two do not read through each other.
        card.Color = card.Color.WithAlpha(1f);
        var s = card.Owner;
        Text(scene, "PlayerSettingsTitle", s, "Sound, display and gamepad", Anchor.TopLeft, 0, 20, 900, 50, 36, bold: true, align: TextAlign.Center);

        void Heading(string text, float x, float y) =>
            Text(scene, text + "Heading", s, text, Anchor.TopLeft, x, y, 300, 32, 24, bold: true, align: TextAlign.Left);
        // Adds one setting: name, minus, value, plus. The object names come from the enum value,
        // and both buttons call Step with this row and a direction. The row is a parameter, new
        // for each call, so the handlers can capture it without a copy.
        void Row(SettingRow row, string caption, float x, float y)
        {
            Text(scene, $"{row}Name", s, caption, Anchor.TopLeft, x, y, 180, 48, 20, align: TextAlign.Left);
            Button(scene, $"{row}Down", s, "-", Anchor.TopLeft, x + 180, y, 48, 48, Secondary, () => panel.Step(row, -1), 28);
            // The label is stored at the enum's number, not in the order of the calls below, so
            // rows can be rearranged on the sheet freely. A new setting needs room in this list.
            panel.values[(int)row] = Text(scene, $"{row}Value", s, "", Anchor.TopLeft, x + 236, y, 120, 48, 22, bold: true);
            Button(scene, $"{row}Up", s, "+", Anchor.TopLeft, x + 364, y, 48, 48, Secondary, () => panel.Step(row, 1), 28);
        }

        // A row is 412 wide, so the left column ends at 448 and the right one runs from 472 to 884
        // on a sheet of 900.
        const float left = 36, right = 472;
        Heading("Sound", left, 92);
        Row(SettingRow.MasterVolume, "Master volume", left, 132);
        Row(SettingRow.MusicVolume, "Music", left, 188);
        Row(SettingRow.EffectsVolume, "Effects", left, 244);
        Heading("Gamepad", left, 318);
        Row(SettingRow.DeadZone, "Stick dead zone", left, 358);
        Row(SettingRow.Sensitivity, "Steering", left, 414);
        Heading("Display", right, 92);
        Row(SettingRow.Fullscreen, "Full screen", right, 132);
        Row(SettingRow.WindowSize, "Window size", right, 188);
        Row(SettingRow.VSync, "Vertical sync", right, 244);
        Row(SettingRow.FrameRateCap, "Frame-rate cap", right, 300);
        Text(scene, "PlayerSettingsHint", s, "Arrows or the d-pad move between buttons; Enter or A presses; Esc or B goes back.", Anchor.TopLeft, 36, 470, 828, 28, 18, color: Muted, align: TextAlign.Left);

        Button(scene, "RestoreDefaults", s, "Restore defaults", Anchor.TopLeft, 36, 520, 260, 52, Danger, panel.RestoreDefaults, 22);
        Button(scene, "ControlsButton", s, "Keys and buttons", Anchor.TopLeft, 320, 520, 260, 52, Secondary, controls.TogglePanel, 22);
        Button(scene, "PlayerSettingsBack", s, "Back", Anchor.TopLeft, 604, 520, 260, 52, Primary, panel.TogglePanel, 24).Shortcut = Key.Escape;
    }

    /// <summary>Each driving and camera action with its two keys and its pad button, every slot a button that asks for a new one.</summary>
    private static void BuildControls(Scene scene, SceneObject canvas, ControlsPanel panel)
    {
        var modal = Modal(scene, "controlsPanel", canvas);
        // As with the player settings, the script is elsewhere and gets the panel, captions,
        // notes, prompt and Back button from here.
        panel.panel = modal;
        var card = Card(scene, "ControlsSheet", modal, Anchor.TopLeft, 140, 30, 1000, 660);
        card.Color = card.Color.WithAlpha(1f);
        var s = card.Owner;
        Text(scene, "ControlsTitle", s, "Keys and buttons", Anchor.TopLeft, 0, 16, 1000, 50, 36, bold: true, align: TextAlign.Center);
        string[] columns = ["Key", "Second key", "Gamepad"];
        // The headings use the same 290 and 180 as the slot buttons below, so a change to one must
        // be made to the other. The number of headings has to match ControlsPanel.Slots.
        for (int c = 0; c < columns.Length; c++)
            Text(scene, $"ControlsColumn{c}", s, columns[c], Anchor.TopLeft, 290 + c * 180, 72, 170, 30, 20, color: Muted, bold: true);

        var actions = ControlBindings.Actions;
        for (int i = 0; i < actions.Length; i++)
        {
            var action = actions[i];
            // Rows are 52 apart. Eight end at 516, above the prompt at 530; a ninth would reach
            // 568 and run into it, so the sheet has to be laid out again for more than eight
            // actions.
            float y = 108 + i * 52;
            Text(scene, $"{action}Name", s, ControlBindings.Name(action), Anchor.TopLeft, 36, y, 250, 44, 20, align: TextAlign.Left);
            for (int slot = 0; slot < ControlsPanel.Slots; slot++)
            {
                // Copied for the handler, since the loop's slot would be past the last one by the
                // time a button is pressed. The action needs no copy: it is declared inside the
                // loop, so each row has its own.
                int chosen = slot;
                var button = Button(scene, $"{action}Slot{slot}", s, "", Anchor.TopLeft, 290 + slot * 180, y, 170, 44, Secondary, () => panel.Listen(action, chosen), 20);
                // The captions are in one flat list, row by row. With three slots to a row, slot 1
                // of the row at index 2 goes to 2 * 3 + 1 = 7, and the script must count the same
                // way. A button without a caption stores null here rather than stopping the build.
                panel.slotCaptions[i * ControlsPanel.Slots + slot] = button.Owner.FindChild("Caption")?.GetComponent<Label>();
            }
            // One note per action, at the same index as the action and empty to begin with. It
            // starts at 836, clear of the third slot, which ends at 820.
            panel.conflictNotes[i] = Text(scene, $"{action}Conflict", s, "", Anchor.TopLeft, 836, y, 150, 44, 16, color: Danger, bold: true, align: TextAlign.Left);
        }
        panel.prompt = Text(scene, "ControlsPrompt", s, ControlsPanel.NoPrompt, Anchor.TopLeft, 36, 530, 928, 36, 22, color: Accent, bold: true);
        Button(scene, "ControlsRestore", s, "Restore defaults", Anchor.TopLeft, 36, 584, 300, 52, Danger, panel.RestoreDefaults, 22);
        // The script keeps the Back button itself, not just the binding, so it can reach the
        // button and the Escape shortcut set on it.
        panel.backButton = Button(scene, "ControlsBack", s, "Back", Anchor.TopLeft, 664, 584, 300, 52, Primary, panel.TogglePanel, 24);
        panel.backButton.Shortcut = Key.Escape;
    }

    /// <summary>
    /// Asks before the open world's buildings are knocked down. The settings sheet opens it through
    /// the menu script, which is given the panel here.
    /// </summary>
    private static void BuildResetPanel(Scene scene, SceneObject canvas, MenuScene menu)
    {
        var modal = Modal(scene, "resetPanel", canvas);
        menu.resetPanel = modal;
        var s = Card(scene, "ResetSheet", modal, Anchor.TopLeft, 370, 220, 540, 280).Owner;
        Text(scene, "ResetTitle", s, "Reset the buildings?", Anchor.TopLeft, 0, 26, 540, 44, 34, bold: true, align: TextAlign.Center);
        Text(scene, "ResetText", s, "Everything built in the open world is knocked down.", Anchor.TopLeft, 30, 84, 480, 30, 20, align: TextAlign.Center, color: Muted);
        Text(scene, "ResetText2", s, "Your money and career stay as they are.", Anchor.TopLeft, 30, 114, 480, 30, 20, align: TextAlign.Center, color: Muted);
        Button(scene, "ResetConfirm", s, "Reset", Anchor.TopLeft, 60, 190, 200, 56, Danger, menu.ResetBuildings, 24);
        // Escape cancels, so leaving the dialog by key does not destroy anything.
        Button(scene, "ResetCancel", s, "Cancel", Anchor.TopLeft, 280, 190, 200, 56, Color.FromHex("#3A3F46"), menu.CloseResetPanel, 24).Shortcut = Key.Escape;
    }

    private static void BuildNotice(Scene scene, SceneObject canvas, NotificationsManager notifications)
    {
        // Placed under the money box in the same corner: that box ends at 24 + 54 = 78, and this
        // one starts at 96.
        var o = Box(scene, "ReminderNotice", canvas, new Color(0.1f, 0.13f, 0.17f, 0.95f), Anchor.TopRight, -28, 96, 480, 84, corner: 16, outline: Accent).Owner;
        // Title and text start empty, and the notifications script gets both labels and the box,
        // so it can fill them before showing it.
        notifications.noticeTitle = Text(scene, "NoticeTitle", o, "", Anchor.TopLeft, 22, 10, 380, 32, 26, bold: true, color: Accent, align: TextAlign.Left);
        notifications.noticeText = Text(scene, "NoticeText", o, "", Anchor.TopLeft, 22, 44, 380, 28, 20, align: TextAlign.Left);
        Button(scene, "NoticeClose", o, "OK", Anchor.TopLeft, 408, 20, 56, 44, Secondary, notifications.CloseNotice, 20);
        notifications.noticePanel = o;
        // Hidden last, once its parts are in place; the script is on the menu object, so it still
        // runs while the box is hidden.
        o.SetActive(false);
    }
}
