using System.Numerics;
using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Scenes;
using HaulRoad.Tests.Interface;
using static HaulRoad.Tests.Interface.InterfaceFixture;

namespace HaulRoad.Tests.Platform;

/// <summary>The interface keeps each scene's canvases instead of searching the tree every frame; what it draws must not change.</summary>
public sealed class CanvasListTests
{
    private static readonly Vector2 Spot = new(10, 10);
    private static readonly Vector2 Box = new(50, 50);

    private static List<string> Drawn(InterfaceFixture ui) =>
        [.. ui.Ui.Collect().Select(i => i.Element).OfType<Panel>().Select(p => p.Owner.Name)];

    private static SceneObject CanvasObject(Scene scene, string name, int sortOrder = 0, SceneObject? parent = null)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent(new Canvas { SortOrder = sortOrder });
        return o;
    }

    [Fact]
    public void Canvases_draw_by_sort_order_then_tree_order_and_follow_objects_made_moved_and_destroyed()
    {
        using var ui = new InterfaceFixture((scene, canvas) =>
        {
            Add<Panel>(scene, CanvasObject(scene, "Top", sortOrder: 1), "D", Spot, Box);
            Add<Panel>(scene, canvas, "A", Spot, Box);
            // A canvas inside a shown canvas is drawn as part of it.
            Add<Panel>(scene, CanvasObject(scene, "Inner", parent: canvas), "C", Spot, Box);
            Add<Panel>(scene, CanvasObject(scene, "Late"), "B", Spot, Box);
            var hidden = CanvasObject(scene, "Hidden");
            Add<Panel>(scene, hidden, "H", Spot, Box);
            hidden.SetActive(false);
        });
        var scene = ui.Runtime.ActiveScene!;
        Assert.Equal(["A", "C", "B", "D"], Drawn(ui));

        var popup = new ObjectTemplate("Popup", o =>
        {
            o.AddComponent(new Canvas());
            Add<Panel>(o.Scene, o, "E", Spot, Box);
        });
        scene.Instantiate(popup, Vector3.Zero, Quaternion.Identity);
        ui.Object("Hidden").SetActive(true);
        Assert.Equal(["A", "C", "B", "H", "E", "D"], Drawn(ui));

        scene.Destroy(ui.Object("Late"));
        ui.Object("Top").SetParent(ui.Object("Canvas"));
        ui.Object("Canvas").GetComponent<Canvas>()!.Enabled = false;
        // With its own canvas off, the root is no canvas: the ones inside it stand alone.
        Assert.Equal(["C", "H", "E", "D"], Drawn(ui));
    }
}
