using Ironvale.Engine;
using Ironvale.Game.Match;
using Ironvale.Game.State;
using Ironvale.Game.Weapons;

namespace Ironvale.Game.Kit;

/// <summary>
/// The player's weapons: one per armoury gun (built from the gun records, at inventory index gun
/// index + 1, with the empty hands at 0), the two equipped guns of the profile (or the temporary
/// gun) as the loadout, switching between them, and the switch to the other gun when one runs dry.
/// </summary>
[CreateOrder(-3)]
public sealed partial class PlayerWeapons : Component
{
    [RunScoped]
    public static PlayerWeapons? instance;

    [Desc("Every weapon in inventory order; built from the gun records when left empty")]
    public SceneObject[] weaponOrder = [];
    public SceneObject[] grenadeOrder = [];
    [Desc("Not read")]
    public SceneObject[] AllGuns = [];
    [Desc("Inventory index armed when play starts (the loadout sets it from the profile)")]
    public int firstWeapon = 1;
    public int maxWeapons = 3;
    [Desc("Seconds to lower one gun and raise the next")]
    public float switchTime = 0.5f;
    public SceneObject? sunLightObj;
    public Color shadeColor = Color.White;

    [NotContent] public int currentWeapon;
    [NotContent] public int totalWeapons;
    [NotContent] public int Gun1;
    [NotContent] public int Gun2;
    [NotContent] public bool Empty_Gun1;
    [NotContent] public bool Empty_Gun2;
    [NotContent] public bool offhandThrowActive;
    [NotContent] public bool switching;
    [NotContent] public bool pullGrenadeState;
    [NotContent] public bool grenadeThrownState;
    [NotContent] public float sprintSwitchTime;
    [NotContent] public bool displayingGrenade;
    [NotContent] public int grenadeWeapon;
    [NotContent] public WeaponBehavior? CurrentWeaponBehaviorComponent;
    [NotContent] public FPSPlayer? FPSPlayerComponent;
    [NotContent] public SceneObject? playerObj;
    [NotContent] public Animator? CameraAnimatorComponent;
    [NotContent] public PlayerDataSerializeable? playerData;

    private InputControl? input;

    protected override void OnCreated()
    {
        instance = this;
        playerObj = GetComponentInParent<FPSPlayer>()?.Owner ?? Transform.Root.Object;
        FPSPlayerComponent = playerObj.GetComponent<FPSPlayer>();
        input = playerObj.GetComponent<InputControl>();
        CameraAnimatorComponent = Camera.Main?.GetComponent<Animator>();
        if (weaponOrder.Length == 0) BuildFromRecords();
        AddKitWeapons();
        Loadout();
    }

    protected override void OnEnabled() => instance = this;

    protected override void OnUpdate()
    {
        input?.Poll();
        UpdateGrenades();
        UpdateKitWeapons();
        if (input is null || switching || FPSPlayerComponent is { hitPoints: < 1f } || CurrentWeaponBehaviorComponent is null) return;
        // Through a scope the wheel zooms; the switch keys still work (and close the scope).
        var wheelZooms = input.wheelMoved && HudMenuManager.instance is { zoomedIn: true };
        if ((input.selectNextPress || input.selectPrevPress) && !wheelZooms) SwitchTo(OtherEquipped());
        else if (input.selectFirstPress) SwitchTo(Gun2 + 1);
        else if (input.selectSecondPress) SwitchTo(Gun1 + 1);
        else SelectKitWeaponByKey();
    }

    /// <summary>Arms the first weapon when play starts (the empty hands when the first is not carried).</summary>
    public void SelectWeapon()
    {
        // After a revive the gun dropped at the death is gone: the other equipped gun comes up instead of bare hands.
        var index = Behavior(firstWeapon) is { haveWeapon: true } ? firstWeapon
            : Behavior(Gun1 + 1) is { haveWeapon: true } ? Gun1 + 1
            : Behavior(Gun2 + 1) is { haveWeapon: true } ? Gun2 + 1 : 0;
        Arm(index);
    }

    /// <summary>Starts the switch to inventory index <paramref name="index"/> (nothing when it is in hand or not carried).</summary>
    public void SwitchTo(int index)
    {
        if (index == currentWeapon || index < 0 || index >= weaponOrder.Length || Behavior(index) is not { haveWeapon: true }) return;
        StopRoutine(nameof(SelectWeapon));
        StartRoutine(SelectWeapon(index, false, false));
    }

    /// <summary>The other gun of the pair: the first equipped one from the second, the second from anything else.</summary>
    public int OtherEquipped() => currentWeapon == Gun2 + 1 ? Gun1 + 1 : Gun2 + 1;

    /// <summary>Says "Forcefull assign totl weopon" and counts three carried weapons, whatever is carried.</summary>
    public void UpdateTotalWeapons()
    {
        Log.Info("Forcefull assign totl weopon");
        totalWeapons = 3;
    }

    /// <summary>Called by a gun that has just run dry: the other equipped gun if it has rounds, else the out-of-ammo text.</summary>
    public void CheckAllWeaponsAmmo()
    {
        if (currentWeapon == 10)
        {
            MConstants.bulletsFinished = false;
            return;
        }

        var hud = HudMenuManager.instance;
        var first = Gun1 + 1;
        var second = Gun2 + 1;
        var switched = false;
        if (currentWeapon == first && HasRounds(second))
        {
            Empty_Gun1 = true;
            hud?.zoomOut();
            SwitchTo(second);
            switched = true;
        }
        else if (currentWeapon == second && HasRounds(first))
        {
            Empty_Gun2 = true;
            hud?.zoomOut();
            SwitchTo(first);
            switched = true;
        }

        var anyLeft = switched || HasRounds(first) || HasRounds(second);
        hud?.outOfAmmoText?.Owner.SetActive(!anyLeft);
        Invoke(nameof(bullets), 2f);
    }

    /// <summary>Lets the gun in hand ask for the switch again.</summary>
    public void bullets() => MConstants.bulletsFinished = false;

    /// <summary>True when the weapon at inventory index <paramref name="index"/> has a round in the magazine or in reserve.</summary>
    public bool HasRounds(int index) => Behavior(index) is { } w && (w.ammo > 0 || w.bulletsLeft >= 1);

    /// <summary>The weapon component at an inventory index, or null.</summary>
    public WeaponBehavior? Behavior(int index) =>
        index >= 0 && index < weaponOrder.Length && weaponOrder[index] is { } o && EngineObject.IsAlive(o) ? o.GetComponent<WeaponBehavior>() : null;
}
