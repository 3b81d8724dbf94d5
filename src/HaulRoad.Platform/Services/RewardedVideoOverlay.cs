/*
 * Builds the rewarded video as a tree of interface elements under one root object in the given
 * scene, then moves those elements as time is fed in. The constructor lays everything out once;
 * after that each Advance call adds real seconds to a running total, and Animate derives every
 * position, fill and text from that total. The reward is only signalled through Advance's return
 * value, and closing is left to the callback passed in, whose owner must call Remove. The root
 * belongs to the scene, so it can vanish with it, and both Advance and Remove check for that
 * first.
 */
using System.Numerics;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Platform.Services;

/// <summary>
/// The video itself: a full-screen card drawn with the interface, a truck rolling up to a
/// fuel pump while the tank gauge fills, a countdown to the reward and a close button.
/// </summary>
internal sealed class RewardedVideoOverlay
{
    public const string RootName = "RewardedVideo";
    public const string CloseButtonName = "RewardedVideoClose";
    public const string CountdownName = "RewardedVideoCountdown";

    private static readonly Vector2 CardSize = new(760, 430);
    private const float StripeSpacing = 92f;
    private const int StripeCount = 8;
    private const float StripeLength = 44f;
    /// <summary>
    /// 92 * 8 = 736, the card's width less 12 units on each side. Being a whole number of spacings,
    /// it lets a stripe that wraps round keep its distance from its neighbours.
    /// </summary>
    private const float RoadWidth = StripeSpacing * StripeCount;

    // The truck rolls in from the card's left edge and stops with its cab at the pump.
    private const float TruckStart = 20f;
    /// <summary>
    /// The cab ends 226 units into the truck (156 + 70), so its front halts at 384 + 226 = 610,
    /// just short of the pump at 620. Move the pump or resize the cab and this must follow.
    /// </summary>
    private const float TruckStop = 384f;

    private readonly SceneObject root;
    private readonly float duration;
    private readonly Label countdown;
    private readonly Label caption;
    private readonly ProgressBar bar;
    private readonly FillImage gauge;
    private readonly UiElement truck;
    private readonly List<UiElement> stripes = [];
    private readonly List<UiElement> wheelHubs = [];
    private float elapsed;
    /// <summary>
    /// Set once, on reaching the end, so that later calls, made while the finished video waits to
    /// be closed, cannot report the reward again.
    /// </summary>
    private bool earned;

