/*
 * Describes guns as plain data and checks that data before play. GunCatalog is the settings object
 * named "guns", and its list holds GunRecord entries whose models are lists of GunPart. GunBuilder
 * turns a record into the display model and the first-person weapon, clamping some counts and
 * filling in missing sounds as it copies. Check changes nothing: it adds a readable line to the
 * caller's list for a fault it finds and keeps going, so one pass can report several.
 */
using System.Numerics;
using Ironvale.Engine;

namespace Ironvale.Game.Weapons;

/// <summary>How a gun's trigger works.</summary>
public enum FireMode
{
    Semi,
    /// <summary>
    /// GunBuilder.Apply turns on burstAndAuto as well as burstFire for this mode, whatever the
    /// record's own burstAndAuto says.
    /// </summary>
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

    /// <summary>
    /// In the first-person weapon, a part named "Magazine" or "Slide" is moved under the animated
    /// node of that name so that it follows the reload and fire moves; other names stay fixed to
    /// the model.
    /// </summary>
    [Desc("The parts of its model, in model space (barrel along +X, about two units long)")]
    public List<GunPart> model = [];
    [Desc("Scale of the model on the armoury stage")]
    public float modelScale = 1f;
    [Desc("Scale of the model held in first person (metres per model unit)")]
    public float handScale = 0.3f;
    /// <summary>
    /// The held weapon points along -Z, so BuildWeapon maps this to (0, Y, -X) times handScale and
    /// ignores Z: the default (1, 0.1, 0) at 0.3 gives (0, 0.03, -0.3).
    /// </summary>
    [Desc("The muzzle, in model space")]
    public Vector3 muzzle = new(1f, 0.1f, 0f);
    /// <summary>
    /// Multiplied by handScale to lower the aimed gun: 0.3 * 0.3 = 0.09, and with the 0.0012
    /// clearance the weapon sits at Y -0.0912.
    /// </summary>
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
    /// <summary>
    /// Must equal bulletsPerClip for a whole-magazine reload, so changing the magazine size alone
    /// switches the gun to stepwise loading.
    /// </summary>
    [Desc("Rounds loaded per reload step; less than the magazine means shell by shell")]
    public int bulletsToReload = 30;
    /// <summary>
    /// The magazine is filled separately, so the defaults start with 30 + 120 = 150 rounds.
    /// </summary>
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
    [Desc("Held fire makes the spread and the climb grow after shotsBeforeRecoil rounds")]
    public bool recoilIncrease;
    public int shotsBeforeRecoil = 4;
    [Desc("Larger grows the spread more slowly in a long burst")]
    public float aimDirRecoilIncrease = 2f;
    [Desc("Larger grows the climb more slowly in a long burst")]
    public float viewKickIncrease = 2f;
    public bool sniper;
    [Desc("Pistol handling: quicker out of a sprint, pistol reload moves")]
    public bool pistol;

    public AudioClip? fireSnd;
    public AudioClip? reloadSnd;
    /// <summary>
    /// When null, the weapon uses its reloadSnd, after that sound's own default has been applied.
    /// </summary>
    public AudioClip? reloadLastSnd;
    public AudioClip? noammoSnd;
    public AudioClip? readySnd;
    [Desc("Volume of its shots")]
    public float fireVol = 0.9f;
    [Desc("The far rumble after each shot")]
    public AudioClip? tailSnd;
    [Desc("Reload steps of a whole-magazine reload (defaults: mag_out, mag_in, bolt_rack); a shell-by-shell gun uses reloadSnd per shell")]
    public AudioClip? magOutSnd;
    public AudioClip? magInSnd;
    public AudioClip? boltSnd;
    [Desc("Rounds in a burst before the barrel smokes after it")]
    public int barrelSmokeShots = 6;
    [Desc("Seconds from a shot that the barrel may smoke; it starts 0.45 s after")]
    public float barrelSmokeDuration = 1.6f;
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
public sealed class GunCatalog : ISettingsCheck
{
    public const string SettingsName = "guns";

    /// <summary>
    /// Order is part of the data: inserting or moving an entry changes the weapon number of those
    /// after it.
    /// </summary>
    public List<GunRecord> guns = [];

    /// <summary>What makes a gun list unplayable: no free gun, two guns of one name, a gun that cannot shoot or be seen.</summary>
    public void Check(List<string> problems)
    {
        // Chained with else so that a list that is too short gives one message, not a second about
        // unlocked guns.
        if (guns.Count < 2) problems.Add($"guns: the armoury needs at least two guns (a player equips two), found {guns.Count}");
        else if (guns.Count(g => !g.locked) < 2) problems.Add("guns: a new profile needs at least two unlocked guns to equip");
        // Compares names exactly, so "Rifle" and "rifle" count as different.
        var names = new HashSet<string>();
        for (var i = 0; i < guns.Count; i++)
        {
            var g = guns[i];
            var at = $"guns[{i}] '{g.name}'";
            // A blank name is reported here and not added to the set, so two nameless guns give
            // two missing-name problems and no duplicate.
            if (string.IsNullOrWhiteSpace(g.name)) problems.Add($"guns[{i}]: a gun needs a name");
            else if (!names.Add(g.name)) problems.Add($"{at}: the name is used twice");
            if (g.model.Count == 0) problems.Add($"{at}: the model has no parts");
            foreach (var part in g.model)
            {
                if (part.mesh is null || part.material is null) problems.Add($"{at}: model part '{part.name}' needs a mesh and a material");
            }

            // Written as a negated comparison so that NaN fails too; fireRate <= 0 would let it
            // through.
            if (!(g.fireRate > 0f)) problems.Add($"{at}: fireRate must be above 0 seconds");
            if (g.bulletsPerClip < 1) problems.Add($"{at}: bulletsPerClip must be at least 1");
            if (g.bulletsToReload < 1 || g.bulletsToReload > g.bulletsPerClip) problems.Add($"{at}: bulletsToReload must be from 1 to bulletsPerClip ({g.bulletsPerClip})");
            if (g.damage <= 0 || g.projectileCount < 1) problems.Add($"{at}: damage and projectileCount must be at least 1");
            if (g.ammo < 0 || g.maxAmmo < g.ammo) problems.Add($"{at}: ammo must be from 0 to maxAmmo");
            if (g.price < 0) problems.Add($"{at}: the price cannot be negative");
            if (!(g.handScale > 0f) || !(g.modelScale > 0f)) problems.Add($"{at}: handScale and modelScale must be above 0");
        }
    }

    /// <summary>The catalog of the running content; empty without content.</summary>
    public static GunCatalog Current => ContentLibrary.Current?.LoadSettings<GunCatalog>(SettingsName) ?? Empty;

    /// <summary>
    /// One shared instance for callers without content, so adding guns to it would show up in later
    /// reads of Current.
    /// </summary>
    private static readonly GunCatalog Empty = new();
}
