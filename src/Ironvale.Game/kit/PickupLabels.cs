using System.Numerics;
using Ironvale.Engine;
using Ironvale.Engine.UI;

namespace Ironvale.Game.Kit;

/// <summary>
/// Names what lies on the ground within reach of sight: a fixed set of labels placed each frame
/// over the nearest pickups in front of the camera, in each pickup's colour.
/// </summary>
public sealed class PickupLabels : Component
{
    public Text[] labels = [];
    [Desc("Farthest pickup that is named, metres")]
    public float range = 30f;
    [Desc("Metres above the pickup's origin")]
    public float height = 0.7f;

    private Canvas? canvas;

    /// <summary>The marker each label names this frame (null for a hidden label).</summary>
    public PickupMarker?[] Named { get; private set; } = [];

    protected override void OnStart()
    {
        canvas = GetComponentInParent<Canvas>();
        Named = new PickupMarker?[labels.Length];
        HideFrom(0);
    }

    protected override void OnLateUpdate()
    {
        if (Camera.Main is not { } cam)
        {
            HideFrom(0);
            return;
        }

        var scale = canvas?.ScaleFactor ?? 1f;
        var eye = cam.Transform.Position;
        var used = 0;
        var markers = PickupMarker.Active;
        for (var i = 0; i < markers.Count && used < labels.Length; i++)
        {
            var m = markers[i];
            if (!m.Owner.ActiveInHierarchy || m.label.Length == 0) continue;
            var at = m.Transform.Position + new Vector3(0f, height, 0f);
            if (Vector3.DistanceSquared(at, eye) > range * range) continue;
            var screen = cam.WorldToScreenPoint(at);
            if (screen.Z < 0.3f) continue;
            Place(used++, m, new Vector2(screen.X, screen.Y) / scale);
        }

        HideFrom(used);
    }

    private void Place(int slot, PickupMarker marker, Vector2 at)
    {
        var label = labels[slot];
        Named[slot] = marker;
        if (!label.Owner.ActiveSelf) label.Owner.SetActive(true);
        if (!ReferenceEquals(label.Content, marker.label)) label.Content = marker.label;
        label.Color = marker.color;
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