    public RewardedVideoOverlay(Scene scene, float seconds, Action close)
    {
        // Animate divides by this, so a zero or negative length is raised to a tenth of a second.
        duration = Math.Max(0.1f, seconds);
        root = scene.CreateObject(RootName);
        root.AddComponent(new Canvas { SortOrder = 1000 });

        var backdrop = Add<Panel>(root, "Backdrop", e => e.Stretch());
        backdrop.Color = new Color(0.02f, 0.03f, 0.05f, 0.94f);
        backdrop.BlocksPointer = true;

        var card = Add<Panel>(root, "Card", e => e.Size = CardSize);
        card.Color = Color.FromHex("#2B3A55");
        card.CornerRadius = 18;
        card.Outline = Color.FromHex("#F4B942");

        var sky = Add<Panel>(card.Owner, "Sky", e => Place(e, new Vector2(0, 0), new Vector2(CardSize.X - 24, 250), new Vector2(12, 12)));
        sky.Color = Color.FromHex("#7EC8E3");
        sky.CornerRadius = 12;
        var sun = Add<Panel>(sky.Owner, "Sun", e => Place(e, Vector2.Zero, new Vector2(70, 70), new Vector2(600, 24)));
        sun.Color = Color.FromHex("#FFE27A");
        sun.CornerRadius = 35;
        var hill = Add<Panel>(sky.Owner, "Hill", e => Place(e, Vector2.Zero, new Vector2(420, 90), new Vector2(0, 190)));
        hill.Color = Color.FromHex("#5C9E4F");
        hill.CornerRadius = 45;
        var road = Add<Panel>(card.Owner, "Road", e => Place(e, Vector2.Zero, new Vector2(RoadWidth, 60), new Vector2(12, 250)));
        road.Color = Color.FromHex("#3B3B3F");
        for (int i = 0; i < StripeCount; i++)
        {
            // The lambda captures the shared loop variable, which is fine only because Add runs
            // the layout before it returns; a deferred layout would see the final i.
            var stripe = Add<Panel>(road.Owner, "Stripe", e => Place(e, Vector2.Zero, new Vector2(StripeLength, 6), new Vector2(i * StripeSpacing, 27)));
            stripe.Color = Color.FromHex("#F2F2F2");
            stripes.Add(stripe);
        }

        var pump = Add<Panel>(card.Owner, "Pump", e => Place(e, Vector2.Zero, new Vector2(56, 110), new Vector2(620, 150)));
        pump.Color = Color.FromHex("#D62828");
        pump.CornerRadius = 8;
        var pumpScreen = Add<Panel>(pump.Owner, "Screen", e => Place(e, Vector2.Zero, new Vector2(36, 26), new Vector2(10, 12)));
        pumpScreen.Color = Color.FromHex("#E9F5DB");

        // A bare element that groups the parts: box, cab and wheels are its children, placed
        // relative to it, so Animate moves the whole truck by setting one position.
        truck = Add<UiElement>(card.Owner, "Truck", e => Place(e, Vector2.Zero, new Vector2(230, 110), new Vector2(TruckStart, 160)));
        var box = Add<Panel>(truck.Owner, "Box", e => Place(e, Vector2.Zero, new Vector2(150, 80), new Vector2(0, 0)));
        box.Color = Color.FromHex("#F77F00");
        box.CornerRadius = 6;
        var cab = Add<Panel>(truck.Owner, "Cab", e => Place(e, Vector2.Zero, new Vector2(70, 62), new Vector2(156, 18)));
        cab.Color = Color.FromHex("#1D6FB8");
        cab.CornerRadius = 8;
        var window = Add<Panel>(cab.Owner, "Window", e => Place(e, Vector2.Zero, new Vector2(34, 24), new Vector2(28, 8)));
        window.Color = Color.FromHex("#CDEBF7");
        foreach (float x in new[] { 20f, 100f, 170f })
        {
            var wheel = Add<Panel>(truck.Owner, "Wheel", e => Place(e, Vector2.Zero, new Vector2(40, 40), new Vector2(x, 70)));
            wheel.Color = Color.FromHex("#1A1A1A");
            wheel.CornerRadius = 20;
            // Offset 14 centres the 12-unit hub in the 40-unit wheel; Animate circles it around
            // that point.
            var hub = Add<Panel>(wheel.Owner, "Hub", e => Place(e, Vector2.Zero, new Vector2(12, 12), new Vector2(14, 14)));
            hub.Color = Color.FromHex("#B8B8B8");
            hub.CornerRadius = 6;
            wheelHubs.Add(hub);
        }

        var title = Add<Label>(card.Owner, "Title", e => Place(e, Vector2.Zero, new Vector2(CardSize.X, 40), new Vector2(0, 318)));
        title.Text = "FREE FUEL FOR YOUR TRUCK";
        title.FontSize = 34;
        title.Bold = true;
        title.Color = Color.FromHex("#F4B942");
        caption = Add<Label>(card.Owner, "Caption", e => Place(e, Vector2.Zero, new Vector2(CardSize.X, 28), new Vector2(0, 356)));
        caption.Text = "Watch to the end to fill your tank";
        caption.FontSize = 22;

        var gaugeBack = Add<Panel>(card.Owner, "Gauge", e => Place(e, Vector2.Zero, new Vector2(200, 18), new Vector2(24, 24)));
        gaugeBack.Color = new Color(0, 0, 0, 0.45f);
        gaugeBack.CornerRadius = 9;
        gauge = Add<FillImage>(gaugeBack.Owner, "Fill", e => e.Stretch());
        gauge.Color = Color.FromHex("#7BD148");
        gauge.CornerRadius = 9;
        gauge.FillAmount = 0f;

        bar = Add<ProgressBar>(card.Owner, "Progress", e => Place(e, Vector2.Zero, new Vector2(CardSize.X - 48, 10), new Vector2(24, 398)));
        bar.FillColor = Color.FromHex("#F4B942");

        // Parented to the root rather than the card, so it sits in the canvas corner whatever the
        // card's size; the close button does the same on the right.
        countdown = Add<Label>(root, CountdownName, e =>
        {
            e.AnchorMin = e.AnchorMax = new Vector2(0, 0);
            e.Pivot = new Vector2(0, 0);
            e.AnchoredPosition = new Vector2(32, 24);
            e.Size = new Vector2(360, 40);
        });
        countdown.FontSize = 28;
        countdown.Align = TextAlign.Left;

        var closeButton = Add<Button>(root, CloseButtonName, e =>
        {
            e.AnchorMin = e.AnchorMax = new Vector2(1, 0);
            e.Pivot = new Vector2(1, 0);
            e.AnchoredPosition = new Vector2(-28, 20);
            e.Size = new Vector2(56, 56);
        });
        closeButton.Looks = ButtonLooks.From(new Color(0.25f, 0.25f, 0.28f, 0.9f));
        closeButton.CornerRadius = 28;
        // Works from the first frame, not just after the end. Closing early stops further Advance
        // calls, so no reward is reported.
        closeButton.OnClick(close);
        var cross = Add<Label>(closeButton.Owner, "Text", e => e.Stretch());
        cross.Text = "X";
        cross.FontSize = 30;
        cross.Bold = true;

        // Sets the texts and start positions for time zero, so the card is complete before the
        // first Advance. It must stay last, as it uses the elements created above.
        Animate();
    }

