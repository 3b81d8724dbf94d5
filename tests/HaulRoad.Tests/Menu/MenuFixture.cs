/*
 * Builds a reduced menu scene in code and launches game hosts on it, so that menu tests depend on
 * little beyond the menu's scripts. Launch and LaunchOn hand Register to the host, which puts
 * Build in the catalogue as the menu's builder and adds bare destination scenes. Nothing of the
 * menu exists until OpenMenu loads it; Build then creates the objects and ties the buttons to the
 * scripts' methods. Tests find these objects by the name strings given in Build, so a changed name
 * breaks the lookups.
 */
using System.Numerics;
using HaulRoad.Game.Flow;
using HaulRoad.Game.Levels;
using HaulRoad.Game.Menu;
using HaulRoad.Game.Truck;
using HaulRoad.Game.Rewards;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Scenes;
using HaulRoad.Tests.Host;

namespace HaulRoad.Tests.Menu;

/// <summary>
/// A small menu scene with every designer field of the menu filled, and stand-in scenes for
/// the places the menu leads to, so the menu's scripts run on their own.
/// </summary>
public static class MenuFixture
{
    /// <summary>Body materials shared by every build of the scene, as the trucks' own are.</summary>
    public static readonly Material[] Bodies = Enumerable.Range(0, Fleet.Count + 1)
        .Select(n => new Material($"Body{n}", Color.White)).ToArray();

    public static GameHost Launch(bool withOpenWorld = false) =>
        GameHost.LaunchFresh(extraScenes: c => Register(c, withOpenWorld));

    /// <summary>
    /// Takes a directory chosen by the caller, so a test can put files there before the game
    /// starts. The caller also has to delete it.
    /// </summary>
    public static GameHost LaunchOn(string dataDir, bool withOpenWorld = false) =>
        GameHost.LaunchOn(dataDir, extraScenes: c => Register(c, withOpenWorld));

    public static void Register(SceneCatalogue catalogue, bool withOpenWorld)
    {
        // Only this call swaps the menu itself. Tests of the game's own menu use
        // RegisterDestinations alone and so keep the real builder.
        catalogue.SetBuilder(GameScenes.Menu, Build);
        RegisterDestinations(catalogue, withOpenWorld);
    }

    /// <summary>Stand-ins for the levels (and the open world) the menu leads to.</summary>
    public static void RegisterDestinations(SceneCatalogue catalogue, bool withOpenWorld)
    {
        // Levels count from 1. Each scene carries a LevelManager, so a test can leave the level
        // through ToMenu.
        for (int n = 1; n <= GameScenes.LevelCount; n++)
            catalogue.SetBuilder(GameScenes.Level(n), scene => scene.CreateObject("Level").AddComponent(new LevelManager()));
        // The open world is withdrawn by an explicit call because the catalogue passed in may
        // already hold it. Without it the menu disables its button and changes the caption.
        if (withOpenWorld)
            catalogue.SetBuilder(GameScenes.OpenWorld, scene => scene.CreateObject("OpenWorldGround"));
        else
            catalogue.Withdraw(GameScenes.OpenWorld);
    }

    public static GameHost OpenMenu(this GameHost host)
    {
        // The one frame after the load lets the menu's first update run before a test looks at it.
        host.Load(GameScenes.Menu).Step();
        return host;
    }

    public static MenuScene Menu(this GameHost host) => host.Script<MenuScene>();

    public static UiElement Container(this GameHost host) => host.Find("MenuContainer").RequireComponent<UiElement>();

