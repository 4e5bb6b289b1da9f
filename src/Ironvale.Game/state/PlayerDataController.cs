using Ironvale.Engine;

namespace Ironvale.Game.State;

/// <summary>
/// Owns the player's profile for the whole run: loads it from the save file when created (or
/// builds it from the default data), keeps its object alive across scene loads, and writes the
/// profile back whenever another part of the game calls <see cref="Save"/>.
/// </summary>
public sealed partial class PlayerDataController : Component
{
    /// <summary>Name of the save file; it carries its own separator and is appended to the data folder as it stands.</summary>
    public const string SaveFileName = "/GameStatebunker.Gd";

    /// <summary>The content template the menu creates the controller from.</summary>
    public const string TemplateName = "PlayerDataController";

    /// <summary>The controller in use; null until the menu has created one.</summary>
    [RunScoped]
    public static PlayerDataController? Instance;

    [Desc("The object carrying the PlayerData default data")]
    public SceneObject? defaultPlayerDataObject;

    /// <summary>The live profile. Other components keep references to this same object.</summary>
    [NotContent]
    public PlayerDataSerializeable playerData = new();

    private ProfileStore? store;
    private bool notKept;

    public string fileName => SaveFileName;

    /// <summary>Full path of the save file.</summary>
    public string SavePath => Storage.PersistentDataPath + fileName;

    /// <summary>
    /// When set before a controller is created, it loads as the game does but writes, moves and
    /// replaces nothing: for looking at a player's profile from outside the game.
    /// </summary>
    [RunScoped]
    public static bool ReadOnly { get; set; }

    /// <summary>Why the save file could not be read, or null when it was read or there was none.</summary>
    public string? LoadProblem { get; private set; }

    protected override void OnCreated()
    {
        Instance = this;
        // The game state is reset at the end of every run against whatever content was open then; the
        // store link is taken again from the content this controller comes from.
        MConstants.RATE_US = StoreLinks.RateUs();
        Load();
        SceneObject.KeepOnLoad(Owner);
        // What a dragged slider left unsaved goes to the disk when the scene changes or the game quits.
        hooked = Runtime.Current;
        if (hooked is not null) hooked.Scenes.Loaded += OnSceneLoaded;
        Application.Quitting += Flush;
    }

    internal void Load()
    {
        var path = SavePath;
        store = NewStore(path);
        notKept = ReadOnly;
        if (!store.Exists)
        {
            LoadOrBuildDefaults(keep: !ReadOnly);
            return;
        }

        try
        {
            Log.Info("Path " + path);
            playerData = store.Load();
        }
        catch (UnreadableProfileException e)
        {
            LoadProblem = Sentence(e.Message);
            if (ReadOnly)
            {
                BuildDefaultProfile();
                return;
            }

            Log.Warning($"The save file {path} cannot be read: {LoadProblem}");
            LoadOrBuildDefaults(keep: KeepUnreadableFile(path));
            return;
        }
        HandleIncreamentData();
    }

    /// <summary>Builds a new profile from the default data and saves it.</summary>
    internal void LoadSaveDeafultData()
    {
        BuildDefaultProfile();
        Save();
    }

    /// <summary>Brings a loaded profile up to the current default data; saving is left to the next save.</summary>
    internal void HandleIncreamentData()
    {
        var defaults = DefaultData();
        var cars = playerData.CarsList ??= [];
        var guns = defaults.Guns();
        while (cars.Count < guns.Count)
            cars.Add(NewCar(guns[cars.Count], cars.Count));

        // A profile saved before its lists were made gets them now, so nothing downstream sees null.
        playerData.StarsList ??= NewStars(defaults);
        var maps = playerData.envioronmentList ??= NewEnvironments(defaults);

        // A missing entry becomes the default record of its slot.
        for (var i = 0; i < cars.Count; i++)
            cars[i] ??= i < defaults.CarsList.Count ? NewCar(defaults.CarsList[i], i) : new PlayerCar { ID = i + 1, isLocked = true };
        for (var i = 0; i < maps.Count; i++)
            maps[i] ??= i < defaults.envioronmentList.Count && defaults.envioronmentList[i] is { } d
                ? new PlayerEnvironment { ID = d.ID, UnlockPrice = d.UnlockPrice, isLocked = d.isLocked }
                : new PlayerEnvironment { ID = i + 1, isLocked = true };

        if (playerData.LastUnlockedLevel_Kid < 1)
            playerData.LastUnlockedLevel_Kid = 1;
        if (playerData.LastUnlockedLevel_pro < 1)
            playerData.LastUnlockedLevel_pro = 1;
        if (playerData.LastUnlockedLevel_Env3 < 1)
            playerData.LastUnlockedLevel_Env3 = 1;
        if (playerData.LastUnlockedLevel_Zoombie < 1)
            playerData.LastUnlockedLevel_Zoombie = 1;
    }

