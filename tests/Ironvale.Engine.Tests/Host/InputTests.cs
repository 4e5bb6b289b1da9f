/*
 * Drives the static GameInput through an InputService that polls a hand-set device. A test that
 * needs a runtime gets it and a HandDevice from Run, changes the device's State or a virtual
 * control, steps one or more frames, then reads GameInput. New input shows up once a frame has
 * polled the device, so the order is set, step, assert. Cursor changes travel the other way and
 * end in the device's CursorCalls. The key name tests need no runtime.
 */
using System.Numerics;
using Ironvale.Engine;

namespace Ironvale.Engine.Tests.Host;

/// <summary>A device whose keys, mouse and pad a test sets by hand, and which records cursor changes.</summary>
public sealed class HandDevice : IInputDevice
{
    public readonly InputState State = new();
    /// <summary>
    /// Repeated calls are kept too, so a needless second apply would show up as an extra entry.
    /// </summary>
    public readonly List<(CursorLockMode Mode, bool Visible)> CursorCalls = [];

    /// <summary>
    /// The copy goes from the test's State to the caller's, so a key, axis or mouse delta holds
    /// over later frames until the test clears it.
    /// </summary>
    public void Poll(InputState state) => State.CopyTo(state);

    public void ApplyCursor(CursorLockMode mode, bool visible) => CursorCalls.Add((mode, visible));
}

public sealed class InputTests
{
    /// <summary>
    /// The caller owns the runtime and must dispose it. The service is added before a frame runs,
    /// so the first frame already polls the device.
    /// </summary>
    private static (TestRuntime T, HandDevice Pad) Run()
    {
        var t = new TestRuntime();
        var device = new HandDevice();
        t.Runtime.AddService(new InputService(device));
        return (t, device);
    }

    [Fact]
    public void Keys_report_down_pressed_and_released_per_frame()
    {
        var (t, hand) = Run();
        using (t)
        {
            var seen = new List<(bool Down, bool Pressed, bool Released)>();
            void Frame(bool held)
            {
                hand.State.Keys[(int)Key.Escape] = held;
                t.Frames(1);
                seen.Add((GameInput.GetKey(Key.Escape), GameInput.BackPressed, GameInput.GetKeyUp(Key.Escape)));
            }

            // Held, held, released, idle: the press edge shows only in the first frame and the
            // release edge only in the third, while GetKey is true for both held frames.
            // BackPressed follows the press edge of Escape, so it is already false in the second
            // frame.
            Frame(true);
            Frame(true);
            Frame(false);
            Frame(false);

            Assert.Equal([(true, true, false), (true, false, false), (false, false, true), (false, false, false)], seen);
        }
    }

    [Fact]
    public void Virtual_buttons_follow_keys_mouse_pad_and_on_screen_controls()
    {
        var (t, hand) = Run();
        using (t)
        {
            hand.State.MouseButtons[(int)MouseButton.Left] = true;
            t.Frames(1);
            Assert.True(GameInput.GetButtonDown(InputBindings.Fire));
            hand.State.MouseButtons[(int)MouseButton.Left] = false;
            t.Frames(1);
            Assert.True(GameInput.GetButtonUp(InputBindings.Fire));

            hand.State.PadConnected = true;
            // An analogue trigger counts as a button once it is pulled far enough, and 0.9 is.
            hand.State.PadAxes[(int)GamepadAxis.RightTrigger] = 0.9f;
            t.Frames(1);
            Assert.True(GameInput.GetButton(InputBindings.Fire));
            hand.State.PadAxes[(int)GamepadAxis.RightTrigger] = 0f;

            // A tap from an on-screen button is down for exactly one frame, from the next frame on.
            GameInput.PressVirtualButton(InputBindings.Jump);
            Assert.False(GameInput.GetButton(InputBindings.Jump));
            t.Frames(1);
            Assert.True(GameInput.GetButtonDown(InputBindings.Jump));
            t.Frames(1);
            Assert.True(GameInput.GetButtonUp(InputBindings.Jump));

            // Unlike a tap, a set button stays down until it is set to false. After three frames
            // its press edge has passed, so GetButtonDown is false while GetButton is still true.
            GameInput.SetVirtualButton(InputBindings.Crouch, true);
            t.Frames(3);
            Assert.True(GameInput.GetButton(InputBindings.Crouch));
            Assert.False(GameInput.GetButtonDown(InputBindings.Crouch));
            GameInput.SetVirtualButton(InputBindings.Crouch, false);
            t.Frames(1);
            Assert.False(GameInput.GetButton(InputBindings.Crouch));

            // The wheel has no held state, yet a step reads as a button press in the frame that
            // polls it.
            hand.State.Wheel = 1;
            t.Frames(1);
            Assert.True(GameInput.GetButtonDown(InputBindings.NextWeapon));
        }
    }