    private static void Build(Scene scene)
    {
        scene.CreateObject("MainCamera").AddComponent(new Camera());
        var canvasObject = scene.CreateObject("Canvas");
        canvasObject.AddComponent(new Canvas());
        var menuObject = scene.CreateObject("MenuScene");
        // The scripts are created before the buttons, because a method group such as
        // menu.OnShopClick binds to the instance that exists at that moment.
        var menu = menuObject.AddComponent(new MenuScene());
        var notifications = menuObject.AddComponent(new NotificationsManager());
        var privacy = menuObject.AddComponent(new PrivacyPolicy());

        // The container has no children here. Tests read its AnchoredPosition to follow the slide,
        // while the buttons hang on the canvas and do not move with it.
        menu.menuContainer = Ui(scene, "MenuContainer", canvasObject);
        menu.goldTextMainMenu = Ui(scene, "Gold", canvasObject, new Label());
        menu.levelSelectButton = Button(scene, "LevelSelect", canvasObject, menu.OnLevelSelectClick);
        // The level list is left active here, yet a test expects it hidden after the first frame,
        // so the hiding has to come from the menu's script.
        menu.levelMenu = scene.CreateObject("LevelMenu", canvasObject);
        Button(scene, "LevelBack", menu.levelMenu, menu.OnBackClick);
        menu.levelPanel = scene.CreateObject("LevelPanel", menu.levelMenu);
        for (int n = 1; n <= GameScenes.LevelCount; n++)
        {
            // The copy gives each button its own number. A for variable is shared by the lambdas
            // made in the loop, so without the copy a click on any level button would ask for
            // LevelCount + 1.
            int level = n;
            Button(scene, $"Level{n}Button", menu.levelPanel, () => menu.SelectLevel(level));
        }
        Button(scene, "Shop", canvasObject, menu.OnShopClick);
        Button(scene, "Quit", canvasObject, menu.ExitTheGame);

        // Both loading overlays start inactive and own their bars as children, so showing an
        // overlay shows its bar too.
        menu.loadingScreenObj = Hidden(scene, "OpenWorldLoading", canvasObject);
        menu.slider = Ui(scene, "OpenWorldBar", menu.loadingScreenObj, new ProgressBar());
        menu.loadingScreenObjLevelMode = Hidden(scene, "LevelLoading", canvasObject);
        menu.sliderLevelMode = Ui(scene, "LevelBar", menu.loadingScreenObjLevelMode, new ProgressBar());

        var openWorld = Button(scene, "OpenWorld", canvasObject, menu.SelectOpenWorldLevel);
        menu.openWorldButton = openWorld.RequireComponent<Button>();
        menu.openWorldButtonLabel = Ui(scene, "OpenWorldCaption", openWorld, new Label { Text = "Open World" });

        Button(scene, "Next", canvasObject, menu.IncreaseTruckNum);
        Button(scene, "Previous", canvasObject, menu.DecreaseTruckNum);
        Button(scene, "Confirm", canvasObject, menu.SelectedTruck);
        var turntable = scene.CreateObject("Turntable");
        turntable.AddComponent(new SwipeRotate());
        Ui(scene, "DragArea", canvasObject, new DragArea { Target = turntable, Size = new Vector2(300, 200), AnchoredPosition = new Vector2(-400, 200) });
        // Truck numbers start at 1 and index the menu's arrays directly, so slot 0 stays unset.
        for (int n = 1; n <= Fleet.Count; n++)
        {
            menu.truckImageOpenWorld[n] = Hidden(scene, $"Preview{n}", turntable);
            var paint = scene.CreateObject($"Paint{n}", canvasObject);
            menu.carColor[n] = paint;
            menu.fcpCar[n] = Ui(scene, $"Picker{n}", paint, new ColorPicker());
            // Bodies has Fleet.Count + 1 entries so that the same number fits it. The same
            // Material objects go into each build, so a colour written to one outlives the scene.
            menu.materialCar[n] = Bodies[n];
        }

        Button(scene, "Settings", canvasObject, menu.ToggleSettingsMenu);
        menu.settingsPannel = scene.CreateObject("SettingsPanel", canvasObject);
        Button(scene, "ChooseLow", menu.settingsPannel, menu.ToggleSettingsButtonLow);
        Button(scene, "ChooseHigh", menu.settingsPannel, menu.ToggleSettingsButtonHigh);
        menu.lowSettingsButton = scene.CreateObject("LowButton", menu.settingsPannel);
        menu.highSettingsButton = scene.CreateObject("HighButton", menu.settingsPannel);
        menu.lowImage = scene.CreateObject("LowImage", menu.settingsPannel);
        menu.highImage = scene.CreateObject("HighImage", menu.settingsPannel);
        Button(scene, "Wheel", menu.settingsPannel, menu.ToggleSettingsControllerVolan);
        Button(scene, "Arrows", menu.settingsPannel, menu.ToggleSettingsControllerButtons);
        menu.volanText = scene.CreateObject("WheelMarker", menu.settingsPannel);
        menu.leftRightText = scene.CreateObject("ArrowsMarker", menu.settingsPannel);
        Button(scene, "ResetBuildings", menu.settingsPannel, menu.OpenResetPanel);
        menu.resetPanel = scene.CreateObject("ResetPanel", canvasObject);
        Button(scene, "ResetYes", menu.resetPanel, menu.ResetBuildings);
        Button(scene, "ResetNo", menu.resetPanel, menu.CloseResetPanel);
        Button(scene, "Facebook", menu.settingsPannel, menu.Facebook);
        Button(scene, "Insta", menu.settingsPannel, menu.Insta);
        Button(scene, "Youtube", menu.settingsPannel, menu.Youtube);
        Button(scene, "Rate", menu.settingsPannel, menu.RateGame);
        Button(scene, "Privacy", menu.settingsPannel, privacy.PrivacyPolicyButton);

        notifications.noticePanel = Hidden(scene, "Notice", canvasObject);
        notifications.noticeTitle = Ui(scene, "NoticeTitle", notifications.noticePanel, new Label());
        notifications.noticeText = Ui(scene, "NoticeText", notifications.noticePanel, new Label());
        Button(scene, "NoticeClose", notifications.noticePanel, notifications.CloseNotice);

        // The fade is not assigned to the menu here. A test expects MenuScene.FadeGroup to be this
        // very component, so the menu must find it by itself.
        var fade = scene.CreateObject("Fade", canvasObject);
        fade.AddComponent(new FadeGroup { FillsRect = true });
    }

    private static UiElement Ui(Scene scene, string name, SceneObject parent) => Ui(scene, name, parent, new UiElement());

    private static T Ui<T>(Scene scene, string name, SceneObject parent, T element) where T : UiElement =>
        scene.CreateObject(name, parent).AddComponent(element);

    private static SceneObject Button(Scene scene, string name, SceneObject parent, Action onClick)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent(new Button()).OnClick(onClick);
        return o;
    }

    /// <summary>
    /// The object is made first and then switched off, so it can still be given children and
    /// components while hidden.
    /// </summary>
    private static SceneObject Hidden(Scene scene, string name, SceneObject parent)
    {
        var o = scene.CreateObject(name, parent);
        o.SetActive(false);
        return o;
    }
}
