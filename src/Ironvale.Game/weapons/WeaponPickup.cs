using Ironvale.Engine;
using Ironvale.Engine.UI;
using Ironvale.Game.Kit;
using Ironvale.Game.State;

namespace Ironvale.Game.Weapons;

/// <summary>
/// A gun lying in the world. Walking over it (the body's <see cref="GunPickup"/>) tops up the
/// reserve of a gun already carried, or hands over a new one in place of the gun in the current
/// slot, dropping that one here when the inventory is full. Its model is built from the gun's record.
/// </summary>
public sealed partial class WeaponPickup : Component
{
    /// <summary>Seconds a pickup lies in the endless mode before it goes.</summary>
    public const float EndlessStayTime = 15f;
    public const string GenericTemplate = "WeaponPickupItem";

    [NotContent] public SceneObject? weaponObj;
    [NotContent] public Transform? myTransform;
    [Desc("Which gun this is: its inventory index (armoury gun index + 1)")]
    public int weaponNumber;
    [NotContent] public int weaponToDrop;
    public bool removeOnUse = true;
    [Desc("Not read")]
    public float removeTime;
    [NotContent] public float startTime;
    public AudioClip? pickupSound;
    public AudioClip? fullSound;
    [Desc("Not read")]
    public Sprite? weaponPickupReticle;

    private bool expiring;
    private float waitTime;
    private bool placed;

    // A pooled pickup taken again (a wave man's drop) lies down anew: it falls, settles, and goes in time.
    protected override void OnEnabled()
    {
        if (!placed || !ObjectPool.IsTaken(Owner)) return;
        expiring = false;
        if (GetComponent<Rigidbody>() is { } body) body.IsKinematic = false;
        LieDown();
    }

    protected override void OnDisabled() => CancelInvoke(nameof(IgnoreHitforce));

    protected override void OnStart()
    {
        myTransform = Transform;
        placed = true;
        LieDown();
        var weapons = PlayerWeapons.instance;
        if (weapons is not null)
        {
            foreach (var o in weapons.weaponOrder)
            {
                if (o?.GetComponent<WeaponBehavior>() is { } w && w.weaponNumber == weaponNumber)
                {
                    weaponObj = o;
                    break;
                }
            }
        }

        if (weapons?.playerObj is { ActiveInHierarchy: true } player && player.GetComponent<CharacterMover>() is { } capsule
            && GetComponentInChildren<Collider>() is { } own)
            Physics.IgnoreCollision(own, capsule);
        Dress();
    }

    protected override void OnUpdate()
    {
        if (!expiring || Time.TimeSinceStart <= startTime + waitTime) return;
        FreePooledObjects();
        Gone();
    }

    private void LieDown()
    {
        if (MConstants.CurrentGameMode == MConstants.GAME_MODES.ENDLESS_MODE) Gone(EndlessStayTime);
        Invoke(nameof(IgnoreHitforce), 2.5f);
    }

    // A pooled pickup goes back to its pool; one a level placed is gone for good.
    private void Gone(float delay = 0f)
    {
        if (ObjectPool.IsTaken(Owner)) ObjectPool.Return(Owner, delay);
        else Destroy(Owner, delay);
    }

    /// <summary>The dropped gun stops reacting to shots and pushes.</summary>
    public void IgnoreHitforce()
    {
        if (GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
    }

    /// <summary>Removes this pickup <paramref name="seconds"/> from now.</summary>
    public void DestroyWeapon(float seconds)
    {
        startTime = Time.TimeSinceStart;
        waitTime = seconds;
        expiring = true;
    }

    /// <summary>Takes the pickup for the player, by the inventory's rules.</summary>
    public void PickUpItem()
    {
        if (weaponObj?.GetComponent<WeaponBehavior>() is not { } w || PlayerWeapons.instance is not { } weapons) return;
        if (w.haveWeapon)
        {
            if (w.ammo >= w.maxAmmo || !removeOnUse || w.unarmed || w.IsFrypan)
            {
                PlayAt(fullSound);
                return;
            }

            w.ammo = Math.Min(w.ammo + w.bulletsPerClip, w.maxAmmo);
        }
        else
        {
            TakeNewWeapon(weapons, w);
        }

        RemovePickup();
    }

    /// <summary>The pickup sound, then (when it goes on use) the pickup itself.</summary>
    public void RemovePickup()
    {
        PlayAt(pickupSound);
        if (!removeOnUse) return;
        FreePooledObjects();
        Gone();
    }

    /// <summary>Bullet marks stuck to the pickup belong to the effects pool: they are let go, not destroyed with it.</summary>
    public void FreePooledObjects()
    {
        FadeOutDecals.ReleaseUnder(Owner);
        ArrowObject.ReleaseAll(Transform);
    }

    private void PlayAt(AudioClip? clip)
    {
        if (clip is not null) PlayAudioAtPos.PlayClipAt(clip, Transform.Position, 0.75f, 1f, 1f, 1f, 500f);
    }
}
