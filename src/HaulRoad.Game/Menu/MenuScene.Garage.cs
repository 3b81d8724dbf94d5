using HaulRoad.Game.Progress;
using HaulRoad.Game.Truck;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Menu;

// The garage: stepping through the trucks, the three-tick refresh, previews and paint.
public partial class MenuScene
{
    public const int SlowTopSpeed = Fleet.HeavyTopSpeed;
    public const int NormalTopSpeed = Fleet.NormalTopSpeed;

    /// <summary>How many frame ticks one garage refresh runs for.</summary>
    public const int RefreshTicks = 3;

    // Every per-truck array is indexed by truck number 1..26; slot 0 is unused.

    /// <summary>The truck shown on the garage turntable; each starts hidden.</summary>
    public SceneObject?[] truckImageOpenWorld = Fleet.PerTruck<SceneObject?>();

    /// <summary>The paint panel that holds the truck's colour picker.</summary>
    public SceneObject?[] carColor = Fleet.PerTruck<SceneObject?>();

    public ColorPicker?[] fcpCar = Fleet.PerTruck<ColorPicker?>();

    /// <summary>The truck's body material, the one the play scenes draw it with.</summary>
    public Material?[] materialCar = Fleet.PerTruck<Material?>();

    private int waitForNextFrame;

    /// <summary>The top-speed setting of a truck: a few heavy ones are slower.</summary>
    public static int TopSpeedOf(int truckNumber) => Fleet.TopSpeedOf(truckNumber);

    /// <summary>Next truck; nothing at the last one.</summary>
    public void IncreaseTruckNum()
    {
        if (truckNum > Fleet.Count - 2)
            return;
        truckNum++;
        manualUpdate = true;
    }

    /// <summary>Previous truck; nothing at the first one.</summary>
    public void DecreaseTruckNum()
    {
        if (truckNum <= 0)
            return;
        truckNum--;
        manualUpdate = true;
    }

    /// <summary>The confirm button: the shown truck is the player's, and the open world may be entered.</summary>
    public void SelectedTruck() => truckSelected = true;

    // Sets the top speed from the flags as they stand: a slow truck's flag wins, then any flag.
    private static void ApplyTopSpeed()
    {
        bool any = false;
        for (int n = 1; n <= Fleet.Count; n++)
        {
            if (!truck[n])
                continue;
            if (TopSpeedOf(n) == SlowTopSpeed)
            {
                CarController.Viteza = SlowTopSpeed;
                return;
            }
            any = true;
        }
        if (any)
            CarController.Viteza = NormalTopSpeed;
    }

    private void ShowStartingPaintPanel()
    {
        for (int n = 1; n <= Fleet.Count; n++)
            carColor[n]?.SetActive(false);
        if (truckNum < 0 || truckNum >= Fleet.Count)
            return;
        carColor[truckNum + 1]?.SetActive(true);
        if (truckNum == 0)
            truck[1] = true;
    }

    // Runs every frame, shown or not: the paint is never saved, so each menu visit starts from the pickers' colours.
    private void CopyPaint()
    {
        for (int n = 1; n <= Fleet.Count; n++)
        {
            if (fcpCar[n] is { } picker && materialCar[n] is { } material)
                material.Color = picker.Color;
        }
    }

    private void RefreshGarage()
    {
        settingsPannel?.SetActive(false);
        // The flags are read before this tick moves them, so the speed follows one tick behind.
        ApplyTopSpeed();
        int n = truckNum + 1;
        if (n >= 1 && n <= Fleet.Count)
        {
            ShowOnly(truckImageOpenWorld, n);
            if (n > 1)
                truck[n - 1] = false;
            truck[n] = true;
            if (n < Fleet.Count)
                truck[n + 1] = false;
            ShowOnly(carColor, n);
            levelSelectButton?.SetActive(true);
        }
        SaveState.truckNum = truckNum;
        SaveManager.Instance?.Save();
        waitForNextFrame++;
        if (waitForNextFrame >= RefreshTicks)
        {
            manualUpdate = false;
            waitForNextFrame = 0;
        }
    }

    // Trucks change one step at a time, so the neighbours are the only others that can be on.
    private static void ShowOnly(SceneObject?[] perTruck, int n)
    {
        if (n > 1)
            perTruck[n - 1]?.SetActive(false);
        perTruck[n]?.SetActive(true);
        if (n < Fleet.Count)
            perTruck[n + 1]?.SetActive(false);
    }
}
