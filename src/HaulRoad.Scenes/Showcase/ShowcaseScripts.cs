using System.Numerics;
using HaulRoad.Platform;
using HaulRoad.Platform.Audio;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Scenes.Showcase;

/// <summary>Runs the showcase's interface: the counting button, pause, paint, and the animated gauges.</summary>
public sealed class ShowcaseDirector : Script
{
    public ShowcaseUi ui = null!;
    private int presses;

    protected override void OnStart()
    {
        ui.Press.OnClick(() =>
        {
            presses++;
            ui.Count.Text = presses == 1 ? "Pressed once" : $"Pressed {presses} times";
            Log.Write(ShowcaseScene.PressedLogLine);
            Runtime.Audio.PlayOneShot("click", 0.8f);
        });
        ui.Pause.OnClick(TogglePause);
        ui.Resume.OnClick(TogglePause);
        ui.Lights.OnClick(() =>
        {
            foreach (var lamp in Scene.FindComponents<Lamp>())
                lamp.Lit = !lamp.Lit;
        });
        ui.Money.Text = "1250";
    }

    private void TogglePause()
    {
        bool show = !ui.PausePanel.ActiveSelf;
        ui.PausePanel.SetActive(show);
        Clock.TimeScale = show ? 0f : 1f;
    }

    protected override void OnFrame()
    {
        ui.Body.Color = ui.Picker.Color;
        float t = (float)Clock.SinceSceneLoad;
        ui.Fuel.Value = 0.55f + 0.4f * MathF.Sin(t * 0.5f + 1f);
        ui.Gauge.FillAmount = 0.2f + 0.6f * (0.5f + 0.5f * MathF.Sin(t * 0.8f));
    }
}

/// <summary>The showcase truck: the pedals move it along its heading, "Horizontal" turns it, the engine follows.</summary>
public sealed class ShowcaseTruck : Script
{
    private float throttle;
    private float speed;
    private SoundSource? engine;

    protected override void OnStart()
    {
        engine = Owner.GetComponentInChildren<SoundSource>();
        foreach (var (name, value) in new[] { ("Forward", 1f), ("Backward", -1f) })
        {
            if (Find(name)?.GetComponent<Button>() is not { } pedal)
                continue;
            pedal.OnPointerDown(() => throttle = value);
            pedal.OnPointerUp(() => throttle = 0f);
        }
    }

    protected override void OnFrame()
    {
        float dt = Clock.DeltaTime;
        speed = MathX.MoveTowards(speed, throttle * 8f, 6f * dt);
        if (MathF.Abs(speed) > 0.01f)
        {
            Owner.Rotate(new Vector3(0, Input.GetAxis("Horizontal") * 40f * dt * MathF.Sign(speed), 0));
            Owner.Position += Owner.Forward * speed * dt;
            // Stay on the showcase's patch of ground.
            var p = Owner.Position;
            Owner.Position = new Vector3(Math.Clamp(p.X, -30f, 30f), 0f, Math.Clamp(p.Z, -40f, 90f));
        }
        if (engine is not null)
            engine.Pitch = 0.8f + MathF.Abs(speed) * 0.09f + MathF.Abs(throttle) * 0.15f;
    }
}

/// <summary>Turns its object about the vertical axis (the coins).</summary>
public sealed class Spin : Script
{
    public float speed = 90f;

    protected override void OnFrame() => Owner.Rotate(new Vector3(0, speed * Clock.DeltaTime, 0));
}

/// <summary>Slides the water's texture so the pond looks alive.</summary>
public sealed class WaterDrift : Script
{
    protected override void OnFrame()
    {
        if (Owner.GetComponent<MeshRenderer>()?.Material is { } m)
        {
            float t = (float)Clock.SinceSceneLoad;
            m.TextureOffset = new Vector2(t * 0.015f, t * 0.025f);
        }
    }
}

/// <summary>Draws a figure of skid marks on the yard, sliding half of the way round.</summary>
public sealed class SkidPen : Script
{
    private SkidMarks? marks;

    protected override void OnStart()
    {
        marks = Owner.GetComponent<SkidMarks>();
        // Lay a first loop at once, so the marks are there from the first frame.
        for (int i = 0; i <= 60; i++)
            Place(i / 60f * 5f);
    }

    protected override void OnFrame() => Place((float)Clock.SinceSceneLoad + 5f);

    private void Place(float t)
    {
        float a = t * 0.9f;
        var p = new Vector3(10f + MathF.Sin(a) * 3.6f, 0.06f, 8f + MathF.Sin(a * 2f) * 2.2f);
        var next = new Vector3(10f + MathF.Sin(a + 0.05f) * 3.6f, 0.06f, 8f + MathF.Sin((a + 0.05f) * 2f) * 2.2f);
        var forward = Vector3.Normalize(next - p);
        Owner.Position = p;
        Owner.Rotation = MathX.LookRotation(forward, Vector3.UnitY);
        if (marks is null)
            return;
        marks.Skidding = MathF.Sin(a * 0.5f) > -0.3f;
        if (marks.Skidding)
            marks.Record(p, Vector3.Cross(Vector3.UnitY, forward), 1f);
        else
            marks.Break();
    }
}
