using HaulRoad.Game.Truck;
using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Levels;

/// <summary>The speed readout: the player's truck's current speed in mph, with a dial that fills with it; 0 while paused.</summary>
public class Speedometer : Script
{
    public Label? speedText;

    /// <summary>Optional dial, full at <see cref="fullScale"/>.</summary>
    public FillImage? dial;

    public float fullScale = 80f;

    protected override void OnFrame()
    {
        // A paused game stands still: the needle drops to 0 and comes back with the game.
        float v = Clock.TimeScale > 0f ? CarController.VitezaActuala : 0f;
        if (!float.IsFinite(v))
            v = 0f;
        if (speedText is not null)
            speedText.Text = ((int)MathF.Round(MathF.Abs(v))).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (dial is not null)
            dial.FillAmount = MathF.Abs(v) / fullScale;
    }
}
