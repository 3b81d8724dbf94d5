using System.Numerics;
using HaulRoad.Platform.Audio;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Input;
using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Scenes;
using static HaulRoad.Scenes.UiPalette;

namespace HaulRoad.Scenes.Common;

/// <summary>A point of the parent an element is placed against, by its own matching point.</summary>
public enum Anchor
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Centre,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

/// <summary>
/// The makers of interface pieces every scene uses, so the menu, the levels and the drive
/// test look like one game. Positions are offsets from the parent's anchor point: x grows to
/// the right, y downwards (so a bottom-anchored piece takes a negative y).
/// </summary>
public static class Ui
{
    /// <summary>The faint rim of a menu card.</summary>
    public static readonly Color SheetEdge = new(1f, 1f, 1f, 0.08f);

    /// <summary>The shade behind a modal panel.</summary>
    public static readonly Color Dim = new(0f, 0f, 0f, 0.55f);

    public static Vector2 Point(Anchor anchor) => anchor switch
    {
        Anchor.TopLeft => new(0, 0),
        Anchor.Top => new(0.5f, 0),
        Anchor.TopRight => new(1, 0),
        Anchor.Left => new(0, 0.5f),
        Anchor.Centre => new(0.5f, 0.5f),
        Anchor.Right => new(1, 0.5f),
        Anchor.BottomLeft => new(0, 1),
        Anchor.Bottom => new(0.5f, 1),
        _ => new(1, 1),
    };

    /// <summary>Places an element by its own matching corner at an offset from the parent's anchor point.</summary>
    public static T Place<T>(T element, Anchor anchor, float x, float y, float w, float h) where T : UiElement
    {
        var p = Point(anchor);
        element.AnchorMin = element.AnchorMax = p;
        element.Pivot = p;
        element.AnchoredPosition = new Vector2(x, y);
        element.Size = new Vector2(w, h);
        return element;
    }

    /// <summary>Stretches an element over the whole of its parent.</summary>
    public static T Fill<T>(T element) where T : UiElement
    {
        element.Stretch();
        return element;
    }

    /// <summary>A new interface root; a higher sort order draws over the others.</summary>
    public static SceneObject Canvas(Scene scene, string name = "Canvas", int sortOrder = 0)
    {
        var o = scene.CreateObject(name);
        o.AddComponent(new Canvas { SortOrder = sortOrder });
        return o;
    }

    /// <summary>An invisible area over the whole parent that holds pieces to show and hide together.</summary>
    public static SceneObject Group(Scene scene, string name, SceneObject parent)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent(new UiElement()).Stretch();
        return o;
    }

    /// <summary>A full-screen shade that keeps the pointer from what lies under a modal panel.</summary>
    public static SceneObject Modal(Scene scene, string name, SceneObject parent)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent(new Panel { Color = Dim, BlocksPointer = true }).Stretch();
        return o;
    }

    /// <summary>A plain filled rectangle.</summary>
    public static Panel Box(Scene scene, string name, SceneObject parent, Color color, Anchor anchor, float x, float y, float w, float h,
        float corner = 0f, Color? outline = null) =>
        Place(scene.CreateObject(name, parent).AddComponent(new Panel { Color = color, CornerRadius = corner, Outline = outline }), anchor, x, y, w, h);

    /// <summary>A dark sheet that carries a panel's contents.</summary>
    public static Panel Sheet(Scene scene, string name, SceneObject parent, Anchor anchor, float x, float y, float w, float h,
        float corner = 20f, Color? outline = null) =>
        Box(scene, name, parent, SheetColor, anchor, x, y, w, h, corner, outline);

    /// <summary>A card of the menu: a sheet with a faint rim; a drag that starts on it does not turn the truck behind.</summary>
    public static Panel Card(Scene scene, string name, SceneObject parent, Anchor anchor, float x, float y, float w, float h)
    {
        var card = Sheet(scene, name, parent, anchor, x, y, w, h, 18f, SheetEdge);
        card.BlocksPointer = true;
        return card;
    }

    public static Label Text(Scene scene, string name, SceneObject parent, string text, Anchor anchor, float x, float y, float w, float h,
        float size = 24f, Color? color = null, bool bold = false, TextAlign align = TextAlign.Center) =>
        Place(scene.CreateObject(name, parent).AddComponent(new Label { Text = text, FontSize = size, Color = color ?? Ink, Bold = bold, Align = align }),
            anchor, x, y, w, h);

    /// <summary>
    /// A button in one colour with a bold caption (its child "Caption"); the caption's size
    /// follows the button's height unless given. A shortcut key presses it too.
    /// </summary>
    public static Button Button(Scene scene, string name, SceneObject parent, string caption, Anchor anchor, float x, float y, float w, float h,
        Color color, Action? onClick = null, float? textSize = null, Key shortcut = Key.None)
    {
        var o = scene.CreateObject(name, parent);
        var button = Place(o.AddComponent(new Button { Looks = ButtonLooks.From(color), Color = color, CornerRadius = MathF.Min(14f, h * 0.3f), Shortcut = shortcut }),
            anchor, x, y, w, h);
        if (onClick is not null)
            button.OnClick(onClick);
        Fill(scene.CreateObject("Caption", o).AddComponent(new Label { Text = caption, FontSize = textSize ?? MathF.Min(26f, h * 0.4f), Color = Ink, Bold = true }));
        return button;
    }

    /// <summary>A sound that plays while it is shown; it starts hidden.</summary>
    public static SceneObject Sound(Scene scene, string name, SceneObject parent, string clip, bool loop = false, float volume = 1f, bool music = false)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent(new SoundSource { Clip = clip, Loop = loop, Volume = volume, IsMusic = music });
        o.SetActive(false);
        return o;
    }

    /// <summary>A frame drawn round a chosen option placed at the same spot.</summary>
    public static SceneObject Highlight(Scene scene, string name, SceneObject parent, Anchor anchor, float x, float y, float w, float h)
    {
        var o = scene.CreateObject(name, parent);
        var p = Point(anchor);
        // Grown by six units on every side, whichever corner it is placed by.
        Place(o.AddComponent(new Panel { Color = new Color(Accent.R, Accent.G, Accent.B, 0.22f), Outline = Accent, CornerRadius = 16 }),
            anchor, x - 6f + 12f * p.X, y - 6f + 12f * p.Y, w + 12f, h + 12f);
        return o;
    }

    /// <summary>What a loading overlay is made of: the overlay (hidden) and its bar.</summary>
    public sealed record Loading(SceneObject Overlay, ProgressBar Bar);

    /// <summary>A full-screen overlay with a caption over a progress bar; it starts hidden.</summary>
    public static Loading LoadingOverlay(Scene scene, string name, SceneObject parent, string caption, float captionSize = 40f, float barWidth = 560f)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent(new Panel { Color = new Color(0.05f, 0.06f, 0.08f, 1f), BlocksPointer = true }).Stretch();
        Text(scene, "LoadingCaption", o, caption, Anchor.Centre, 0, -30, 1000, 50, captionSize, bold: true);
        var bar = Place(scene.CreateObject("LoadingBar", o).AddComponent(new ProgressBar { FillColor = Accent }), Anchor.Centre, 0, 40, barWidth, 22);
        o.SetActive(false);
        return new Loading(o, bar);
    }
}
