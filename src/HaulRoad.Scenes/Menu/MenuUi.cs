/*
 * Builds menu interface pieces by creating a scene object under a given parent, attaching a UI
 * component and then setting its rectangle. The makers go through Node for the object and through
 * Place or Fill for the layout, so a change to either of those shifts the pieces built on it.
 * Coordinates are relative to the parent, with y growing downward from its top edge. No state is
 * kept between calls; the shared values are the read-only colours here and those imported from
 * UiPalette.
 */
using System.Numerics;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Scenes;
using static HaulRoad.Scenes.UiPalette;

namespace HaulRoad.Scenes.Menu;

/// <summary>The menu's look, and small makers for its interface pieces, placed by their top-left corner in the parent.</summary>
internal static class MenuUi
{
    public static readonly Color SheetEdge = new(1f, 1f, 1f, 0.08f);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.55f);

    public static SceneObject Node(Scene scene, string name, SceneObject parent) => scene.CreateObject(name, parent);

    /// <summary>
    /// Anchors and pivot all sit at the parent's top-left corner, so x and y are plain offsets and
    /// Size is the real size, whatever the parent measures. The element comes back with its own
    /// type, letting callers go on configuring it.
    /// </summary>
    public static T Place<T>(T element, float x, float y, float width, float height) where T : UiElement
    {
        element.AnchorMin = Vector2.Zero;
        element.AnchorMax = Vector2.Zero;
        element.Pivot = Vector2.Zero;
        element.AnchoredPosition = new Vector2(x, y);
        element.Size = new Vector2(width, height);
        return element;
    }

    /// <summary>Placed against the parent's top-right corner instead.</summary>
    public static T PlaceRight<T>(T element, float right, float y, float width, float height) where T : UiElement
    {
        element.AnchorMin = new Vector2(1, 0);
        element.AnchorMax = new Vector2(1, 0);
        element.Pivot = new Vector2(1, 0);
        // The inset is negated because positive x points right: with right 20 and width 100, the
        // element spans from 120 to 20 units left of the parent's right edge.
        element.AnchoredPosition = new Vector2(-right, y);
        element.Size = new Vector2(width, height);
        return element;
    }

    public static T Fill<T>(T element) where T : UiElement
    {
        element.Stretch();
        return element;
    }

    public static UiElement Area(Scene scene, string name, SceneObject parent) =>
        Fill(Node(scene, name, parent).AddComponent(new UiElement()));

    /// <summary>A card of the interface; a drag that starts on it does not turn the truck behind.</summary>
    public static Panel Sheet(Scene scene, string name, SceneObject parent, float x, float y, float w, float h) =>
        Place(Node(scene, name, parent).AddComponent(new Panel { Color = SheetColor, CornerRadius = 18, Outline = SheetEdge, BlocksPointer = true }), x, y, w, h);

    /// <summary>A full-screen shade that keeps the pointer from what lies under a modal panel.</summary>
    public static SceneObject Modal(Scene scene, string name, SceneObject parent)
    {
        // The shade sits on the returned object itself, so content parented to that object belongs
        // to the modal.
        var o = Node(scene, name, parent);
        Fill(o.AddComponent(new Panel { Color = Dim, BlocksPointer = true }));
        return o;
    }

    /// <summary>
    /// A default argument must be a compile-time constant, so an omitted color arrives as null and
    /// becomes Ink in the body.
    /// </summary>
    public static Label Text(Scene scene, string name, SceneObject parent, string text, float x, float y, float w, float h,
        float size = 24, bool bold = false, TextAlign align = TextAlign.Left, Color? color = null) =>
        Place(Node(scene, name, parent).AddComponent(new Label
        {
            Text = text,
            FontSize = size,
            Bold = bold,
            Align = align,
            Color = color ?? Ink,
        }), x, y, w, h);

    public static Button Button(Scene scene, string name, SceneObject parent, string caption, float x, float y, float w, float h,
        Color color, Action onClick, float textSize = 24)
    {
        var o = Node(scene, name, parent);
        // The radius follows the height up to a cap of 14: a height of 40 gives 12, while 60 would
        // give 18 and is held at 14.
        var button = Place(o.AddComponent(new Button { Looks = ButtonLooks.From(color), Color = color, CornerRadius = Math.Min(14, h * 0.3f) }), x, y, w, h);
        button.OnClick(onClick);
        // The caption is a child stretched over the button, so it stays centred at whatever size
        // the button has.
        var label = Fill(Node(scene, "Caption", o).AddComponent(new Label { Text = caption, FontSize = textSize, Bold = true, Align = TextAlign.Center }));
        label.Color = Ink;
        return button;
    }

    /// <summary>A frame drawn round a chosen option.</summary>
    public static SceneObject Highlight(Scene scene, string name, SceneObject parent, float x, float y, float w, float h)
    {
        var o = Node(scene, name, parent);
        // Pass the option's own rectangle; the frame grows it by 6 on each side, so x 100 and
        // width 200 become 94 and 212, ending at 306.
        Place(o.AddComponent(new Panel { Color = new Color(Accent.R, Accent.G, Accent.B, 0.22f), Outline = Accent, CornerRadius = 16 }), x - 6, y - 6, w + 12, h + 12);
        return o;
    }
}
