/*
 * Lays out the open world's screen elements and ties them to the game scripts that run them.
 * BuildDriving must come first: it makes the Hud and fills the manager's fields, among them the
 * race button that OpenWorldJobs.Build reads. Build then takes those finished jobs and adds the
 * map, clock, panels, results card and hints. The pattern throughout is to create an element, hand
 * it to the script that will show or change it, and switch it off if it should start hidden.
 */
using System.Numerics;
using HaulRoad.Game.Flow;
using HaulRoad.Game.Levels;
using HaulRoad.Game.OpenWorld;
using HaulRoad.Game.Results;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Scenes;
using HaulRoad.Scenes.Common;
using static HaulRoad.Scenes.Common.Ui;
using static HaulRoad.Scenes.UiPalette;

namespace HaulRoad.Scenes.OpenWorld;

/// <summary>
/// The open world's interface: the driving interface with the money, the race button, the
/// objective line, the quick-delivery clock, the kit's minimap and the first-visit hints; the
/// results card of a cargo mission; and its panels (pause, race
/// menu with its lock covers, the quick delivery's offer, done and time-is-up, rating).
/// </summary>
internal static class OpenWorldHud
{
    /// <summary>
    /// What later set-up needs from the interface. The rating panel and its script come as a pair,
    /// since the script sits on that panel.
    /// </summary>
    public sealed record Built(Hud Hud, SceneObject RatePanel, RateGameOpenWorld Rating, JobRun Jobs, DriveHints Hints);

    /// <summary>The driving interface with the controller's own buttons wired.</summary>
    public static Hud BuildDriving(Scene scene, Rig rig, OpenWorldManager manager)
    {
        var hud = DrivingHud.Build(scene, null, rig.Cameras, rig.Views.Length, new HudActions(manager.TogglePauseMenu, manager.StopMusic, manager.StartMusic),
            new HudOptions { Fuel = false, FadeIn = false, LoadingCaption = "LOADING..." });
        manager.noMusicButton = hud.MusicOffButton;
        manager.musicButton = hud.MusicOnButton;
        manager.music = hud.Music;
        manager.leftRightButtons = hud.LeftRightButtons;
        manager.volanButton = hud.SteeringWheel;
        // The score must exist here: the null-forgiving mark does not create one, and a Hud built
        // without a score would stop the set-up at this line.
        manager.levelScoreText = hud.Score!.Owner;
        // Slot 0 of the manager's arrays is left as it was, and the rig's views fill the slots
        // from 1: three views go to slots 1, 2 and 3. The bound stops at the shorter of the views
        // and the camera array, so extra views are left out. The button arrays must be at least as
        // long.
        for (int k = 0; k < rig.Views.Length && k + 1 < manager.camera.Length; k++)
        {
            manager.camera[k + 1] = rig.Views[k];
            manager.cameraButton[k + 1] = hud.ViewButtons[k].Owner;
        }
        // The jobs copy this reference into the pick-up and the drop-off while they are built, so
        // it has to be set before then.
        manager.raceButton = Button(scene, "RaceButton", hud.Controls, "RACES", Anchor.TopRight, -20, 350, 210, 58, Primary, manager.ToogleRaceMenu).Owner;

        // The money stands top left; the cargo value card, shown once a job is taken, under it.
        var money = Sheet(scene, "MoneyCard", hud.Controls, Anchor.TopLeft, 20, 18, 230, 56, corner: 14);
        // The money card ends at 18 + 56 = 74, so placing the value card at 84 leaves a gap of 10.
        // Change the two cards together.
        if (hud.Score?.Owner.Parent?.GetComponent<UiElement>() is { } card)
            card.AnchoredPosition = new Vector2(20f, 84f);
        Box(scene, "MoneyCoin", money.Owner, Color.FromHex("#F5C02A"), Anchor.Left, 14, 0, 30, 30, corner: 15);
        var gold = Text(scene, "Money", money.Owner, "0", Anchor.Left, 56, 0, 140, 40, 28, Accent, bold: true, align: TextAlign.Left);
        // The script sits on the text it is given, and the manager receives the same object.
        gold.Owner.AddComponent(new TotalScoreOpenWorld { totalScoreText = gold.Owner });
        manager.totalScoreText = gold.Owner;
        return hud;
    }

