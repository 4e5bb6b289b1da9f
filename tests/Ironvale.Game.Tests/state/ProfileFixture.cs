using Ironvale.Engine;
using Ironvale.Game.State;

namespace Ironvale.Game.Tests.State;

/// <summary>
/// A runtime with a private data folder and default data of a chosen size, in which a profile
/// controller can be created as the menu creates it.
/// </summary>
internal sealed class ProfileFixture : IDisposable
{
    private readonly Runtime? runtime;
    private readonly string? previousDataPath;

    /// <param name="startRuntime">False for tests of commands that run a runtime of their own.</param>
    public ProfileFixture(int guns = 8, int environments = 3, int totalLevels = 20, bool startRuntime = true)
    {
        DataPath = Path.Combine(Path.GetTempPath(), "ironvale-profile-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataPath);
        previousDataPath = Storage.PersistentDataPath;
        Storage.PersistentDataPath = DataPath;
        Log.ToConsole = false;
        Log.Line += OnLog;
        if (!startRuntime)
            return;
        runtime = new Runtime();
        Defaults = BuildDefaults(guns, environments, totalLevels);
    }

    public string DataPath { get; }

    public string SavePath => DataPath + PlayerDataController.SaveFileName;

    public PlayerData Defaults { get; } = null!;

    public List<(LogLevel Level, string Line)> LogLines { get; } = [];

    /// <summary>Creates the controller the way the menu does: its object comes alive with the default data already set.</summary>
    public PlayerDataController CreateController()
    {
        var holder = new SceneObject("PlayerDataController");
        holder.SetActive(false);
        var controller = holder.AddComponent<PlayerDataController>();
        controller.defaultPlayerDataObject = Defaults.Owner;
        holder.SetActive(true);
        return controller;
    }

    public void WriteSave(byte[] bytes) => File.WriteAllBytes(SavePath, bytes);

    public string[] KeptFiles() => Directory.GetFiles(DataPath, "*.unreadable-*");

    public void Dispose()
    {
        // Disposing the runtime resets the run-scoped statics (the controller's instance among them).
        runtime?.Dispose();
        Log.Line -= OnLog;
        if (previousDataPath is not null)
            Storage.PersistentDataPath = previousDataPath;
        try
        {
            Directory.Delete(DataPath, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void OnLog(LogLevel level, string line) => LogLines.Add((level, line));

    private static PlayerData BuildDefaults(int guns, int environments, int totalLevels)
    {
        var root = new SceneObject("PlayerDefaultData");
        var data = root.AddComponent<PlayerData>();
        data.TotalLevels = totalLevels;
        for (var i = 1; i <= guns; i++)
        {
            var gun = new SceneObject("Gun " + i);
            gun.Transform.SetParent(root.Transform, false);
            var entry = gun.AddComponent<DataContainerCar>();
            entry.ID = i;
            entry.UnlockPrice = i <= 2 ? 0 : 500 * i;
            entry.UpgradePrice = 100 + i;
            entry.UpgradeLevel = i % 3;
            entry.Speed = 10 + i;
            entry.Acceleration = 0.5f * i;
            entry.Control = 3;
            entry.N2O = 0.25f;
            entry.isLocked = i > 2;
            entry.isFullyUpgraded = true;
            data.CarsList.Add(entry);
        }
        for (var i = 1; i <= environments; i++)
        {
            var map = new SceneObject("Map " + i);
            map.Transform.SetParent(root.Transform, false);
            var entry = map.AddComponent<PlayerEnvironmentDefaultData>();
            entry.ID = i;
            entry.UnlockPrice = (i - 1) * 2000;
            entry.isLocked = i > 1;
            data.envioronmentList.Add(entry);
        }
        return data;
    }
}
