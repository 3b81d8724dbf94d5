using HaulRoad.Game.Menu;
using HaulRoad.Game.Truck;
using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.OpenWorld;

/// <summary>
/// The farm's machine zone: the player leaves the truck parked and takes the tractor (stages
/// 0..2) or the combine harvester (stage 3). The exit button puts the player back into the
/// truck where it was left and parks the machine where it stands; the zone then lets the
/// truck drive out before it hands over a machine again.
/// </summary>
public class EnterCombine : Script
{
    /// <summary>Top speed of the farm machines.</summary>
    public const int MachineTopSpeed = 30;

    /// <summary>Farm stage: 0 plough, 1 seed, 2 water, 3 harvest.</summary>
    public static int progressNum;

    /// <summary>truck1..truck26 and their parked copies truck1Fake..truck26Fake, by truck number.</summary>
    public SceneObject?[] truck = new SceneObject?[MenuScene.TruckCount + 1];
    public SceneObject?[] truckFake = new SceneObject?[MenuScene.TruckCount + 1];

    public SceneObject? tractor, combina, tractorFake, combinaFake, tractorTransparent;
    public SceneObject? plowPosition, seederPosition, sprayerPosition;
    public SceneObject? exitCombineButton;

    /// <summary>camera1..camera5 in slots 1..5, camera1Button..camera4Button in slots 1..4.</summary>
    public SceneObject?[] camera = new SceneObject?[6];
    public SceneObject?[] cameraButton = new SceneObject?[5];
    public SceneObject? raceButton;

    private int progressLeft;

    // The truck's top speed, given back when the player leaves the machine.
    private int truckTopSpeed;
    private bool inMachine;

    // Back in the truck, which stands in this zone: the zone waits until the player has driven out.
    private int playersInside;
    private bool waitForLeave;

    public bool InMachine => inMachine;

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag == "Player" && playersInside > 0 && --playersInside == 0)
            waitForLeave = false;
    }

    protected override void OnTriggerEntry(Collider other)
    {
        if (other.Tag != "Player")
            return;
        playersInside++;
        if (waitForLeave)
            return;
        progressLeft = Prefs.GetInt(FarmTile.ProgressKey);
        // The tractor drives back in for the combine: the truck's own speed is already kept.
        if (!inMachine)
            truckTopSpeed = CarController.Viteza;
        CarController.Viteza = MachineTopSpeed;
        exitCombineButton?.SetActive(true);

        if (progressNum is >= 0 and <= 2 && progressLeft <= FarmTile.DoneAfter)
            ShowGhostAt(progressNum);

        // A machine handed back stays parked where it was driven in.
        if (progressNum == 3)
        {
            combina?.SetActive(true);
            combinaFake?.SetActive(false);
            Park(tractor, tractorFake);
        }
        else
        {
            Park(combina, combinaFake);
            combinaFake?.SetActive(true);
            tractorFake?.SetActive(false);
            tractor?.SetActive(true);
        }

        for (int k = 1; k <= 3; k++)
            cameraButton[k]?.SetActive(false);
        cameraButton[4]?.SetActive(true);
        for (int k = 1; k <= 5; k++)
            camera[k]?.SetActive(k == 4);
        raceButton?.SetActive(false);

        DrivePedals(progressNum == 3 ? combina : tractor);

        int n = MenuScene.SelectedTruckNumber();
        if (n == 0)
            return;
        // The truck stays parked where it drove in.
        if (truckFake[n] is { } parked && truck[n] is { ActiveSelf: true } real)
        {
            parked.Position = real.Position;
            parked.Rotation = real.Rotation;
        }
        truck[n]?.SetActive(false);
        truckFake[n]?.SetActive(true);
        inMachine = true;
    }

    /// <summary>The on-screen pedals drive what the player sits in.</summary>
    private static void DrivePedals(SceneObject? vehicle)
    {
        if (vehicle is null)
            return;
        ForwardButton.instance?.SetPlayer(vehicle);
        BackButton.instance?.SetPlayer(vehicle);
    }

    /// <summary>Shows the see-through tractor at the implement the stage needs.</summary>
    public void ShowGhostAt(int stage)
    {
        var marker = stage switch { 0 => plowPosition, 1 => seederPosition, 2 => sprayerPosition, _ => null };
        if (tractorTransparent is null || marker is null)
            return;
        tractorTransparent.SetActive(true);
        tractorTransparent.Position = marker.Position;
        tractorTransparent.Rotation = marker.Rotation;
    }

    /// <summary>The exit button: back into the truck; the machine stays parked where it stands.</summary>
    public void ExitCombine()
    {
        Park(tractor, tractorFake);
        Park(combina, combinaFake);
        tractorTransparent?.SetActive(false);
        exitCombineButton?.SetActive(false);
        CarController.Viteza = truckTopSpeed;

        cameraButton[4]?.SetActive(false);
        camera[4]?.SetActive(false);
        camera[1]?.SetActive(true);
        cameraButton[1]?.SetActive(true);
        raceButton?.SetActive(true);

        int n = MenuScene.SelectedTruckNumber();
        if (n != 0)
        {
            truckFake[n]?.SetActive(false);
            truck[n]?.SetActive(true);
            DrivePedals(truck[n]);
        }
        inMachine = false;
        waitForLeave = true;
    }

    /// <summary>Hides the machine and shows its parked copy, standing where the machine stood if it was out.</summary>
    private static void Park(SceneObject? machine, SceneObject? parked)
    {
        if (parked is not null && machine is { ActiveSelf: true })
        {
            parked.Position = machine.Position;
            parked.Rotation = machine.Rotation;
        }
        parked?.SetActive(true);
        machine?.SetActive(false);
    }
}

