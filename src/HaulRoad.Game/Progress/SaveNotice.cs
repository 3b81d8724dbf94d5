using System.Numerics;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Progress;

/// <summary>
/// The banner that tells the player their progress is not being kept, and why. It hangs on
/// the run's save manager, so it shows over every scene until saving works again; it lets
/// the pointer through, so the game stays playable under it.
/// </summary>
public sealed class SaveNotice
{
    public const string ObjectName = "SaveNotice";
    public const string LabelName = "SaveNoticeText";

    private static readonly Vector2 BannerSize = new(700, 44);

    // Below the play scenes' top row of panels and buttons, clear of the map and the pedals.
    private static readonly Vector2 BannerOffset = new(0, 146);

    private readonly SceneObject root;
    private readonly Label text;

    public SaveNotice(SceneObject owner)
    {
        root = owner.Scene.CreateObject(ObjectName, owner);
        // Above the scenes' own interface, below the full-screen video.
        root.AddComponent(new Canvas { SortOrder = 900 });

        var banner = owner.Scene.CreateObject("SaveNoticeBanner", root).AddComponent(new Panel
        {
            AnchorMin = new Vector2(0.5f, 0f),
            AnchorMax = new Vector2(0.5f, 0f),
            Pivot = new Vector2(0.5f, 0f),
            AnchoredPosition = BannerOffset,
            Size = BannerSize,
            Color = Color.FromHex("#8E1B1B").WithAlpha(0.92f),
            Outline = Color.FromHex("#F4B942"),
            CornerRadius = 10,
        });
        text = owner.Scene.CreateObject(LabelName, banner.Owner).AddComponent(new Label
        {
            FontSize = 20,
            Color = Color.White,
            Bold = true,
        });
        text.Stretch();
        root.SetActive(false);
    }

    public bool IsShown => root.ActiveSelf;

    public string Text => text.Text;

    public void Show(string message)
    {
        text.Text = message;
        root.SetActive(true);
    }

    public void Hide() => root.SetActive(false);
}
