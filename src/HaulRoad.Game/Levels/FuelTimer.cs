using HaulRoad.Game.Rewards;
using HaulRoad.Game.Truck;
using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Levels;

/// <summary>
/// The fuel gauge: fuel runs out while the truck moves, refills in gas-station zones or after
/// a watched video, and an empty tank swaps the pedals for dead ones.
/// </summary>
public class FuelTimer : Script
{
    /// <summary>Fuel is used only while the truck is faster than this.</summary>
    public const float MovingSpeed = 3f;

    /// <summary>Seconds of fuel added per second in a gas-station zone.</summary>
    public const float RefuelRate = 30f;

    private FillImage? timerBar;
    public float maxTime = 20f;
    private float timeLeft;
    public SceneObject? lowFuelText;
    public SceneObject? tankFullText;
    public SceneObject? fuelText;
    public SceneObject? acceleratie;
    public SceneObject? frana;
    public SceneObject? acceleratieFalsa;
    public SceneObject? franaFalsa;
    public SceneObject? pumpBellSound;
    public SceneObject? lowFuelSound;
    public SceneObject? refillPannel;
    public SceneObject? refillPannelConfirmed;

    /// <summary>The "Refuelling" notice, shown while a gas station fills the tank.</summary>
    public SceneObject? refuellingText;

    /// <summary>Fuel left, in seconds of driving.</summary>
    public float TimeLeft => timeLeft;

    protected override void OnStart()
    {
        lowFuelText?.SetActive(false);
        tankFullText?.SetActive(false);
        fuelText?.SetActive(true);

        timerBar = Owner.GetComponent<FillImage>();
        timeLeft = maxTime;

        acceleratie?.SetActive(true);
        frana?.SetActive(true);
        acceleratieFalsa?.SetActive(false);
        franaFalsa?.SetActive(false);
        pumpBellSound?.SetActive(false);
        lowFuelSound?.SetActive(false);
        refillPannel?.SetActive(false);
        refuellingText?.SetActive(false);
        pedalsLocked = false;
    }

    private bool pedalsLocked;

    /// <summary>The empty-tank lock-out is on: the dead pedals are shown.</summary>
    public bool PedalsLocked => pedalsLocked;

    protected override void OnFrame()
    {
        float m = maxTime;
        float dt = Clock.DeltaTime;

        if (!GasStationBox.charging)
        {
            if (AdmobReward.videoVizionat)
            {
                timeLeft = m;
                AdmobReward.videoVizionat = false;
                SetPedalsWorking(true);
            }

            if (timeLeft > 0f)
            {
                if (CarController.VitezaActuala > MovingSpeed)
                    timeLeft -= dt;
                SetGauge();
            }
            else
            {
                SetPedalsWorking(false);
            }

            bool low = timeLeft <= m / 10f;
            lowFuelText?.SetActive(low);
            lowFuelSound?.SetActive(low);

            if (timeLeft <= 0f)
                refillPannel?.SetActive(true);
        }

        bool filling = GasStationBox.charging && timeLeft <= m;
        if (filling)
        {
            timeLeft += dt * RefuelRate;
            SetGauge();
            // A truck that rolled in dry drives on once there is fuel again.
            if (pedalsLocked && timeLeft > 0f)
            {
                SetPedalsWorking(true);
                refillPannel?.SetActive(false);
            }
        }
        refuellingText?.SetActive(filling);

        if (timeLeft > m)
        {
            tankFullText?.SetActive(true);
            pumpBellSound?.SetActive(true);
        }
        else if (timeLeft < m)
        {
            tankFullText?.SetActive(false);
            pumpBellSound?.SetActive(false);
        }

        // The caption covers everything above the low-fuel warning, so one of them always shows.
        if (m / 10f < timeLeft && timeLeft < m)
        {
            fuelText?.SetActive(true);
            lowFuelText?.SetActive(false);
            lowFuelSound?.SetActive(false);
        }
        else
        {
            fuelText?.SetActive(false);
        }
    }

    public void CloseRefilPannelConfirmed() => refillPannelConfirmed?.SetActive(false);

    private void SetGauge()
    {
        if (timerBar is not null)
            timerBar.FillAmount = timeLeft / maxTime;
    }

    private void SetPedalsWorking(bool working)
    {
        // Lift whatever holds the pedals (a finger, a key or a trigger) before they vanish,
        // or the truck would keep the last press and drive on an empty tank.
        if (!working && !pedalsLocked)
        {
            acceleratie?.GetComponent<Button>()?.PointerUp();
            frana?.GetComponent<Button>()?.PointerUp();
        }
        pedalsLocked = !working;
        acceleratie?.SetActive(working);
        frana?.SetActive(working);
        acceleratieFalsa?.SetActive(!working);
        franaFalsa?.SetActive(!working);
    }
}
