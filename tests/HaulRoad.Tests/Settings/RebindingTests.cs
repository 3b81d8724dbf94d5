/*
 * Covers rebinding of the driving controls at three levels: the key translation in InputState, the
 * parsing of stored bindings, and the controls panel up to a truck in a level. A binding holds a
 * key, a second key and a gamepad button; the game goes on asking for the default keys, and the
 * remap decides which physical inputs press them. The panel test therefore changes a binding in
 * the menu and then loads a level to see the gas pedal follow it.
 */
using HaulRoad.Game.Menu;
using HaulRoad.Platform.Input;
using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Services;
using HaulRoad.Platform.Storage;
using HaulRoad.Tests.Host;

namespace HaulRoad.Tests.Settings;

public sealed class KeyRemapTests
{
    /// <summary>
    /// Actions that are not listed keep their default binding, so a test names just what it
    /// changes.
    /// </summary>
    private static InputState Bound(params (DriveAction Action, Binding Binding)[] changes)
    {
        var bindings = changes.ToDictionary(c => c.Action, c => c.Binding);
        return new InputState { Remap = ControlBindings.Remap(a => bindings.GetValueOrDefault(a, ControlBindings.Default(a))) };
    }

    [Fact]
    public void Bound_keys_and_buttons_press_the_keys_the_game_reads_and_others_stand_for_themselves()
    {
        var input = Bound((DriveAction.Accelerate, new Binding(Key.I, Key.K, PadButton.A)), (DriveAction.Lights, new Binding(Key.Q, Key.L, PadButton.Y)),
            (DriveAction.Brake, new Binding(Key.S, Key.L, PadButton.LeftTrigger)));

        input.SetKey(Key.W, true);
        Assert.False(input.IsKeyDown(Key.W)); // bound to nothing now
        Assert.True(input.IsPhysicalKeyDown(Key.W));
        input.SetKey(Key.I, true);
        Assert.True(input.IsKeyDown(Key.W) && !input.IsKeyDown(Key.I));
        input.SetKey(Key.I, false);
        Assert.True(input.WasKeyReleased(Key.W));

        input.SetKey(Key.K, true);
        Assert.True(input.IsKeyDown(Key.Up));
        // One key bound to two actions presses both.
        input.SetKey(Key.L, true);
        Assert.True(input.IsKeyDown(Key.Q) && input.IsKeyDown(Key.Down) && input.WasKeyPressed(Key.Q));
        // Y on the pad also presses Q, so letting go of L frees Down while Q stays held by the
        // second source.
        input.SetPadButton(PadButton.Y, true);
        input.SetKey(Key.L, false);
        Assert.True(input.IsKeyDown(Key.Q) && !input.IsKeyDown(Key.Down));

        // Neither key belongs to a driving action, so they pass through untouched.
        input.SetKey(Key.Enter, true);
        input.SetKey(Key.F3, true);
        Assert.True(input.IsKeyDown(Key.Enter) && input.IsKeyDown(Key.F3));

        // Without bindings every key is itself again, the held ones included.
        input.Remap = null;
        // W and K are still physically down and now count as themselves; Up was held only through
        // K and is let go.
        Assert.True(input.IsKeyDown(Key.W) && input.IsKeyDown(Key.K) && !input.IsKeyDown(Key.Up));
    }

    /// <summary>
    /// A binding needs three parts, all known names. A digit is refused, and so are Escape and
    /// Start, which may not be bound.
    /// </summary>
    [Theory]
    [InlineData("W Up RightTrigger", true)]
    [InlineData("L None None", true)]
    [InlineData("W Up", false)]
    [InlineData("W Upp RightTrigger", false)]
    [InlineData("7 Up A", false)]
    [InlineData("Escape Up RightTrigger", false)]
    [InlineData("W Up Start", false)]
    public void A_stored_binding_is_used_only_when_it_names_keys_the_game_knows_and_may_bind(string stored, bool used)
    {
        var prefs = new MemoryPreferenceStore();
        var log = new GameLog(null, toConsole: false);
        prefs.SetString(ControlBindings.PreferenceKey(DriveAction.Accelerate), stored);
        var settings = new PlayerSettings(prefs, log);
        var binding = settings.GetBinding(DriveAction.Accelerate);
        // The second read must not log again, as the line count below shows.
        settings.GetBinding(DriveAction.Accelerate);
        Assert.Equal(used, binding.ToString() == stored);
        Assert.Equal(used ? 0 : 1, log.Lines.Count);
        // One bad part discards the whole binding: the good W in 'W Upp RightTrigger' is not kept
        // on its own.
        if (!used)
            Assert.Equal(ControlBindings.Default(DriveAction.Accelerate), binding);
    }
}

