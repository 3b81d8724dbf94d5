using System.Numerics;
using HaulRoad.Game.OpenWorld;
using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Scenes.OpenWorld;

/// <summary>
/// The building camera: when it is shown it finds the newest finished building, names it on
/// the panel and circles slowly in front of it.
/// </summary>
public sealed class FinishedBuildingView : Script
{
    public OpenWorldManager? manager;
    public Label? caption;

    private int building;
    private float angle;
    private bool aimed;

    // The camera is shown before the finished building in the same tick: it looks for it after the ticks.
    protected override void OnShown() => aimed = false;

    protected override void OnStart() => aimed = false;

    private void Aim()
    {
        building = 0;
        if (manager is null)
            return;
        for (int b = OpenWorldManager.BuildingCount; b >= 1; b--)
        {
            if (manager.blocGata[b] is { ActiveSelf: true })
            {
                building = b;
                break;
            }
        }
        angle = 0f;
        if (building > 0 && caption is not null)
            caption.Text = $"The {SiteBuildings.Get(building).Name.ToLowerInvariant()} is built: +1000 gold";
        Place();
    }

    protected override void OnLateFrame()
    {
        if (!aimed)
        {
            aimed = true;
            Aim();
        }
        // Time stands still under some panels; the view keeps turning in real time.
        angle += Clock.UnscaledDeltaTime * 0.12f;
        Place();
    }

    private void Place()
    {
        if (building == 0 || manager?.blocGata[building] is not { } target)
            return;
        var row = SiteBuildings.Get(building);
        float reach = MathF.Max(row.Width, row.TopHeight) * 1.25f + 10f;
        var look = target.Position + Vector3.UnitY * row.TopHeight * 0.45f;
        var dir = new Vector3(MathF.Sin(angle - 0.35f), 0f, MathF.Cos(angle - 0.35f));
        Owner.Position = look + dir * reach + Vector3.UnitY * (row.TopHeight * 0.35f + 4f);
        Owner.LookAt(look);
    }
}
