using HaulRoad.Game.Progress;
using HaulRoad.Game.Truck;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Scenes;
using HaulRoad.Platform.Storage;

namespace HaulRoad.Game.Levels;

/// <summary>
/// The first drive's hints: a card of keys and callouts by the on-screen controls. Each line
/// is ticked off once its control has been used; when gas, brake and steering all have been,
/// the hints close and are never shown again (until the settings bring them back). The open
/// world's hints keep a key of their own and add a line for taking a job.
/// </summary>
public class DriveHints : Script
{
    /// <summary>How far the steering must turn to count as steering.</summary>
    public const float SteerUse = 0.3f;

    public Button? gas;
    public Button? brake;

    /// <summary>The card of keys; it closes a moment after the last control was used.</summary>
    public SceneObject? card;
    public Label? gasLine;
    public Label? brakeLine;
    public Label? steerLine;

    /// <summary>The line that asks for a job to be taken; none asks for no job.</summary>
    public Label? jobLine;

    /// <summary>The preference that says these hints are done.</summary>
    public string doneKey = PrefKeys.DriveHintsDone;

    /// <summary>The callouts by the pedals and by the steering control (buttons or wheel, as set).</summary>
    public SceneObject? gasCallout;
    public SceneObject? brakeCallout;
    public SceneObject? steerButtonsCallout;
    public SceneObject? steerWheelCallout;

    public Color doneColor = new(0.48f, 0.89f, 0.42f);
    public float closeDelay = 1.5f;

    private bool usedGas;
    private bool usedBrake;
    private bool usedSteer;
    private bool tookJob;
    private bool finished;

    public bool Showing => card?.ActiveSelf == true;

    /// <summary>The settings' way back to the hints: the next first level and open-world visit show them again.</summary>
    public static void ShowAgain(IPreferenceStore prefs)
    {
        prefs.DeleteKey(PrefKeys.DriveHintsDone);
        prefs.DeleteKey(PrefKeys.OpenWorldHintsDone);
    }

    /// <summary>The settings' switch off: no hints on level 1 or in the open world.</summary>
    public static void TurnOff(IPreferenceStore prefs)
    {
        prefs.SetInt(PrefKeys.DriveHintsDone, 1);
        prefs.SetInt(PrefKeys.OpenWorldHintsDone, 1);
    }

    public static bool Done(IPreferenceStore prefs) => prefs.GetInt(PrefKeys.DriveHintsDone) == 1;

    protected override void OnStart()
    {
        bool wheel = Prefs.GetInt(PrefKeys.Controller) == 1;
        steerButtonsCallout?.SetActive(!wheel);
        steerWheelCallout?.SetActive(wheel);
        tookJob = jobLine is null;
        if (Prefs.GetInt(doneKey) == 1)
        {
            finished = true;
            Close();
        }
    }

    protected override void OnFrame()
    {
        if (finished)
            return;
        if (!usedGas && gas?.Held == true)
            Used(ref usedGas, gasLine, gasCallout);
        if (!usedBrake && brake?.Held == true)
            Used(ref usedBrake, brakeLine, brakeCallout);
        if (!usedSteer && MathF.Abs(Input.GetAxis(CarUserControl.SteeringAxis)) >= SteerUse)
        {
            Used(ref usedSteer, steerLine, steerButtonsCallout);
            steerWheelCallout?.SetActive(false);
        }
        if (usedGas && usedBrake && usedSteer && tookJob)
        {
            finished = true;
            Prefs.SetInt(doneKey, 1);
            CallAfter(nameof(Close), closeDelay, Close);
        }
    }

    /// <summary>A job was taken: its line is ticked off.</summary>
    public void JobTaken()
    {
        if (finished || tookJob)
            return;
        Used(ref tookJob, jobLine, null);
    }

    private void Used(ref bool used, Label? line, SceneObject? callout)
    {
        used = true;
        if (line is not null)
            line.Color = doneColor;
        callout?.SetActive(false);
    }

    private void Close()
    {
        card?.SetActive(false);
        gasCallout?.SetActive(false);
        brakeCallout?.SetActive(false);
        steerButtonsCallout?.SetActive(false);
        steerWheelCallout?.SetActive(false);
    }
}
