using HaulRoad.Platform.Graphics;

namespace HaulRoad.Scenes;

/// <summary>The interface colours every scene shares, so the menu and the levels look like one game.</summary>
internal static class UiPalette
{
    public static readonly Color Ink = Color.FromHex("#F4F1EA");
    public static readonly Color Muted = Color.FromHex("#B9C0C8");
    public static readonly Color SheetColor = new(0.07f, 0.09f, 0.12f, 0.86f);
    public static readonly Color Accent = Color.FromHex("#F2A516");
    public static readonly Color Primary = Color.FromHex("#E07A1F");
    public static readonly Color Secondary = Color.FromHex("#2F4A66");
    public static readonly Color Danger = Color.FromHex("#C0392B");
    public static readonly Color Good = Color.FromHex("#2E9E5B");
}
