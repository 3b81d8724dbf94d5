using System.Numerics;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Input;
using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Menu;

/// <summary>
/// Menus without the mouse: the arrow keys (and the gamepad's d-pad or stick) move a visible
/// focus to the nearest button that way, Enter (or A) presses it. Going back is the back and
/// close buttons' own Esc shortcut. Only buttons the player could click take the focus: shown,
/// usable and not under another panel. Moving the mouse hides the focus again.
/// </summary>
public sealed class MenuFocus : Script
{
    /// <summary>The stick counts as a d-pad press once it leans this far, and again after it comes back.</summary>
    public const float StickPress = 0.6f;

    private static readonly Color FocusOutline = Color.FromHex("#FFFFFF");

    /// <summary>In a play scene the arrows drive: the focus only works while the game is paused (or frozen at its end).</summary>
    public bool onlyWhilePaused;

    /// <summary>Set while a prompt listens for a key of its own (the controls panel's "press a key").</summary>
    public bool Suspended { get; set; }

    private readonly List<(Button Button, RectF Rect)> candidates = [];
    private Button? focused;
    private Color? outlineBefore;
    private ButtonLooks looksBefore;
    private Vector2 pointerBefore;
    private bool stickLeaning;

    /// <summary>The button the keyboard would press now, or null while the focus is hidden.</summary>
    public Button? Focused => focused;

    protected override void OnFrame()
    {
        var input = Input;
        if (Suspended)
            return;
        if (onlyWhilePaused && Clock.TimeScale > 0f)
        {
            SetFocus(null);
            return;
        }
        if (focused is not null && (!focused.CanUse || input.PointerPressed || (input.HasPointer && input.Pointer != pointerBefore)))
            SetFocus(null);
        pointerBefore = input.Pointer;

        var step = Step(input);
        if (step != Vector2.Zero)
            Move(step);
        else if (focused is not null && input.WasPhysicalKeyPressed(Key.Enter))
            focused.Click();
    }

    private Vector2 Step(InputState input)
    {
        var stick = input.GamepadStick;
        bool leaning = stick.Length() >= StickPress;
        var fromStick = leaning && !stickLeaning
            ? (MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0) : new Vector2(0, MathF.Sign(stick.Y)))
            : Vector2.Zero;
        stickLeaning = leaning;
        if (input.WasPhysicalKeyPressed(Key.Up))
            return -Vector2.UnitY;
        if (input.WasPhysicalKeyPressed(Key.Down))
            return Vector2.UnitY;
        if (input.WasPhysicalKeyPressed(Key.Left))
            return -Vector2.UnitX;
        if (input.WasPhysicalKeyPressed(Key.Right))
            return Vector2.UnitX;
        return fromStick;
    }

    /// <summary>
    /// Focuses the nearest clickable button in the direction (interface units, y down). The
    /// first press, with nothing focused, takes the top-left one.
    /// </summary>
    private void Move(Vector2 direction)
    {
        FindCandidates();
        if (candidates.Count == 0)
        {
            SetFocus(null);
            return;
        }
        int current = candidates.FindIndex(c => c.Button == focused);
        if (current < 0)
        {
            SetFocus(TopLeft());
            return;
        }
        var from = candidates[current].Rect.Center;
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var (button, rect) in candidates)
        {
            var d = rect.Center - from;
            float along = Vector2.Dot(d, direction);
            if (button == focused || along <= 1f)
                continue;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            // Straight ahead beats nearer but far to the side.
            float score = along + across * 2f;
            if (score < bestScore)
                (best, bestScore) = (button, score);
        }
        if (best is not null)
            SetFocus(best);
    }

    private Button TopLeft()
    {
        var best = candidates[0];
        foreach (var c in candidates)
        {
            var p = c.Rect.Center;
            var b = best.Rect.Center;
            if (p.Y < b.Y - 1f || (MathF.Abs(p.Y - b.Y) <= 1f && p.X < b.X))
                best = c;
        }
        return best.Button;
    }

    private void FindCandidates()
    {
        candidates.Clear();
        var ui = Runtime.Interface;
        foreach (var item in ui.Collect())
        {
            // A button under a panel, or faded out, is not one the player can reach.
            if (item.Element is Button b && b.CanUse && item.Alpha > 0.5f && ui.HitTest(item.Rect.Center) == b)
                candidates.Add((b, item.Rect));
        }
    }

    private void SetFocus(Button? button)
    {
        if (button == focused)
            return;
        if (focused is not null)
        {
            focused.Outline = outlineBefore;
            focused.Looks = looksBefore;
        }
        focused = button;
        if (button is not null)
        {
            // Lit as under the pointer, with a white rim: the one Enter presses.
            outlineBefore = button.Outline;
            looksBefore = button.Looks;
            button.Outline = FocusOutline;
            button.Looks = looksBefore with { Normal = looksBefore.Hover };
        }
    }
}