/// <summary>The zone at the implements: the tractor hitches the one its stage needs, once.</summary>
public class AttachMachine : Script
{
    public SceneObject? plow, plowFake, seeder, seederFake, sprayer, sprayerFake;
    public SceneObject? arrowTractor;

    protected override void OnTriggerEntry(Collider other)
    {
        if (other.Tag != "Player")
            return;
        if (EnterCombine.progressNum is < 0 or > 2)
            return;
        var (attached, parked) = EnterCombine.progressNum switch
        {
            0 => (plow, plowFake),
            1 => (seeder, seederFake),
            _ => (sprayer, sprayerFake),
        };
        attached?.SetActive(true);
        parked?.SetActive(false);
        arrowTractor?.SetActive(false);
        Owner.SetActive(false);
    }
}

/// <summary>The arrow over the tractor, pointing at the implement the stage needs.</summary>
public class ArrowTractor : Script
{
    public SceneObject? plow, seeder, sprayer;

    protected override void OnFrame()
    {
        var target = EnterCombine.progressNum switch { 0 => plow, 1 => seeder, 2 => sprayer, _ => null };
        if (target is not null)
            Owner.LookAt(target.Position);
    }
}

/// <summary>
/// The button on every stage's done panel: the next stage starts in the same visit. The
/// implement goes back to its stand, the implement zone and the tractor arrow come back, and
/// the field is redrawn for the new stage. After the harvest the stage moves past 3, where
/// every stage script rests.
/// </summary>
public class FarmStages : Script
{
    public const int LastStage = 3;

    public SceneObject?[] donePanel = new SceneObject?[LastStage + 1];
    public SceneObject? attachZone, arrowTractor;
    public SceneObject? plow, plowFake, seeder, seederFake, sprayer, sprayerFake;
    public EnterCombine? machines;

    public void NextStage()
    {
        foreach (var panel in donePanel)
            panel?.SetActive(false);
        Clock.TimeScale = 1f;
        if (EnterCombine.progressNum is < 0 or > LastStage)
            return;
        EnterCombine.progressNum++;
        Prefs.SetInt(FarmTile.ProgressKey, 0);
        CornField.checking = true;

        Unhitch(plow, plowFake);
        Unhitch(seeder, seederFake);
        Unhitch(sprayer, sprayerFake);
        if (EnterCombine.progressNum <= 2)
        {
            attachZone?.SetActive(true);
            arrowTractor?.SetActive(true);
            if (machines is { InMachine: true })
                machines.ShowGhostAt(EnterCombine.progressNum);
        }
    }

    private static void Unhitch(SceneObject? attached, SceneObject? parked)
    {
        if (attached is null || !attached.ActiveSelf)
            return;
        attached.SetActive(false);
        parked?.SetActive(true);
    }
}