    [Fact]
    public void Axes_take_the_source_pushed_furthest_and_ignore_a_resting_stick()
    {
        var (t, hand) = Run();
        using (t)
        {
            hand.State.PadConnected = true;
            hand.State.PadAxes[(int)GamepadAxis.LeftX] = 0.15f;
            t.Frames(1);
            Assert.Equal(0f, GameInput.GetAxis(InputBindings.Horizontal));

            // 0.6 reads as 0.5 because the travel beyond the dead zone is stretched to the full
            // range: a dead zone of 0.2 gives (0.6 - 0.2) / (1 - 0.2) = 0.5.
            hand.State.PadAxes[(int)GamepadAxis.LeftX] = 0.6f;
            t.Frames(1);
            Assert.Equal(0.5f, GameInput.GetAxis(InputBindings.Horizontal), 3);

            // The stick still gives 0.5, and -0.8 wins because its size counts, not its sign.
            // Adding the sources would give -0.3.
            GameInput.SetVirtualAxis(InputBindings.Horizontal, -0.8f);
            t.Frames(1);
            Assert.Equal(-0.8f, GameInput.GetAxis(InputBindings.Horizontal), 3);

            hand.State.Keys[(int)Key.A] = true;
            t.Frames(1);
            Assert.Equal(-1f, GameInput.GetAxis(InputBindings.Horizontal));

            // Key and stick are cleared so that the virtual axis alone decides, and its 5 is
            // clamped to 1.
            hand.State.Keys[(int)Key.A] = false;
            GameInput.SetVirtualAxis(InputBindings.Horizontal, 5f);
            hand.State.PadAxes[(int)GamepadAxis.LeftX] = 0f;
            t.Frames(1);
            Assert.Equal(1f, GameInput.GetAxis(InputBindings.Horizontal));
        }
    }

    [Fact]
    public void Look_combines_mouse_stick_and_dragging_with_the_sensitivity()
    {
        var (t, hand) = Run();
        using (t)
        {
            GameInput.LookSensitivity = 2f;
            // Mouse and drag add up to (15, 20). A factor of 0.1 and the sensitivity of 2 turn
            // that into 3 and 4, with the sign of Y flipped.
            hand.State.MouseDelta = new Vector2(10, 20);
            GameInput.AddVirtualLook(new Vector2(5, 0));
            t.Frames(1);
            Assert.Equal(new Vector2(3f, -4f), GameInput.LookDelta);

            // The mouse delta must be cleared by hand, but the drag was used up by the last frame:
            // left over, its 5 would add another 1 to X below.
            hand.State.MouseDelta = Vector2.Zero;
            hand.State.PadConnected = true;
            hand.State.PadAxes[(int)GamepadAxis.RightX] = 1f;
            t.Frames(1, dt: 0.5);
            // 180 degrees per second at full stick, half a second, twice as sensitive.
            Assert.Equal(180f, GameInput.LookDelta.X, 3);

            Assert.Throws<ArgumentOutOfRangeException>(() => GameInput.LookSensitivity = float.NaN);
        }
    }

    [Fact]
    public void The_cursor_is_applied_at_the_end_of_a_frame_and_only_when_it_changes()
    {
        var (t, hand) = Run();
        using (t)
        {
            // Setting the two properties calls nothing yet. The frame applies them as a pair, so
            // no call carries just one of the changes, and five frames with two changes give two
            // calls.
            GameInput.CursorLock = CursorLockMode.Locked;
            GameInput.CursorVisible = false;
            Assert.Empty(hand.CursorCalls);
            t.Frames(3);
            GameInput.CursorLock = CursorLockMode.None;
            GameInput.CursorVisible = true;
            t.Frames(2);

            Assert.Equal([(CursorLockMode.Locked, false), (CursorLockMode.None, true)], hand.CursorCalls);
        }
    }

    [Fact]
    public void Unknown_virtual_names_are_clear_errors_and_nothing_reads_as_pressed_without_a_runtime()
    {
        var (t, _) = Run();
        using (t)
        {
            var e = Assert.Throws<ArgumentException>(() => GameInput.GetButton("Fier"));
            Assert.Contains("No input button named 'Fier'", e.Message);
            Assert.Contains("Fire", e.Message);
            Assert.Throws<ArgumentException>(() => GameInput.SetVirtualAxis("Sideways", 1));
        }

        // The runtime is disposed by now, so these static reads must fall back to false and zero
        // instead of throwing.
        Assert.False(GameInput.GetKey(Key.W));
        Assert.False(GameInput.GetButton(InputBindings.Fire));
        Assert.Equal(Vector2.Zero, GameInput.LookDelta);
    }

    /// <summary>
    /// Names match in either case and some have short forms. A lone digit means the key with that
    /// digit, not the enum member with that number.
    /// </summary>
    [Theory]
    [InlineData("w", Key.W)]
    [InlineData("Escape", Key.Escape)]
    [InlineData("esc", Key.Escape)]
    [InlineData("SPACE", Key.Space)]
    [InlineData("7", Key.Alpha7)]
    [InlineData("F12", Key.F12)]
    [InlineData("return", Key.Enter)]
    public void Key_names_parse(string name, Key expected)
    {
        Assert.True(Keys.TryParse(name, out var key));
        Assert.Equal(expected, key);
    }

    /// <summary>
    /// Enum.TryParse accepts numbers such as "12", so parsing with it alone would let that case
    /// through.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("None")]
    [InlineData("12")]
    [InlineData("0x41")]
    [InlineData("Hyper")]
    public void Bad_key_names_do_not_parse(string name) => Assert.False(Keys.TryParse(name, out _));
}