    /// <summary>
    /// The steps depend on one another: the quick panels return the board that the job card needs,
    /// and the hints must exist before the job events are tied to them.
    /// </summary>
    public static Built Build(Scene scene, Hud hud, OpenWorldLand land, OpenWorldManager manager, OpenWorldJobs.Built jobs, Rig rig)
    {
        BuildObjectiveAndMap(scene, hud, land, jobs, rig);
        BuildClock(scene, hud, jobs.Quick);
        manager.pauseMenu = BuildPause(scene, hud.Panels, manager);
        BuildRaceMenu(scene, hud.Panels, manager);
        var quickBoard = BuildQuickPanels(scene, hud.Panels, jobs.Quick);
        var run = BuildJobCard(scene, hud, jobs, quickBoard);
        var hints = DriveHintsPanel.BuildOpenWorld(scene, hud);
        // Picking up cargo and accepting a quick delivery both count as taking a job for the
        // hints, and what the events pass along is ignored.
        jobs.PickUp.PickedUp += _ => hints.JobTaken();
        jobs.Quick.Accepted += _ => hints.JobTaken();
        var (panel, rating) = BuildRating(scene, hud.Panels);
        return new Built(hud, panel, rating, run, hints);
    }

    /// <summary>
    /// The short card a delivered cargo mission shows at the top of the driving view for a few
    /// seconds; it takes no presses, so driving on is never held up.
    /// </summary>
    private static JobRun BuildJobCard(Scene scene, Hud hud, OpenWorldJobs.Built jobs, ResultsBoard quickBoard)
    {
        // One width serves the sheet, the title and the results block, so they stay lined up.
        const float w = 500f;
        var card = Sheet(scene, "JobResults", hud.Controls, Anchor.Top, 80, 140, w, 200, corner: 16, outline: Good.WithAlpha(0.7f)).Owner;
        Text(scene, "JobResultsTitle", card, "CARGO DELIVERED", Anchor.Top, 0, 10, w - 20, 34, 26, Color.FromHex("#7BE36A"), bold: true);
        // The title takes the space from 10 to 44, and the block begins at 48. The second value,
        // used for placing a button in the quick-delivery panel, is not needed because this card
        // has no button.
        var (board, _) = ResultsPanel.Block(scene, card, card, 48, w, ResultLines.Cargo | ResultLines.Money);
        // The run sits on its own object, not on the card it is given. It joins both kinds of job,
        // as it knows the pick-up, the drop-off, the quick delivery and a results board for each
        // kind.
        var run = scene.CreateObject("JobRun", hud.Controls).AddComponent(new JobRun
        {
            pickUp = jobs.PickUp,
            dropOff = jobs.DropOff,
            quick = jobs.Quick,
            missionCard = card,
            missionBoard = board,
            quickBoard = quickBoard,
        });
        return run;
    }

    /// <summary>Metres across the minimap while it turns with the truck.</summary>
    public const float CloseMapMetres = 600f;

    /// <summary>
    /// The kit's minimap over the whole world (roads and tracks as dots, the river, the town,
    /// the pads and the places) with the truck's arrow and the objective's red mark, and the
    /// objective line over the driving view.
    /// </summary>
    private static void BuildObjectiveAndMap(Scene scene, Hud hud, OpenWorldLand land, OpenWorldJobs.Built jobs, Rig rig)
    {
        var parts = MiniMap.Build(scene, hud.Controls, MapFeedOf(land), rig.Truck, new MapLayout { CloseMetres = CloseMapMetres });
        // The script goes on the map's frame and gets the objective mark from the same map. The
        // drop-off's zone and the town marker are passed as scene objects, so their positions can
        // be read at any time.
        var script = parts.Frame.AddComponent(new OpenWorldMap
        {
            objective = parts.Objective,
            missionBoxEnd = jobs.DropOff.Owner,
            warehouse = jobs.TownMarker,
        });
        // The script counts destinations from 1 while the lists count from 0, so destination 1
        // reads entry 0. The stop and its caption must come from the same entry.
        for (int d = 1; d <= QuickDelivery.DestinationCount; d++)
        {
            script.quickDestination[d] = jobs.QuickStops[d - 1];
            script.quickCaptions[d] = OpenWorldLayout.QuickStops[d - 1].Caption;
        }
        for (int n = 1; n <= OpenWorldLayout.MissionCount; n++)
            script.missionCaptions[n] = OpenWorldLayout.Destinations[n - 1].Caption;
        // The extra slot names the place after the last mission; with twelve missions it is slot
        // 13. This matches OpenWorldJobs, where the last spawn marker stands at AfterLastMission.
        script.missionCaptions[OpenWorldLayout.MissionCount + 1] = OpenWorldLayout.AfterLastMission.Caption;

        var line = Sheet(scene, "ObjectiveCard", hud.Controls, Anchor.Top, 0, 18, 440, 44, corner: 12);
        script.objectiveText = Text(scene, "Objective", line.Owner, "PICK UP CARGO AT THE WAREHOUSE", Anchor.Centre, 0, 0, 430, 36, 20, Ink, bold: true);
    }

