using HaulRoad.Game.Truck;
using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Levels;

/// <summary>The speed readout: the player's truck's current speed in mph, with a dial that fills with it.</summary>
public class Speedometer : Script
{
    public Label? speedText;

    /// <summary>Optional dial, full at <see cref="fullScale"/>.</summary>
    public FillImage? dial;

    public float fullScale = 80f;

    protected override void OnFrame()
    {
        float v = CarController.VitezaActuala;
        if (!float.IsFinite(v))
            v = 0f;
        if (speedText is not null)
            speedText.Text = ((int)MathF.Round(MathF.Abs(v))).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (dial is not null)
            dial.FillAmount = MathF.Abs(v) / fullScale;
    }
}