    /// <summary>
    /// The total keeps growing after the end until the video is closed, hence the floor at 0.
    /// </summary>
    public float SecondsLeft => Math.Max(0f, duration - elapsed);

    /// <summary>Plays on; true in the one call in which the video reaches its end.</summary>
    public bool Advance(float realSeconds)
    {
        if (root.IsDestroyed)
            return false;
        // Negative steps count as zero, so the video never runs backwards.
        elapsed += Math.Max(0f, realSeconds);
        Animate();
        // Checked after Animate, so the call that returns true has already put up the final texts.
        if (earned || elapsed < duration)
            return false;
        earned = true;
        return true;
    }

    public void Remove()
    {
        // When the scene is no longer live, its objects go with it and there is nothing to destroy
        // here.
        if (!root.IsDestroyed && root.Scene.IsLive)
            root.Scene.Destroy(root);
    }

    private void Animate()
    {
        float t = Math.Min(elapsed / duration, 1f);
        bar.Value = t;
        // Stays empty until the truck arrives at 55% of the video, then fills over the remaining
        // 45%: at t = 0.775 it is half full.
        gauge.FillAmount = Math.Clamp((t - 0.55f) / 0.45f, 0f, 1f);
        // The truck rolls in, slows and stops at the pump, rocking gently on its springs.
        float arrive = Math.Min(t / 0.55f, 1f);
        // Quadratic ease-out: halfway through the approach (arrive = 0.5) eased is 0.75, putting
        // the truck at 20 + 0.75 * 364 = 293.
        float eased = 1f - (1f - arrive) * (1f - arrive);
        // Swings up to 3 units either way and fades to nothing on arrival, leaving the truck level
        // at 160.
        float bob = MathF.Sin(elapsed * 9f) * (1f - arrive) * 3f;
        truck.AnchoredPosition = new Vector2(TruckStart + eased * (TruckStop - TruckStart), 160 + bob);
        float roll = (1f - eased) * elapsed * 260f;
        // The interface does not clip, so stripes wrap within the road and shorten at its end.
        for (int i = 0; i < stripes.Count; i++)
        {
            // The remainder keeps the sign of its left side, so a negative x needs one road width
            // added. With i = 0 and roll = 20, x goes from -20 to 716, and the stripe is cut to
            // the 20 units left before the road's end.
            float x = (i * StripeSpacing - roll) % RoadWidth;
            if (x < 0)
                x += RoadWidth;
            stripes[i].AnchoredPosition = new Vector2(x, 27);
            stripes[i].Size = new Vector2(MathF.Min(StripeLength, RoadWidth - x), 6);
        }
        foreach (var hub in wheelHubs)
        {
            // Distance over the wheel's radius of 20 gives the angle in radians, keeping the hubs
            // in step with the stripes. At 9 units from the centre, the hub's edge reaches 15 and
            // stays inside the wheel.
            float a = roll / 20f;
            hub.AnchoredPosition = new Vector2(14 + MathF.Cos(a) * 9, 14 + MathF.Sin(a) * 9);
        }
        if (elapsed >= duration)
        {
            countdown.Text = "Reward earned!";
            caption.Text = "Your tank is full. Close to carry on.";
        }
        else
        {
            // Rounded up, so 5.2 seconds left reads 6, and this branch, reached only with time
            // remaining, never shows 0.
            countdown.Text = $"Reward in {(int)MathF.Ceiling(duration - elapsed)}";
        }
    }

    /// <summary>
    /// Lays the element out before attaching it, so it never joins the scene with default
    /// placement. Callers use the returned element's Owner as the parent for nested parts.
    /// </summary>
    private static T Add<T>(SceneObject parent, string name, Action<T> layout) where T : UiElement, new()
    {
        var o = parent.Scene.CreateObject(name, parent);
        var element = new T();
        layout(element);
        return o.AddComponent(element);
    }

    /// <summary>Top-left placement inside the parent, in canvas units.</summary>
    private static void Place(UiElement e, Vector2 anchor, Vector2 size, Vector2 topLeft)
    {
        // Equal anchors pin the element to one point of the parent, so it keeps its given size
        // instead of stretching.
        e.AnchorMin = e.AnchorMax = anchor;
        e.Pivot = Vector2.Zero;
        e.Size = size;
        e.AnchoredPosition = topLeft;
    }
}
