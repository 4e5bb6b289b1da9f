using System.Numerics;
using Ironvale.Engine;

namespace Ironvale.Game.Weapons;

/// <summary>How a gun's trigger works.</summary>
public enum FireMode
{
    Semi,
    Burst,
    Auto,
}

/// <summary>
/// Everything about one gun of the armoury in one place: its name and price, its model, how it shoots
/// and sounds. The first-person weapon, the armoury's model and caption and the new profile's gun list
/// are all made from it.
/// </summary>
public sealed class GunRecord
{
    [Desc("The name shown in the armoury")]
    public string name = "";
    [Desc("Coins to unlock it")]
    public int price;
    [Desc("Coins for its upgrade")]
    public int upgradePrice = 150;
    [Desc("Locked in a new profile (free guns are not)")]
    public bool locked = true;

    [Desc("The parts of its model, in model space (barrel along +X, about two units long)")]
    public List<GunPart> model = [];
    [Desc("Scale of the model on the armoury stage")]
    public float modelScale = 1f;
    [Desc("Scale of the model held in first person (metres per model unit)")]
    public float handScale = 0.3f;
    [Desc("The muzzle, in model space")]
    public Vector3 muzzle = new(1f, 0.1f, 0f);
    [Desc("The sight line's height above the model's origin, in model units")]
    public float sightHeight = 0.3f;

    public FireMode fireMode = FireMode.Auto;
    [Desc("The player may switch semi, burst and automatic (burst only with burstAndAuto)")]
    public bool fireModeSelectable;
    public bool burstAndAuto;
    public int burstShots = 3;
    public int damage = 10;
    [Desc("Seconds between shots")]
    public float fireRate = 0.1f;
    public float range = 150f;
    public int force = 200;
    public int projectileCount = 1;
    public int bulletsPerClip = 30;
    [Desc("Rounds loaded per reload step; less than the magazine means shell by shell")]
    public int bulletsToReload = 30;
    [Desc("Reserve rounds at the start of a match")]
    public int ammo = 120;
    public int maxAmmo = 360;
    public float reloadTime = 1.75f;
    public float readyTime = 0.6f;
    [Desc("Spread at the hip, degrees")]
    public float hipSpread = 2.5f;
    [Desc("Spread with the sights up, degrees")]
    public float aimSpread = 0.4f;
    [Desc("Aimed vertical field of view, degrees")]
    public float zoomFOV = 45f;
    [Desc("Degrees the view climbs per shot")]
    public float kickUp = 0.6f;
    [Desc("Largest sideways kick per shot, degrees")]
    public float kickSide = 0.25f;
    public bool sniper;
    [Desc("Pistol handling: quicker out of a sprint, pistol reload moves")]
    public bool pistol;

    public AudioClip? fireSnd;
    public AudioClip? reloadSnd;
    public AudioClip? reloadLastSnd;
    public AudioClip? noammoSnd;
    public AudioClip? readySnd;
    [Desc("Volume of its shots")]
    public float fireVol = 0.9f;
}

/// <summary>One primitive of a gun's model.</summary>
public sealed class GunPart
{
    public string name = "Part";
    public Mesh? mesh;
    public Material? material;
    public Vector3 position;
    public Vector3 rotation;
    public Vector3 scale = Vector3.One;
}

/// <summary>The armoury's guns in order: gun index i is entry i, and its number in the profile is i + 1.</summary>
[SettingsFile(SettingsName)]
public sealed class GunCatalog
{
    public const string SettingsName = "guns";

    public List<GunRecord> guns = [];

    /// <summary>The catalog of the running content; empty without content.</summary>
    public static GunCatalog Current => ContentLibrary.Current?.LoadSettings<GunCatalog>(SettingsName) ?? Empty;

    private static readonly GunCatalog Empty = new();
}
