using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Progress;

/// <summary>The shared object of the run that carries the running level's index and the menu view to open at.</summary>
public class Manager : Script
{
    public static Manager? Instance { get; private set; }

    /// <summary>0-based index of the running career level (12 for the scene at build index 13).</summary>
    public int currentLevel;

    /// <summary>Menu view to open at: 1 = the career view, 2 = the garage view, anything else the centre.</summary>
    public int menuFocus;

    protected override void OnCreate() => Instance = this;
}
