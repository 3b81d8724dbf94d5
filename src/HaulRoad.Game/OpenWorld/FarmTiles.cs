using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.OpenWorld;

/// <summary>
/// One tile of the field. The stage's implement passing over it works it: its look changes
/// and it counts one unit of farm progress in "progressLeft". More than 520 worked in a
/// stage shows the stage's done panel and stops time. Every entry counts, also on a tile
/// worked before; each entry counts once.
/// </summary>
public abstract class FarmTile : Script
{
    public const string ProgressKey = "progressLeft";

    /// <summary>More than this many worked tiles finish a stage.</summary>
    public const int DoneAfter = 520;

    public const string TractorTag = "Tractor";
    public const string CombineTag = "Combine";

    /// <summary>This tile's copy of the stage's count.</summary>
    protected int progressLeft;

    /// <summary>The stage (<see cref="EnterCombine.progressNum"/>) this tile reacts in.</summary>
    public abstract int Stage { get; }

    /// <summary>The tag of the collider that works this tile.</summary>
    public abstract string WorkTag { get; }

    public int ProgressCopy => progressLeft;

    protected abstract SceneObject? DonePanel { get; }

    /// <summary>The class-wide "a tile was just worked" flag of this kind.</summary>
    protected abstract void RaiseFlag(bool raised);

    /// <summary>Start-up look: particles and worked look hidden (corn shows its plants).</summary>
    protected abstract void ShowUnworked();

    protected abstract void ShowWorked();

    protected virtual void Counted()
    {
    }

    /// <summary>Whether the tile takes the done check of its frame tick (the seed, water and harvest tiles).</summary>
    protected virtual bool ChecksEveryFrame => true;

    protected override void OnStart()
    {
        DonePanel?.SetActive(false);
        progressLeft = Prefs.GetInt(ProgressKey);
        RaiseFlag(false);
        ShowUnworked();
        // Each entry counts once and its own step returns a copy past 520 to 0, so only the
        // copy taken here can stand past 520: the frame tick's done check is made once, now,
        // rather than by hundreds of tiles every frame.
        if (ChecksEveryFrame)
            CheckDone();
    }

    protected override void OnTriggerEntry(Collider other)
    {
        if (other.Tag != WorkTag || EnterCombine.progressNum != Stage)
            return;
        ShowWorked();
        RaiseFlag(true);
        progressLeft = Prefs.GetInt(ProgressKey) + 1;
        Prefs.SetInt(ProgressKey, progressLeft);
        Counted();
        if (progressLeft > DoneAfter)
            FinishStage();
    }

    /// <summary>The done check of the seed, water and harvest tiles' frame tick.</summary>
    private void CheckDone()
    {
        if (progressLeft > DoneAfter)
            FinishStage();
    }

    private void FinishStage()
    {
        progressLeft = 0;
        Prefs.SetInt(ProgressKey, 0);
        DonePanel?.SetActive(true);
        Clock.TimeScale = 0f;
    }
}

/// <summary>A tile ploughed by the tractor's plough in stage 0.</summary>
public class PlowLand : FarmTile
{
    /// <summary>Land was ploughed.</summary>
    public static bool terenArat;

    public SceneObject? terenAratPrefeb;
    public SceneObject? particlesTerenAratReady;
    public SceneObject? terenAratMain;
    public SceneObject? plowLandDonePanel;

    public override int Stage => 0;
    public override string WorkTag => TractorTag;
    protected override SceneObject? DonePanel => plowLandDonePanel;

    // Plough tiles have no frame tick.
    protected override bool ChecksEveryFrame => false;

    protected override void RaiseFlag(bool raised) => terenArat = raised;

    protected override void ShowUnworked()
    {
        particlesTerenAratReady?.SetActive(false);
        terenAratPrefeb?.SetActive(false);
    }

    protected override void ShowWorked()
    {
        terenAratPrefeb?.SetActive(true);
        particlesTerenAratReady?.SetActive(true);
        terenAratMain?.SetActive(false);
    }

    protected override void Counted()
    {
        Log.Write("Teren arat: " + progressLeft);
        Log.Write("Progress num: " + EnterCombine.progressNum);
    }
}

/// <summary>A tile sown by the seeder in stage 1.</summary>
public class SeedLand : FarmTile
{
    /// <summary>Land was seeded.</summary>
    public static bool terenInsamantat;

    public SceneObject? terenInsamantatPrefeb;
    public SceneObject? particlesTerenInsamantat;
    public SceneObject? terenInsamanatatMain;
    public SceneObject? seedLandDonePanel;

    public override int Stage => 1;
    public override string WorkTag => TractorTag;
    protected override SceneObject? DonePanel => seedLandDonePanel;

    protected override void RaiseFlag(bool raised) => terenInsamantat = raised;

    protected override void ShowUnworked()
    {
        particlesTerenInsamantat?.SetActive(false);
        terenInsamantatPrefeb?.SetActive(false);
    }

    protected override void ShowWorked()
    {
        terenInsamantatPrefeb?.SetActive(true);
        particlesTerenInsamantat?.SetActive(true);
        terenInsamanatatMain?.SetActive(false);
    }

}

/// <summary>A tile watered by the sprayer in stage 2.</summary>
public class WaterLand : FarmTile
{
    /// <summary>Land was watered.</summary>
    public static bool terenUdat;

    public SceneObject? terenUdatPrefeb;
    public SceneObject? particlesTerenUdat;
    public SceneObject? terenUdatMain;
    public SceneObject? wateredLandDonePanel;

    public override int Stage => 2;
    public override string WorkTag => TractorTag;
    protected override SceneObject? DonePanel => wateredLandDonePanel;

    protected override void RaiseFlag(bool raised) => terenUdat = raised;

    protected override void ShowUnworked()
    {
        particlesTerenUdat?.SetActive(false);
        terenUdatPrefeb?.SetActive(false);
    }

    protected override void ShowWorked()
    {
        terenUdatPrefeb?.SetActive(true);
        particlesTerenUdat?.SetActive(true);
        terenUdatMain?.SetActive(false);
    }

}

/// <summary>A tile of ripe corn cut by the combine in stage 3.</summary>
public class DestroyCorn : FarmTile
{
    /// <summary>Corn was harvested.</summary>
    public static bool malaiCules;

    public SceneObject? particlesCornReady;
    public SceneObject? cornPlantGata;
    public SceneObject? mainCornPlant;
    public SceneObject? harvestedCropPanel;

    public override int Stage => 3;
    public override string WorkTag => CombineTag;
    protected override SceneObject? DonePanel => harvestedCropPanel;

    protected override void RaiseFlag(bool raised) => malaiCules = raised;

    protected override void ShowUnworked()
    {
        particlesCornReady?.SetActive(false);
        mainCornPlant?.SetActive(true);
        cornPlantGata?.SetActive(true);
    }

    protected override void ShowWorked()
    {
        cornPlantGata?.SetActive(false);
        particlesCornReady?.SetActive(true);
        mainCornPlant?.SetActive(false);
    }

}
