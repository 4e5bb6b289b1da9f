using System.Numerics;
using Ironvale.Engine;

namespace Ironvale.Game.Kit;

/// <summary>
/// The live NPC brains of the scene. Brains sign in when they come alive and out when they die, so
/// whoever looks for a target walks a short list instead of the whole scene.
/// </summary>
public sealed class NPCRegistry : Component
{
    [RunScoped] public static NPCRegistry? instance;

    private readonly List<AI> npcs = [];

    /// <summary>The registered brains, in the order they signed in.</summary>
    public IReadOnlyList<AI> Npcs => npcs;

    /// <summary>The registry of the running scene, made on first use when the scene has none.</summary>
    public static NPCRegistry Current
    {
        get
        {
            if (instance is { } r && IsAlive(r) && r.Owner.ActiveInHierarchy) return r;
            instance = new SceneObject("NPCRegistry").AddComponent<NPCRegistry>();
            return instance;
        }
    }

    protected override void OnCreated()
    {
        instance = this;
        LastGunfire = null;
    }

    public void RegisterNPC(AI npc)
    {
        if (!npcs.Contains(npc)) npcs.Add(npc);
    }

    public void UnregisterNPC(AI npc) => npcs.Remove(npc);

    [Desc("How many soldiers may fire at one target at once; the rest move, reload or take cover")]
    public int attackTokens = 2;

    private readonly Dictionary<Transform, int> tokensTaken = [];

    /// <summary>Asks to fire at <paramref name="target"/>; false while enough others already are.</summary>
    public bool TakeAttackToken(Transform target)
    {
        tokensTaken.TryGetValue(target, out var n);
        if (n >= attackTokens) return false;
        tokensTaken[target] = n + 1;
        return true;
    }

    public void ReturnAttackToken(Transform? target)
    {
        if (target is null || !tokensTaken.TryGetValue(target, out var n)) return;
        tokensTaken[target] = Math.Max(0, n - 1);
    }

    /// <summary>The last shot anyone fired: what a player hears (where roughly, and when).</summary>
    [RunScoped] public static Gunfire? LastGunfire { get; private set; }

    /// <summary>
    /// A gunshot at <paramref name="position"/> by a shooter of side <paramref name="faction"/> (1 for the
    /// player): every brain of the other side within its listening range hears it, through walls.
    /// </summary>
    public static void ReportGunfire(Vector3 position, Transform? shooter, int faction)
    {
        LastGunfire = new Gunfire(position, Time.TimeSinceStart, faction);
        if (instance is not { } r || !IsAlive(r)) return;
        var npcs = r.npcs;
        for (var i = 0; i < npcs.Count; i++) npcs[i].HearGunfire(position, shooter, faction);
    }

    /// <summary>How many registered brains are on side <paramref name="faction"/>.</summary>
    public int CountFaction(int faction)
    {
        var n = 0;
        for (var i = 0; i < npcs.Count; i++)
        {
            if (npcs[i].factionNum == faction) n++;
        }

        return n;
    }
}