[Collection(GameCollection.Name)]
public sealed class ControlsPanelTests
{
    /// <summary>
    /// Press and release get a frame each, so the panel sees a complete key press and no key is
    /// left down for the next step.
    /// </summary>
    private static void Tap(GameHost host, Key key)
    {
        host.Runtime.Input.SetKey(key, true);
        host.Step();
        host.Runtime.Input.SetKey(key, false);
        host.Step();
    }

    /// <summary>
    /// Slots show a short caption, such as RT, where the stored text has RightTrigger.
    /// </summary>
    private static string Caption(GameHost host, string button) => host.Find(button).FindChild("Caption")!.RequireComponent<Label>().Text;

    [Fact]
    public void A_slot_asks_for_a_key_binds_the_next_one_shows_conflicts_and_the_truck_obeys()
    {
        using var host = GameHost.LaunchFresh().Load("Menu").Step(5);
        host.Press("SettingsButton").Press("PlayerSettingsButton").Press("ControlsButton").Step();
        Assert.Equal(("W", "Up", "RT", ""), (Caption(host, "AccelerateSlot0"), Caption(host, "AccelerateSlot1"),
            Caption(host, "AccelerateSlot2"), host.Label("AccelerateConflict")));

        host.Press("AccelerateSlot0").Step();
        Assert.Equal("Press a key for Accelerate (Esc cancels)", host.Label("ControlsPrompt"));
        Tap(host, Key.Escape);
        Assert.True(host.IsShown("controlsPanel")); // Esc only cancelled the prompt
        Assert.Equal(ControlsPanel.NoPrompt, host.Label("ControlsPrompt"));

        host.Press("AccelerateSlot0").Step();
        Tap(host, Key.I);
        // Up is already Accelerate's second key. The panel accepts the double use and reports it
        // on both rows instead of taking the key away from Accelerate.
        host.Press("LightsSlot1").Step();
        Tap(host, Key.Up);
        Assert.Equal("I Up RightTrigger", host.Prefs.GetString("BindingAccelerate"));
        Assert.Equal("Q Up Y", host.Prefs.GetString("BindingLights"));
        Assert.Equal(("I", "Also: Truck lights", "Also: Accelerate"), (Caption(host, "AccelerateSlot0"), host.Label("AccelerateConflict"), host.Label("LightsConflict")));

        // Slot 2 is the gamepad slot, so it prompts for a button, where slots 0 and 1 take keys.
        host.Press("AccelerateSlot2").Step();
        Assert.Equal("Press a gamepad button for Accelerate (B or Esc cancels)", host.Label("ControlsPrompt"));
        host.Runtime.Input.SetPadButton(PadButton.RightBumper, true);
        host.Step();
        host.Runtime.Input.SetPadButton(PadButton.RightBumper, false);
        // The two conflicts come from different slots: Up is shared with the lights, and the right
        // bumper with the next camera.
        Assert.Equal(("RB", "Also: Truck lights, Next camera"), (Caption(host, "AccelerateSlot2"), host.Label("AccelerateConflict")));

        // In a level the new key holds the gas pedal, and the old one no longer does.
        Game.Menu.MenuScene.truck[1] = true;
        host.Load("Level1").Step(5);
        // The pedal is an on-screen button, and its Held state shows whether the key reached the
        // driving controls.
        var gas = host.Find("Forward").RequireComponent<Button>();
        host.Runtime.Input.SetKey(Key.W, true);
        host.Step();
        Assert.False(gas.Held);
        host.Runtime.Input.SetKey(Key.W, false);
        host.Runtime.Input.SetKey(Key.I, true);
        host.Step();
        Assert.True(gas.Held);
        host.Runtime.Input.SetKey(Key.I, false);
        host.Step();

        host.Load("Menu").Step(3);
        host.Press("SettingsButton").Press("PlayerSettingsButton").Press("ControlsButton").Press("ControlsRestore").Step();
        Assert.Equal(("W", ""), (Caption(host, "AccelerateSlot0"), host.Label("LightsConflict")));
        // Restoring deletes the stored binding, which is how the default comes back into force.
        Assert.False(host.Prefs.HasKey("BindingAccelerate"));
    }
}