    /// <summary>Metres between two of a road's dots on the map: close enough to read as a line on the turning map.</summary>
    public const float RoadDotSpacing = 25f;

    /// <summary>
    /// Works from the land and the layout alone, without touching the scene, so it can be called
    /// before any object exists.
    /// </summary>
    public static MapFeed MapFeedOf(OpenWorldLand land)
    {
        var marks = new List<(Vector3, MapMarkKind)>();
        foreach (var road in land.Roads.Roads)
        {
            var kind = road.Plan.Kind == RoadKind.Asphalt ? MapMarkKind.Road : MapMarkKind.Track;
            // Dots begin at the start of the road and stop short of its end: a 100 m road gets
            // four, at 0, 25, 50 and 75.
            for (float d = 0; d < road.Line.Length; d += RoadDotSpacing)
                marks.Add((road.Line.PointAt(d), kind));
        }
        // The river's dots are twice as far apart as a road's.
        for (float d = 0; d < land.RiverLine.Length; d += 50f)
            marks.Add((land.RiverLine.PointAt(d), MapMarkKind.Water));
        // Layout positions are flat pairs, so their Y becomes the world's z and the height is set
        // to 0.
        foreach (var place in OpenWorldLayout.Destinations)
            marks.Add((new Vector3(place.Centre.X, 0f, place.Centre.Y), MapMarkKind.Place));
        // An area is reduced to its middle and one size, the mean of its width and depth. A
        // rectangle of 240 by 200 becomes 220, so long, narrow areas lose their shape on the map.
        var areas = OpenWorldLayout.ReservedPads.Append(OpenWorldLayout.Town)
            .Select(a => (new Vector3((a.Min.X + a.Max.X) / 2f, 0f, (a.Min.Y + a.Max.Y) / 2f), ((a.Max.X - a.Min.X) + (a.Max.Y - a.Min.Y)) / 2f))
            .ToList();
        return new MapFeed([], marks) { Areas = areas, Objective = true, Caption = "MAP" };
    }

    private static void BuildClock(Scene scene, Hud hud, QuickDelivery quick)
    {
        // The text is a placeholder until the script writes to it. The card starts hidden, and
        // QuickDelivery holds both the card and its text so that it can bring them up for a job.
        var clock = Sheet(scene, "QuickDeliveryClock", hud.Controls, Anchor.Top, 0, 70, 220, 64, corner: 14, outline: Color.FromHex("#FF7A1A"));
        Text(scene, "ClockCaption", clock.Owner, "TIME LEFT", Anchor.Top, 0, 4, 200, 20, 15, Muted, bold: true);
        var text = Text(scene, "ClockText", clock.Owner, "1 : 20", Anchor.Top, 0, 22, 200, 38, 32, Color.FromHex("#FFB36B"), bold: true);
        quick.CountDownQuickDeliveryObj = clock.Owner;
        quick.clockText = text.Owner;
        clock.Owner.SetActive(false);
    }

    /// <summary>
    /// Resume calls the same toggle as the pause button in the driving view, so the two can't drift
    /// apart. The caller stores the returned panel in the manager, which needs it for that toggle.
    /// </summary>
    private static SceneObject BuildPause(Scene scene, SceneObject panels, OpenWorldManager manager)
    {
        var pause = Modal(scene, "PausePanel", panels);
        var sheet = Sheet(scene, "PauseSheet", pause, Anchor.Centre, 0, 0, 420, 380);
        Text(scene, "PauseTitle", sheet.Owner, "PAUSED", Anchor.Top, 0, 28, 400, 50, 40, bold: true);
        Button(scene, "Resume", sheet.Owner, "RESUME", Anchor.Top, 0, 110, 300, 64, Primary, manager.TogglePauseMenu);
        Button(scene, "Restart", sheet.Owner, "RESTART", Anchor.Top, 0, 190, 300, 64, Secondary, manager.RestartLevelAndSave);
        Button(scene, "PauseToMenu", sheet.Owner, "MENU", Anchor.Top, 0, 270, 300, 64, Secondary, manager.ToMenuAndSave);
        pause.SetActive(false);
        return pause;
    }

