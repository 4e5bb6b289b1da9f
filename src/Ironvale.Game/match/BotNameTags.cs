using System.Numerics;
using Ironvale.Engine;
using Ironvale.Engine.UI;
using Ironvale.Game.Enemies;
using Ironvale.Game.Kit;
using Ironvale.Game.State;
using Ironvale.Game.Weapons;

namespace Ironvale.Game.Match;

/// <summary>
/// The deathmatch bots' names over their heads: team-mates in blue, enemies in red once in plain
/// sight. A fixed set of labels is placed each frame over the nearest bots in front of the camera.
/// </summary>
public sealed class BotNameTags : Component
{
    public static readonly Color AllyColor = Color.FromBytes(120, 180, 255);
    public static readonly Color EnemyColor = Color.FromBytes(255, 110, 96);
    public const float HeadHeight = 2.15f;
    private const int SceneryMask = 1 << WeaponLayers.Scenery;

    public Text[] labels = [];
    [Desc("Farthest bot that is named, metres")]
    public float range = 60f;

    private Canvas? canvas;

    /// <summary>The bot each label names this frame (null for a hidden label).</summary>
    public AI?[] Named { get; private set; } = [];

    protected override void OnStart()
    {
        canvas = GetComponentInParent<Canvas>();
        Named = new AI?[labels.Length];
        HideFrom(0);
    }

    protected override void OnLateUpdate()
    {
        if (MConstants.CurrentGameMode != MConstants.GAME_MODES.PVP_MODE || Camera.Main is not { } cam
            || NPCRegistry.instance is not { } registry || !IsAlive(registry))
        {
            HideFrom(0);
            return;
        }

        var scale = canvas?.ScaleFactor ?? 1f;
        var eye = cam.Transform.Position;
        var used = 0;
        var npcs = registry.Npcs;
        for (var i = 0; i < npcs.Count && used < labels.Length; i++)
        {
            var bot = npcs[i];
            if (!bot.spawned || !bot.Owner.ActiveInHierarchy || bot.GetComponent<CharacterDamage>() is not { IsDead: false }) continue;
            var head = bot.Transform.Position + new Vector3(0f, HeadHeight, 0f);
            if (Vector3.DistanceSquared(head, eye) > range * range) continue;
            var screen = cam.WorldToScreenPoint(head);
            if (screen.Z < 0.5f) continue;
            // Enemies are named only when nothing stands between: a tag must not give away a hidden foe.
            if (bot.factionNum != 1 && Physics.Linecast(eye, head - new Vector3(0f, 0.4f, 0f), SceneryMask)) continue;
            Place(used++, bot, new Vector2(screen.X, screen.Y) / scale);
        }

        HideFrom(used);
    }

    private void Place(int slot, AI bot, Vector2 at)
    {
        var label = labels[slot];
        Named[slot] = bot;
        if (!label.Owner.ActiveSelf) label.Owner.SetActive(true);
        if (!ReferenceEquals(label.Content, bot.Name)) label.Content = bot.Name;
        label.Color = bot.factionNum == 1 ? AllyColor : EnemyColor;
        if (label.GetComponent<UiRect>() is { } rect) rect.AnchoredPosition = at;
    }

    private void HideFrom(int first)
    {
        for (var i = first; i < labels.Length; i++)
        {
            if (i < Named.Length) Named[i] = null;
            if (labels[i] is { } l && l.Owner.ActiveSelf) l.Owner.SetActive(false);
        }
    }
}
