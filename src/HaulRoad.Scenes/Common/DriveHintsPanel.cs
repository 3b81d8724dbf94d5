/*
 * Builds the hint card, its text rows and four callouts under the HUD's controls, then hands them
 * to a DriveHints component. There is one builder for ordinary drives and one for the open world,
 * which adds a job row and its own done key. Nothing here shows, hides or advances a hint; that is
 * left to the returned component, which gets the HUD's gas and brake controls along with the
 * objects to act on.
 */
using HaulRoad.Game.Levels;
using HaulRoad.Game.Progress;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Scenes;
using static HaulRoad.Scenes.Common.Ui;
using static HaulRoad.Scenes.UiPalette;

namespace HaulRoad.Scenes.Common;

/// <summary>The first-drive hints over a driving interface: the keys on a card, and callouts by the pedals and the steering.</summary>
public static class DriveHintsPanel
{
    public static DriveHints Build(Scene scene, Hud hud)
    {
        var parent = hud.Controls;
        // Rows are placed by hand inside this 420 by 236 card. The last one starts at 186 and is
        // 40 high, ending at 226, so another row needs a taller card.
        var card = Sheet(scene, "DriveHints", parent, Anchor.TopLeft, 20, 150, 420, 236, corner: 16, outline: Accent.WithAlpha(0.7f)).Owner;
        Text(scene, "HintsTitle", card, "HOW TO DRIVE", Anchor.TopLeft, 20, 12, 380, 32, 24, Accent, bold: true, align: TextAlign.Left);
        // Rows step by 32 and are 28 high, leaving a gap of 4. The label is returned because
        // DriveHints needs the gas, brake and steering rows; the key and goal rows below are fixed
        // text.
        Label Line(string name, float y, string text) => Text(scene, name, card, text, Anchor.TopLeft, 20, y, 390, 28, 19, align: TextAlign.Left);
        var gasLine = Line("HintGas", 52, "Gas: W or \u2191, or hold GAS");
        var brakeLine = Line("HintBrake", 84, "Brake, then reverse: S or \u2193, or hold BRAKE");
        var steerLine = Line("HintSteer", 116, "Steer: A / D, \u2190 / \u2192, or the steering control");
        Text(scene, "HintKeys", card, "Esc pause    Tab camera    M map turns or not", Anchor.TopLeft, 20, 156, 390, 26, 17, Muted, align: TextAlign.Left);
        Text(scene, "HintGoal", card, "Follow the map to the red finish, fill up at green stations.", Anchor.TopLeft, 20, 186, 390, 40, 16, Muted, align: TextAlign.Left);

        // The control object sits beside the card under the same parent, not inside it, so hiding
        // the card leaves the component's own object active. The initializer sets these fields
        // before AddComponent receives the component.
        var hints = scene.CreateObject("DriveHintsControl", parent).AddComponent(new DriveHints
        {
            gas = hud.Gas,
            brake = hud.Brake,
            card = card,
            gasLine = gasLine,
            brakeLine = brakeLine,
            steerLine = steerLine,
            gasCallout = Callout(scene, parent, "GasCallout", "HOLD TO DRIVE", Anchor.BottomRight, -30, -232, 140),
            brakeCallout = Callout(scene, parent, "BrakeCallout", "BRAKE / BACK", Anchor.BottomRight, -190, -192, 140),
            steerButtonsCallout = Callout(scene, parent, "SteerCallout", "HOLD TO STEER", Anchor.BottomLeft, 30, -186, 300),
            steerWheelCallout = Callout(scene, parent, "WheelCallout", "DRAG TO STEER", Anchor.BottomLeft, 40, -292, 250),
        });
        return hints;
    }

    /// <summary>The open world's first-visit hints: the keys, the on-screen controls and how to take a job.</summary>
    public static DriveHints BuildOpenWorld(Scene scene, Hud hud)
    {
        var parent = hud.Controls;
        // Larger than the ordinary card to hold seven rows: the last starts at 226 and ends at 254
        // of 262.
        var card = Sheet(scene, "DriveHints", parent, Anchor.TopLeft, 20, 150, 440, 262, corner: 16, outline: Accent.WithAlpha(0.7f)).Owner;
        Text(scene, "HintsTitle", card, "WELCOME TO THE OPEN WORLD", Anchor.TopLeft, 20, 12, 400, 32, 22, Accent, bold: true, align: TextAlign.Left);
        // Size and colour vary by row here: the steps keep size 19 and the default colour, while
        // the supporting rows pass a smaller size and Muted.
        Label Line(string name, float y, string text, float size = 19, Color? color = null) =>
            Text(scene, name, card, text, Anchor.TopLeft, 20, y, 410, 28, size, color, align: TextAlign.Left);
        var gasLine = Line("HintGas", 50, "Gas: W or \u2191, or hold GAS");
        var brakeLine = Line("HintBrake", 80, "Brake, then reverse: S or \u2193, or hold BRAKE");
        var steerLine = Line("HintSteer", 110, "Steer: A / D, \u2190 / \u2192, or the steering control");
        var jobLine = Line("HintJob", 140, "Take a job: the orange ring at the warehouse", 19);
        // Continues the job hint on a second row. Its label is not kept, so jobLine refers to the
        // first row only.
        Line("HintJob2", 166, "or a yellow ? box; the red dot on the map leads.", 17, Muted);
        Line("HintKeys", 200, "Esc pause    Tab camera    M map turns    RACES", 17, Muted);
        Line("HintMoney", 226, "Money shows top left and is saved as you earn it.", 16, Muted);

        // Differs from the ordinary hints in jobLine and doneKey, which Build leaves at their
        // defaults. Gas and brake callouts are 140 wide and 160 apart, so 20 stays free between
        // them; a longer caption has to fit that width.
        return scene.CreateObject("DriveHintsControl", parent).AddComponent(new DriveHints
        {
            gas = hud.Gas,
            brake = hud.Brake,
            card = card,
            gasLine = gasLine,
            brakeLine = brakeLine,
            steerLine = steerLine,
            jobLine = jobLine,
            doneKey = PrefKeys.OpenWorldHintsDone,
            gasCallout = Callout(scene, parent, "GasCallout", "HOLD TO DRIVE", Anchor.BottomRight, -30, -232, 140),
            brakeCallout = Callout(scene, parent, "BrakeCallout", "BRAKE / BACK", Anchor.BottomRight, -190, -192, 140),
            steerButtonsCallout = Callout(scene, parent, "SteerCallout", "HOLD TO STEER", Anchor.BottomLeft, 30, -186, 300),
            steerWheelCallout = Callout(scene, parent, "WheelCallout", "DRAG TO STEER", Anchor.BottomLeft, 40, -292, 250),
        });
    }

    /// <summary>
    /// Hangs a callout on the given parent by a screen corner, independent of the card, and returns
    /// its object so that box and caption can be switched together.
    /// </summary>
    private static SceneObject Callout(Scene scene, SceneObject parent, string name, string text, Anchor anchor, float x, float y, float w)
    {
        var box = Box(scene, name, parent, Accent, anchor, x, y, w, 32, corner: 12).Owner;
        // The caption is created with zero size and relies on Fill for its area.
        Fill(Text(scene, "Caption", box, text, Anchor.TopLeft, 0, 0, 0, 0, 17, Color.White, bold: true));
        return box;
    }
}