    private static void BuildRaceMenu(Scene scene, SceneObject panels, OpenWorldManager manager)
    {
        var menu = Modal(scene, "RaceMenu", panels);
        var sheet = Sheet(scene, "RaceSheet", menu, Anchor.Centre, 0, 0, 760, 470);
        Text(scene, "RaceTitle", sheet.Owner, "RACES", Anchor.Top, 0, 24, 700, 50, 40, bold: true);
        Text(scene, "RaceHint", sheet.Owner, "Beat the rival truck to open the next race", Anchor.Top, 0, 74, 700, 28, 20, Muted);
        // The actions stand in race order and are read as go[k - 1], so there must be at least as
        // many as RaceCount. A ninth race would need a ninth entry here.
        Action[] go = [manager.ToRaceAndSave, manager.ToRace2AndSave, manager.ToRace3AndSave, manager.ToRace4AndSave,
            manager.ToRace5AndSave, manager.ToRace6AndSave, manager.ToRace7AndSave, manager.ToRace8AndSave];
        for (int k = 1; k <= GameScenes.RaceCount; k++)
        {
            // Four buttons go in a row, at -255, -85, 85 and 255, which centres them on the sheet.
            // Race 5 starts the second row at x = -255, y = 260.
            float x = -255f + ((k - 1) % 4) * 170f;
            float y = 130f + ((k - 1) / 4) * 130f;
            Button(scene, $"Race{k}Button", sheet.Owner, $"RACE {k}", Anchor.Top, x, y, 150, 110, Primary, go[k - 1], textSize: 28);
            // Race 1 gets no cover, so slot 1 of raceLockedButton is not filled here.
            if (k == 1)
                continue;
            // The cover takes the press while the race is locked.
            var cover = Box(scene, $"Race{k}Lock", sheet.Owner, new Color(0.08f, 0.09f, 0.11f, 0.88f), Anchor.Top, x, y, 150, 110, corner: 14, outline: new Color(1, 1, 1, 0.1f));
            // The cover has the button's place and size and is created after it. It must block the
            // pointer, or the press would reach the button beneath.
            cover.BlocksPointer = true;
            Text(scene, $"Race{k}LockText", cover.Owner, "LOCKED", Anchor.Centre, 0, 0, 140, 30, 22, Muted, bold: true);
            // Covers start visible, so a race counts as locked until its cover is put away through
            // this array.
            manager.raceLockedButton[k] = cover.Owner;
        }
        Button(scene, "RaceOptions", sheet.Owner, "?", Anchor.Top, 330, 20, 50, 50, Secondary, manager.OpenOptionRacePanel);
        Button(scene, "CloseRaceMenu", sheet.Owner, "BACK", Anchor.Top, 0, 390, 240, 58, Secondary, manager.ToogleRaceMenu);

        // The explanation is a child of the race menu, not of the panels. Its OK button hides just
        // this child and leaves the menu open.
        var options = Modal(scene, "OptionRacePanel", menu);
        var info = Sheet(scene, "OptionRaceSheet", options, Anchor.Centre, 0, 0, 520, 280);
        Text(scene, "OptionRaceTitle", info.Owner, "HOW RACES OPEN", Anchor.Top, 0, 26, 500, 44, 32, bold: true);
        Text(scene, "OptionRaceText", info.Owner, "Race 1 is always open. Win a race and", Anchor.Top, 0, 86, 500, 28, 22, Ink);
        Text(scene, "OptionRaceText2", info.Owner, "its NEXT RACE button opens the one after.", Anchor.Top, 0, 116, 500, 28, 22, Ink);
        Button(scene, "CloseOptionRace", info.Owner, "OK", Anchor.Top, 0, 186, 200, 60, Primary, () => options.SetActive(false));
        manager.optionRacePanel = options;
        options.SetActive(false);
        manager.raceMenu = menu;
        menu.SetActive(false);
    }

