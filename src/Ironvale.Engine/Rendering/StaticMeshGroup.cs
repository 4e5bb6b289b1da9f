using System.Numerics;

namespace Ironvale.Engine;

/// <summary>
/// Merges the static meshes of a building into one mesh per look when it is created: every enabled
/// mesh renderer below this object (this one's too) sharing a material, colour and layer becomes part of
/// one mesh drawn by a child "(merged)" renderer, and the source renderers are switched off. Colliders
/// and every other component stay as they were. The merged meshes move with this object; parts that
/// move on their own should not be under it.
/// </summary>
public sealed class StaticMeshGroup : Component
{
    private readonly List<MeshRenderer> merged = [];

    /// <summary>How many source renderers were merged.</summary>
    public int SourceCount { get; private set; }

    /// <summary>The renderers drawing the merged meshes.</summary>
    public IReadOnlyList<MeshRenderer> MergedRenderers => merged;

    protected override void OnCreated() => Merge();

    /// <summary>Merges what is below now (again after more parts were added); returns the merged renderers' count.</summary>
    public int Merge()
    {
        var sources = Owner.GetComponentsInChildren<MeshRenderer>();
        var groups = new Dictionary<Look, MeshMerger>();
        var toRoot = Matrix4x4.Invert(Transform.LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;
        foreach (var r in sources)
        {
            if (!r.Enabled || r.Mesh is not { } mesh || r.Material is not { } material || merged.Contains(r)) continue;
            var look = new Look(material, r.GetColor(Material.ColorProperty), r.GetColor(Material.TintColorProperty), r.Owner.Layer);
            if (!groups.TryGetValue(look, out var merger)) groups[look] = merger = new MeshMerger();
            merger.Add(mesh, r.Transform.LocalToWorld, toRoot, material.Texture is not null);
            r.Enabled = false;
            SourceCount++;
        }

        foreach (var (look, merger) in groups)
        {
            foreach (var mesh in merger.Build($"{Owner.Name} {look.Material.Name} (merged)"))
            {
                var o = new SceneObject(mesh.Name) { Layer = look.Layer };
                o.Transform.SetParent(Transform, keepWorld: false);
                var r = o.AddComponent<MeshRenderer>();
                r.Mesh = mesh;
                r.Material = look.Material;
                if (look.Color != look.Material.GetColor(Material.ColorProperty)) r.SetColor(Material.ColorProperty, look.Color);
                if (look.Tint != look.Material.GetColor(Material.TintColorProperty)) r.SetColor(Material.TintColorProperty, look.Tint);
                merged.Add(r);
            }
        }

        return merged.Count;
    }

    private readonly record struct Look(Material Material, Color Color, Color Tint, int Layer);
}
