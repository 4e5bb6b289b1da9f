using Ironvale.Engine;

namespace Ironvale.Game.Kit;

/// <summary>
/// The player's controls for this frame, read from the engine's named buttons and axes so that the
/// keyboard and mouse, a pad, the on-screen controls, a play script and the autoplay bot all reach
/// the body and the weapons the same way. While the body is paused every control reads as released.
/// </summary>
[CreateOrder(-5)]
public sealed class InputControl : Component
{
    public const string FireModeButton = "FireMode";
    public const string MeleeButton = "Melee";
    public const string FlashlightButton = "Flashlight";
    public const string FirstGunButton = "Weapon1";
    public const string SecondGunButton = "Weapon2";
    public const string KnifeButton = "Weapon3";
    public const string BowButton = "Weapon4";
    public const string GrenadeWeaponButton = "Weapon5";
    public const string ZoomInButton = "ZoomIn";
    public const string ZoomOutButton = "ZoomOut";

    [Desc("The body whose pause flag silences the controls; the body on this object when unset")]
    public FPSPlayer? FPSPlayerComponent;

    [NotContent] public bool firePress;
    [NotContent] public bool fireHold;
    [NotContent] public bool fireModePress;
    [NotContent] public bool reloadPress;
    [NotContent] public bool zoomPress;
    [NotContent] public bool zoomHold;
    [NotContent] public bool meleePress;
    [NotContent] public bool grenadeHold;
    [NotContent] public bool grenadePress;
    [NotContent] public bool flashlightPress;
    [NotContent] public bool xboxDpadUpPress;
    [NotContent] public bool jumpPress;
    [NotContent] public bool jumpHold;
    [NotContent] public bool crouchPress;
    [NotContent] public bool crouchHold;
    [NotContent] public bool sprintHold;
    [NotContent] public bool usePress;
    [NotContent] public bool selectNextPress;
    [NotContent] public bool selectPrevPress;
    [NotContent] public bool zoomInPress;
    [NotContent] public bool zoomOutPress;

    /// <summary>The mouse wheel turned this frame (through a scope it zooms rather than switching guns).</summary>
    [NotContent] public bool wheelMoved;

    /// <summary>The first equipped gun asked for (key 1).</summary>
    [NotContent] public bool selectFirstPress;

    /// <summary>The second equipped gun asked for (key 2).</summary>
    [NotContent] public bool selectSecondPress;

    /// <summary>The knife asked for (key 3).</summary>
    [NotContent] public bool selectThirdPress;

    /// <summary>The bow asked for (key 4).</summary>
    [NotContent] public bool selectFourthPress;

    /// <summary>The grenade in hand asked for (key 5).</summary>
    [NotContent] public bool selectFifthPress;

    /// <summary>Strafe input, −1 (left) to 1 (right).</summary>
    [NotContent] public float moveX;

    /// <summary>Forward input, −1 (back) to 1 (forward).</summary>
    [NotContent] public float moveY;

    private long polledFrame = -1;

    protected override void OnCreated()
    {
        FPSPlayerComponent ??= GetComponent<FPSPlayer>();
        DefineExtraButtons();
    }

    protected override void OnUpdate() => Poll();

