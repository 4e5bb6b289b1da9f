using Ironvale.Engine;

namespace Ironvale.Game.State;

// Writing the profile: at once, or soon for values that change every frame; what the player is told
// when a write fails.
public sealed partial class PlayerDataController
{
    /// <summary>Shortest real time between two writes asked for with <see cref="SaveSoon"/>.</summary>
    public const double SaveSoonInterval = 0.25;

    /// <summary>Opens the save file's store in place of the plain one; tests set it to simulate a disk that refuses.</summary>
    [RunScoped]
    internal static Func<string, ProfileStore>? OpenStore;

    private bool failing;
    private bool saveDue;
    private double dueWithin = SaveSoonInterval;
    private double lastWrite = double.NegativeInfinity;
    private Runtime? hooked;

    /// <summary>A message for the player, waiting to be shown once on screen; see <see cref="TakeNotice"/>.</summary>
    public string? Notice { get; private set; }

    /// <summary>Times the profile reached the disk this run.</summary>
    public int Writes { get; private set; }

    protected override void OnUpdate()
    {
        if (saveDue && Time.RealTimeSinceStartPrecise - lastWrite >= dueWithin) Save();
    }

    protected override void OnDestroyed()
    {
        if (hooked is not null) hooked.Scenes.Loaded -= OnSceneLoaded;
        Application.Quitting -= Flush;
        Flush();
    }

    /// <summary>
    /// Writes the whole profile. A write that fails is logged and told to the player once; the
    /// profile in memory stays whole and the next save tries again. When the old file could not be
    /// read nor moved aside, nothing is written over it for the rest of the run.
    /// </summary>
    public void Save()
    {
        saveDue = false;
        lastWrite = Time.RealTimeSinceStartPrecise;
        if (notKept) return;
        try
        {
            Store().Save(playerData);
            Writes++;
            failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The profile could not be saved to {SavePath}: {Sentence(e.Message)}");
            if (!failing) Notice = "Your progress could not be saved. The game will try again at the next save.";
            failing = true;
        }
    }

    /// <summary>Saves within <see cref="SaveSoonInterval"/> seconds: for values that change every frame, such as a dragged slider.</summary>
    public void SaveSoon() => SaveWithin(SaveSoonInterval);

    /// <summary>
    /// Saves once <paramref name="seconds"/> have passed since the last write (sooner when something else
    /// asks for a save): for a figure that keeps rising in play, such as the best kill count, whose
    /// every rise would otherwise be a write to the disk in the middle of a fight.
    /// </summary>
    public void SaveWithin(double seconds)
    {
        dueWithin = saveDue ? Math.Min(dueWithin, seconds) : seconds;
        saveDue = true;
    }

    /// <summary>Writes a save that <see cref="SaveSoon"/> still holds back.</summary>
    public void Flush()
    {
        if (saveDue) Save();
    }

    /// <summary>The notice to show, once: it is cleared as it is taken.</summary>
    public string? TakeNotice()
    {
        var notice = Notice;
        Notice = null;
        return notice;
    }

    private void OnSceneLoaded(Scene scene) => Flush();
}
