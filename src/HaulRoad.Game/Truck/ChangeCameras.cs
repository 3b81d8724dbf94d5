using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Truck;

/// <summary>
/// Switches between up to five camera views; each view has its own button and only the
/// current view's button is shown. Views 1 to 3 leave views 4 and 5 alone.
/// </summary>
public class ChangeCameras : Script
{
    public const int ViewCount = 5;

    /// <summary>camera1..camera5 in slots 0..4.</summary>
    public SceneObject?[] cameras = new SceneObject?[ViewCount];

    /// <summary>camera1Button..camera5Button in slots 0..4.</summary>
    public SceneObject?[] cameraButtons = new SceneObject?[ViewCount];

    protected override void OnStart()
    {
        for (int k = 1; k <= ViewCount; k++)
            Show(k, k == 1);
    }

    public void SetCamera1() => SetCamera(1);
    public void SetCamera2() => SetCamera(2);
    public void SetCamera3() => SetCamera(3);
    public void SetCamera4() => SetCamera(4);
    public void SetCamera5() => SetCamera(5);

    /// <summary>Shows view <paramref name="view"/> (1..5) with its button.</summary>
    public void SetCamera(int view)
    {
        if (view is < 1 or > ViewCount)
            return;
        // The first three views only hide each other.
        int last = view <= 3 ? 3 : ViewCount;
        for (int k = 1; k <= last; k++)
            Show(k, k == view);
    }

    /// <summary>
    /// Shows view <paramref name="view"/> and hides every other, for a single button that steps
    /// through all the views: from view 4 or 5 the first three would otherwise leave the later
    /// view's button on top, and it would call the same view for ever.
    /// </summary>
    public void ShowOnly(int view)
    {
        if (view is < 1 or > ViewCount)
            return;
        for (int k = 1; k <= ViewCount; k++)
            Show(k, k == view);
    }

    private void Show(int view, bool shown)
    {
        cameras[view - 1]?.SetActive(shown);
        cameraButtons[view - 1]?.SetActive(shown);
    }
}
