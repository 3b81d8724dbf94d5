using HaulRoad.Game.Levels;
using HaulRoad.Game.Progress;
using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.OpenWorld;

/// <summary>
/// The building site: nine buildings raised one after another, four deliveries each. A value
/// v of the building progress means v / 4 buildings stand finished and the next one shows
/// phase v % 4 with its crane; 36 finishes the site.
/// </summary>
public partial class OpenWorldManager
{
    public const int DeliveriesPerBuilding = 4;
    public const int FullBuildProgress = BuildingCount * DeliveriesPerBuilding;

    public void CloseFirstConstructionCompletePanel() => FirstConstructionCompletePanel?.SetActive(false);

    public void CloseLastConstructionCompletePanel() => LastConstructionCompletePanel?.SetActive(false);

    /// <summary>Shows the site as the saved progress left it; the scene holds every building object hidden.</summary>
    partial void RestoreBuildings()
    {
        int v = SaveState.buildProgress;
        if (v is < 0 or > FullBuildProgress)
            return;
        int finished = v / DeliveriesPerBuilding;
        int phase = v % DeliveriesPerBuilding;
        for (int b = 1; b <= finished; b++)
            blocGata[b]?.SetActive(true);
        if (phase > 0)
        {
            Phase(finished + 1, phase)?.SetActive(true);
            crane[finished + 1]?.SetActive(true);
        }
        if (v == FullBuildProgress)
            missionBoxEnd?.SetActive(false);
        else if (finished >= 1)
            MoveDropOffTo(finished + 1);
    }

    /// <summary>One delivery: the progress goes up by one (never past 36) and the site moves on.</summary>
    partial void DeliverConstruction()
    {
        if (levelScoreText?.GetComponent<Label>() is { } label)
            label.Text = ScoringSystem.Caption + 0;
        ScoringSystem.levelScore = 0;
        if (SaveState.buildProgress <= FullBuildProgress - 1)
            SaveState.buildProgress++;
        SaveManager.Instance?.Save();
        Advance(SaveState.buildProgress);
        SaveManager.Instance?.Save();
        SaveBuildingProgress();
        MissionBoxConstructionEnd.cargoArived = false;
    }

    private void Advance(int v)
    {
        if (v is < 1 or > FullBuildProgress)
            return;
        int b = (v - 1) / DeliveriesPerBuilding + 1;
        int step = v - (b - 1) * DeliveriesPerBuilding;
        switch (step)
        {
            case 1:
                if (b >= 2)
                    sunetCash?.SetActive(false);
                Phase(b, 1)?.SetActive(true);
                crane[b]?.SetActive(true);
                break;
            case 2 or 3:
                Phase(b, step - 1)?.SetActive(false);
                Phase(b, step)?.SetActive(true);
                crane[b]?.SetActive(true);
                break;
            case 4 when b < BuildingCount:
                completed = true;
                constructionCompletePanel?.SetActive(true);
                if (b == 1)
                    FirstConstructionCompletePanel?.SetActive(true);
                constructionCamera?.SetActive(true);
                sunetCash?.SetActive(true);
                Phase(b, 3)?.SetActive(false);
                blocGata[b]?.SetActive(true);
                crane[b]?.SetActive(false);
                MoveDropOffTo(b + 1);
                break;
            case 4:
                // The last building has its own panel, and no camera view.
                completed = true;
                LastConstructionCompletePanel?.SetActive(true);
                constructionCamera?.SetActive(false);
                sunetCash?.SetActive(true);
                Phase(b, 3)?.SetActive(false);
                blocGata[b]?.SetActive(true);
                crane[b]?.SetActive(false);
                missionBoxEnd?.SetActive(false);
                break;
        }
    }

    private SceneObject? Phase(int building, int phase) => phase switch
    {
        1 => faza1[building],
        2 => faza2[building],
        3 => faza3[building],
        _ => null,
    };

    private void MoveDropOffTo(int building)
    {
        if (missionBoxEnd is null || spawnBlocNeterminat[building] is not { } marker)
            return;
        missionBoxEnd.Position = marker.Position;
        missionBoxEnd.Rotation = marker.Rotation;
    }
}