    private void LoadOrBuildDefaults(bool keep)
    {
        if (ReadOnly)
        {
            BuildDefaultProfile();
            return;
        }

        if (!keep)
        {
            // The old file could not be moved aside; never overwrite the player's only copy.
            BuildDefaultProfile();
            notKept = true;
            Notice = "Your saved progress could not be read. This game plays on a new profile that will not be saved.";
            Log.Error($"The save file {SavePath} was left as it is; this run plays on a new profile that is not saved over it.");
            return;
        }
        LoadSaveDeafultData();
    }

    private void BuildDefaultProfile()
    {
        var defaults = DefaultData();
        var profile = new PlayerDataSerializeable
        {
            PlayerCash = defaults.PlayerCash,
            PlayerGold = defaults.PlayerGold,
            CarsList = [],
            StarsList = NewStars(defaults),
        };
        var guns = defaults.Guns();
        for (var i = 0; i < guns.Count; i++)
            profile.CarsList.Add(NewCar(guns[i], i));
        profile.envioronmentList = NewEnvironments(defaults);
        playerData = profile;
    }

    private bool KeepUnreadableFile(string path)
    {
        try
        {
            var kept = Store().KeepAside(WallClock.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture));
            Log.Warning($"The unreadable save file was kept as {kept}; the game starts from the default profile.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The unreadable save file {path} could not be kept aside: {Sentence(e.Message)}");
            return false;
        }
    }

    private PlayerData DefaultData()
    {
        if (defaultPlayerDataObject is null)
            throw new InvalidOperationException($"{this}: defaultPlayerDataObject is not set.");
        return defaultPlayerDataObject.GetComponent<PlayerData>()
            ?? throw new InvalidOperationException($"{this}: {defaultPlayerDataObject} has no PlayerData.");
    }

    private static List<int> NewStars(PlayerData defaults)
    {
        var stars = new List<int>(Math.Max(defaults.TotalLevels, 0));
        for (var i = 0; i < defaults.TotalLevels; i++)
            stars.Add(0);
        return stars;
    }

    private List<PlayerEnvironment> NewEnvironments(PlayerData defaults)
    {
        var environments = new List<PlayerEnvironment>(defaults.envioronmentList.Count);
        for (var i = 0; i < defaults.envioronmentList.Count; i++)
        {
            var source = defaults.envioronmentList[i]
                ?? throw new InvalidOperationException($"{this}: environment {i} of the default data is missing.");
            environments.Add(new PlayerEnvironment { ID = source.ID, UnlockPrice = source.UnlockPrice, isLocked = source.isLocked });
        }
        return environments;
    }

    private PlayerCar NewCar(DataContainerCar source, int index)
    {
        if (source is null)
            throw new InvalidOperationException($"{this}: gun {index} of the default data is missing.");
        return new PlayerCar
        {
            ID = source.ID,
            isLocked = source.isLocked,
            N2O = source.N2O,
            Speed = source.Speed,
            UnlockPrice = source.UnlockPrice,
            UpgradeLevel = source.UpgradeLevel,
            UpgradePrice = source.UpgradePrice,
            Control = source.Control,
            Acceleration = source.Acceleration,
        };
    }

    private ProfileStore Store() => store ??= NewStore(SavePath);

    private static ProfileStore NewStore(string path) => OpenStore?.Invoke(path) ?? new ProfileStore(path);

    /// <summary>A system message as the end of a sentence: with one full stop.</summary>
    private static string Sentence(string message) => message.TrimEnd().TrimEnd('.') + ".";
}