    /// <summary>
    /// Makes the offer, the success panel and the time-is-up panel, and stores each in
    /// QuickDelivery before hiding it. The success panel alone has a results board, which is
    /// returned for the job run to fill.
    /// </summary>
    private static ResultsBoard BuildQuickPanels(Scene scene, SceneObject panels, QuickDelivery quick)
    {
        var offer = Modal(scene, "QuickDeliveryPanel", panels);
        var sheet = Sheet(scene, "QuickDeliverySheet", offer, Anchor.Centre, 0, 0, 560, 330, outline: Color.FromHex("#FF7A1A"));
        Text(scene, "QuickDeliveryTitle", sheet.Owner, "QUICK DELIVERY", Anchor.Top, 0, 28, 540, 50, 40, Color.FromHex("#FFB36B"), bold: true);
        Text(scene, "QuickDeliveryText", sheet.Owner, "Take the barrels to the stop on your arrow", Anchor.Top, 0, 92, 540, 30, 22, Ink);
        // The pay is fixed text here and again in the success panel; a changed reward has to be
        // entered in both.
        Text(scene, "QuickDeliveryPay", sheet.Owner, "before the clock runs out: pays 250 gold", Anchor.Top, 0, 124, 540, 30, 22, Accent);
        Button(scene, "AcceptDelivery", sheet.Owner, "ACCEPT", Anchor.Top, -110, 200, 200, 70, Good, quick.LoadQuickCargo);
        Button(scene, "DeclineDelivery", sheet.Owner, "NO THANKS", Anchor.Top, 110, 200, 200, 70, Secondary, quick.CloseQuickDeliveryPanel);
        quick.quickDeliveryPanel = offer;
        offer.SetActive(false);

        const float w = 500f;
        var done = Modal(scene, "QuickDeliveryDonePanel", panels);
        var dsheet = Sheet(scene, "QuickDeliveryDoneSheet", done, Anchor.Centre, 0, 0, w, 380, outline: Color.FromHex("#4CD964"));
        Text(scene, "QuickDeliveryDoneTitle", dsheet.Owner, "DELIVERED IN TIME!", Anchor.Top, 0, 26, w - 20, 50, 38, Color.FromHex("#7BE36A"), bold: true);
        Text(scene, "QuickDeliveryDoneText", dsheet.Owner, "+250 gold", Anchor.Top, 0, 82, w - 20, 40, 32, Accent, bold: true);
        // The block reports where it ends, and the button goes 14 below that. With a sheet 380
        // high and a button 70 high, the block must end at 296 or above to fit. Money is left out
        // of the lines because the reward is printed above them.
        var (board, y) = ResultsPanel.Block(scene, dsheet.Owner, done, 130, w, ResultLines.Cargo);
        Button(scene, "CloseDone", dsheet.Owner, "COLLECT", Anchor.Top, 0, y + 14, 240, 70, Good, quick.CloseQuickDeliveryDonePanel);
        quick.quickDeliveryDonePanel = done;
        done.SetActive(false);

        var late = Modal(scene, "TimeIsUpPanel", panels);
        var lsheet = Sheet(scene, "TimeIsUpSheet", late, Anchor.Centre, 0, 0, 500, 280, outline: Danger);
        Text(scene, "TimeIsUpTitle", lsheet.Owner, "TIME IS UP!", Anchor.Top, 0, 30, 480, 50, 40, Color.FromHex("#FF5A4A"), bold: true);
        Text(scene, "TimeIsUpText", lsheet.Owner, "The delivery is called off.", Anchor.Top, 0, 96, 480, 34, 24, Ink);
        Button(scene, "CloseTimeIsUp", lsheet.Owner, "OK", Anchor.Top, 0, 176, 240, 70, Primary, quick.CloseTimeIsUpPanel);
        quick.TimeIsUpPanel = late;
        late.SetActive(false);
        return board;
    }

    private static (SceneObject, RateGameOpenWorld) BuildRating(Scene scene, SceneObject panels)
    {
        var panel = Modal(scene, "RatePanel", panels);
        var sheet = Sheet(scene, "RateSheet", panel, Anchor.Centre, 0, 0, 520, 300);
        Text(scene, "RateTitle", sheet.Owner, "ENJOYING THE ROAD?", Anchor.Top, 0, 30, 500, 50, 36, bold: true);
        Text(scene, "RateText", sheet.Owner, "Tell other drivers what you think", Anchor.Top, 0, 94, 500, 30, 22, Ink);
        // The script is added before the buttons because their presses are bound to this one
        // instance.
        var rating = panel.AddComponent(new RateGameOpenWorld { RatePannel = panel });
        Button(scene, "RateNow", sheet.Owner, "RATE US", Anchor.Top, -110, 180, 200, 70, Good, rating.RateGameOpenW);
        Button(scene, "RateLater", sheet.Owner, "LATER", Anchor.Top, 110, 180, 200, 70, Secondary, rating.CloseRatePannelOpenW);
        // The panel is not switched off in this method, unlike the other panels; it goes back to
        // the caller together with its script.
        return (panel, rating);
    }
}
