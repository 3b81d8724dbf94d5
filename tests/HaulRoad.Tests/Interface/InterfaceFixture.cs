/*
 * Runs a game runtime without a window for the interface tests. The constructor registers a scene
 * whose canvas is filled by the caller's build callback, starts it and runs one frame, so elements
 * can be looked up by name straight away. The pointer and key helpers set the input state and then
 * run a frame, which is when the interface reacts.
 */
using System.Numerics;
using HaulRoad.Platform;
using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Scenes;
using HaulRoad.Platform.Storage;

namespace HaulRoad.Tests.Interface;

/// <summary>
/// A bare runtime with one scene holding a canvas, so interface behaviour can be driven with a
/// pointer and keys exactly as the window backend feeds them, without a window.
/// </summary>
internal sealed class InterfaceFixture : IDisposable
{
    /// <summary>
    /// A fresh folder for each fixture keeps tests that run side by side out of each other's data.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "haulroad-ui-" + Guid.NewGuid().ToString("N"));

    public InterfaceFixture(Action<Scene, SceneObject> build)
    {
        var catalogue = new SceneCatalogue();
        catalogue.Add("Ui", null, scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            build(scene, canvas);
        });
        Runtime = new GameRuntime(new RuntimeOptions
        {
            DataDirectory = dir,
            Prefs = new MemoryPreferenceStore(),
            RethrowScriptErrors = true,
        }, catalogue);
        Runtime.StartScene("Ui");
        Step();
    }

    public GameRuntime Runtime { get; }
    public InterfaceSystem Ui => Runtime.Interface;

    public void Step(int frames = 1)
    {
        // The frame time is fixed, so waits are exact: 30 frames are half a second whatever the
        // machine's speed.
        for (int i = 0; i < frames; i++)
            Runtime.RunFrame(1f / 60f);
    }

    /// <summary>
    /// A name that is not in the scene fails here with a null reference.
    /// </summary>
    public T Get<T>(string name) where T : class => Runtime.ActiveScene!.Find(name)!.RequireComponent<T>();

    public SceneObject Object(string name) => Runtime.ActiveScene!.Find(name)!;

    /// <summary>Pointer down at a point (interface units) for one frame.</summary>
    public void Down(Vector2 p)
    {
        Runtime.Input.SetPointer(p, true);
        Step();
    }

    public void MoveTo(Vector2 p)
    {
        // Keeps the button state as it was, so the same call is a drag after Down and a hover
        // otherwise.
        Runtime.Input.SetPointer(p, Runtime.Input.PointerDown);
        Step();
    }

    public void Up(Vector2 p)
    {
        Runtime.Input.SetPointer(p, false);
        Step();
    }

    public void Click(Vector2 p)
    {
        // Press and release fall in separate frames.
        Down(p);
        Up(p);
    }

    public void Key(HaulRoad.Platform.Input.Key key, bool down)
    {
        Runtime.Input.SetKey(key, down);
        Step();
    }

    /// <summary>An element at a point anchor of the canvas.</summary>
    public static T Add<T>(Scene scene, SceneObject parent, string name, Vector2 position, Vector2 size) where T : UiElement, new()
    {
        var o = scene.CreateObject(name, parent);
        var e = o.AddComponent<T>();
        // With anchors and pivot at zero, the position is the element's top-left corner in canvas
        // units: (100, 100) with size (200, 100) covers x 100 to 300 and y 100 to 200.
        e.AnchorMin = e.AnchorMax = Vector2.Zero;
        e.Pivot = Vector2.Zero;
        e.AnchoredPosition = position;
        e.Size = size;
        return e;
    }

    public void Dispose()
    {
        // The runtime goes first, so that it no longer uses the folder when it is deleted. An
        // IOException, which includes a missing folder, is ignored so that tidying up cannot fail
        // a test.
        Runtime.Dispose();
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