    /// <summary>Reads the controls once per frame; every reader calls it first, so the order of updates does not matter.</summary>
    public void Poll()
    {
        var frame = Time.FrameCount;
        if (frame == polledFrame) return;
        polledFrame = frame;
        if (FPSPlayerComponent is { paused: true } || GameInput.Service is null)
        {
            Clear();
            return;
        }

        firePress = GameInput.GetButtonDown(InputBindings.Fire);
        fireHold = GameInput.GetButton(InputBindings.Fire);
        zoomPress = GameInput.GetButtonDown(InputBindings.Aim);
        zoomHold = GameInput.GetButton(InputBindings.Aim);
        reloadPress = GameInput.GetButtonDown(InputBindings.Reload);
        jumpPress = GameInput.GetButtonDown(InputBindings.Jump);
        jumpHold = GameInput.GetButton(InputBindings.Jump);
        crouchPress = GameInput.GetButtonDown(InputBindings.Crouch);
        crouchHold = GameInput.GetButton(InputBindings.Crouch);
        sprintHold = GameInput.GetButton(InputBindings.Sprint);
        grenadePress = GameInput.GetButtonDown(InputBindings.Grenade);
        grenadeHold = GameInput.GetButton(InputBindings.Grenade);
        selectNextPress = GameInput.GetButtonDown(InputBindings.NextWeapon);
        selectPrevPress = GameInput.GetButtonDown(InputBindings.PreviousWeapon);
        usePress = GameInput.GetButtonDown(InputBindings.Use);
        fireModePress = GameInput.GetButtonDown(FireModeButton);
        meleePress = GameInput.GetButtonDown(MeleeButton);
        flashlightPress = GameInput.GetButtonDown(FlashlightButton);
        selectFirstPress = GameInput.GetButtonDown(FirstGunButton);
        selectSecondPress = GameInput.GetButtonDown(SecondGunButton);
        selectThirdPress = GameInput.GetButtonDown(KnifeButton);
        selectFourthPress = GameInput.GetButtonDown(BowButton);
        selectFifthPress = GameInput.GetButtonDown(GrenadeWeaponButton);
        zoomInPress = GameInput.GetButtonDown(ZoomInButton);
        zoomOutPress = GameInput.GetButtonDown(ZoomOutButton);
        wheelMoved = GameInput.MouseWheel != 0f;
        xboxDpadUpPress = GameInput.GetPadButtonDown(GamepadButton.DPadDown);
        moveX = Math.Clamp(GameInput.GetAxis(InputBindings.Horizontal), -1f, 1f);
        moveY = Math.Clamp(GameInput.GetAxis(InputBindings.Vertical), -1f, 1f);
    }

    private void Clear()
    {
        firePress = fireHold = fireModePress = reloadPress = zoomPress = zoomHold = meleePress = false;
        grenadeHold = grenadePress = flashlightPress = xboxDpadUpPress = jumpPress = jumpHold = false;
        crouchPress = crouchHold = sprintHold = usePress = selectNextPress = selectPrevPress = false;
        selectFirstPress = selectSecondPress = selectThirdPress = selectFourthPress = selectFifthPress = false;
        zoomInPress = zoomOutPress = wheelMoved = false;
        moveX = moveY = 0f;
    }

    // The fire-mode, melee and flashlight controls are the game's own; the engine's defaults do not name them.
    private static void DefineExtraButtons()
    {
        if (GameInput.Service is not { } input) return;
        if (!input.Buttons.Any(b => b.Name == FireModeButton))
            input.DefineButton(FireModeButton).Bind(InputSource.Of(Key.B));
        if (!input.Buttons.Any(b => b.Name == MeleeButton))
        {
            var melee = input.DefineButton(MeleeButton);
            melee.Bind(InputSource.Of(Key.V));
            melee.Bind(InputSource.Of(GamepadButton.RightStick));
        }

        if (!input.Buttons.Any(b => b.Name == FlashlightButton))
            input.DefineButton(FlashlightButton).Bind(InputSource.Of(Key.L));
        if (!input.Buttons.Any(b => b.Name == FirstGunButton))
            input.DefineButton(FirstGunButton).Bind(InputSource.Of(Key.Alpha1));
        if (!input.Buttons.Any(b => b.Name == SecondGunButton))
            input.DefineButton(SecondGunButton).Bind(InputSource.Of(Key.Alpha2));
        if (!input.Buttons.Any(b => b.Name == KnifeButton))
            input.DefineButton(KnifeButton).Bind(InputSource.Of(Key.Alpha3));
        if (!input.Buttons.Any(b => b.Name == BowButton))
            input.DefineButton(BowButton).Bind(InputSource.Of(Key.Alpha4));
        if (!input.Buttons.Any(b => b.Name == GrenadeWeaponButton))
            input.DefineButton(GrenadeWeaponButton).Bind(InputSource.Of(Key.Alpha5));
        if (!input.Buttons.Any(b => b.Name == ZoomInButton))
        {
            var zoomIn = input.DefineButton(ZoomInButton);
            zoomIn.Bind(InputSource.Of(Key.Equal));
            zoomIn.Bind(InputSource.Of(Key.KeypadPlus));
            zoomIn.Bind(InputSource.WheelUp);
        }

        if (!input.Buttons.Any(b => b.Name == ZoomOutButton))
        {
            var zoomOut = input.DefineButton(ZoomOutButton);
            zoomOut.Bind(InputSource.Of(Key.Minus));
            zoomOut.Bind(InputSource.Of(Key.KeypadMinus));
            zoomOut.Bind(InputSource.WheelDown);
        }
    }
}
