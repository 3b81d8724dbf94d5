/*
 * Builds a job yard with a truck and an overview camera, puts the farm on it, and adds four
 * buttons for jumping between farm stages. Each button calls the showcase script, which writes the
 * stage into static game state and starts a short countdown. When that runs out in its frame
 * update, the script works half the field's tiles and swaps the machines and implements to suit
 * the stage.
 */
using System.Numerics;
using HaulRoad.Game.Menu;
using HaulRoad.Platform.Scenes;
using HaulRoad.Scenes.Common;

namespace HaulRoad.Scenes.OpenWorld;

/// <summary>The farm alone on its pad, for trying it out and for pictures.</summary>
public static class FarmYardScene
{
    public static readonly Vector3 Centre = new(-380f, 0f, 380f);

    public static BuiltFarm Build(Scene scene)
    {
        var truckAt = Centre + new Vector3(122f, 0.3f, 0f);
        var yard = JobYard.Build(scene, Centre, 260f, truckAt, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f));
        yard.AddOverview(scene, Centre + FarmBuilder.FieldCentreLocal + new Vector3(40f, 26f, -52f), Centre + FarmBuilder.FieldCentreLocal + new Vector3(2f, 0f, 4f));
        // Slots are indexed by truck number, hence the extra one; a selected number of 0 goes into
        // slot 1, so slot 0 stays null.
        var trucks = new SceneObject?[MenuScene.TruckCount + 1];
        int n = MenuScene.SelectedTruckNumber();
        trucks[n == 0 ? 1 : n] = yard.Truck.Root;
        var cameras = new SceneObject?[6];
        cameras[1] = yard.MainCamera;
        var farm = FarmBuilder.Build(scene, Centre, new FarmLinks { Canvas = yard.Canvas, Trucks = trucks, Cameras = cameras });
        var showcase = scene.CreateObject("FarmYardShowcase").AddComponent(new FarmYardShowcase { farm = farm });
        for (int stage = 0; stage < 4; stage++)
        {
            // The lambda needs its own copy: the loop variable is shared, so every button would
            // otherwise pass 4.
            int s = stage;
            Ui.Button(scene, $"ShowStage{stage + 1}", yard.Canvas, $"STAGE {stage + 1}", Anchor.TopRight, -24, 160 + stage * 60, 176, 52, UiPalette.Secondary, () => showcase.ShowStage(s));
        }
        return farm;
    }
}

/// <summary>
/// The yard's picture buttons: sets the farm at a stage with the field half worked and the
/// stage's machine out in it, so each stage can be looked at without driving it.
/// </summary>
public sealed class FarmYardShowcase : Script
{
    public BuiltFarm? farm;
    private int stage;
    private int wait;

    /// <summary>
    /// Stages run from 0 to 3. Another press before the countdown ends restarts it, so only the
    /// latest stage gets worked.
    /// </summary>
    public void ShowStage(int value)
    {
        if (farm is null)
            return;
        stage = value;
        Game.OpenWorld.EnterCombine.progressNum = stage;
        Game.OpenWorld.CornField.checking = true;
        // The stage's tiles start up when the field shows them: work them once they have.
        wait = 3;
    }

    protected override void OnFrame()
    {
        // Set to 3, the count goes 2, 1, 0 and the work happens once, on the third update; at 0 it
        // stays idle.
        if (wait > 0 && --wait == 0)
            WorkHalf();
    }

    private void WorkHalf()
    {
        if (farm is null)
            return;
        var tiles = farm.Field.Stages[stage];
        int half = FarmField.TilesPerSide / 2;
        foreach (var tile in tiles.Children)
        {
            var parts = tile.Name.Split('_');
            // The second part of a tile's name must be a whole number, or parsing throws. With 10
            // tiles a side, 0 to 4 count as worked.
            bool worked = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) < half;
            if (stage == 3)
            {
                tile.FindChild("Stalks")?.SetActive(!worked);
                tile.FindChild("Cobs")?.SetActive(!worked);
            }
            else
            {
                tile.FindChild("Unworked")?.SetActive(!worked);
                tile.FindChild("Worked")?.SetActive(worked);
            }
        }
        var machine = stage == 3 ? farm.Combine.Root : farm.Tractor.Root;
        var other = stage == 3 ? farm.Tractor.Root : farm.Combine.Root;
        machine.SetActive(true);
        other.SetActive(false);
        Find(machine.Name + "Fake")?.SetActive(false);
        Find(other.Name + "Fake")?.SetActive(true);
        string[] implements = ["Plow", "Seeder", "Sprayer"];
        for (int k = 0; k < implements.Length; k++)
        {
            farm.Tractor.Root.FindChild(implements[k])?.SetActive(k == stage);
            Find(implements[k] + "Fake")?.SetActive(k != stage);
        }
        var lane = farm.Field.Centre + new Vector3(-FarmField.Size / 2f + FarmField.TileSize * (half + 1), 0.05f, 4f);
        machine.Position = lane;
        machine.Rotation = Quaternion.Identity;
    }
}
