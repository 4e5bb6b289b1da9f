using Ironvale.Engine;
using Ironvale.Game.Enemies;

namespace Ironvale.Game.Kit;

/// <summary>
/// Picks the surface a bullet struck from what the struck thing is made of: figures are flesh, and
/// anything else strikes as the surface that claims its material's name or its texture's kind. The
/// answer is kept per collider, so a long fight asks the scene once per thing it shoots at.
/// </summary>
public sealed class SurfaceTable
{
    // A fight across a big map touches a few hundred colliders; past this the memory is started afresh
    // rather than holding on to colliders of levels long gone.
    private const int RememberedColliders = 2048;

    private readonly SurfaceSheet sheet;
    private readonly Dictionary<string, SurfaceRecord> byMaterial = new(StringComparer.Ordinal);
    private readonly Dictionary<TextureKind, SurfaceRecord> byTexture = [];
    private readonly Dictionary<Collider, SurfaceRecord> byCollider = new(RememberedColliders, ReferenceEqualityComparer.Instance);

    public SurfaceTable(SurfaceSheet sheet)
    {
        this.sheet = sheet;
        foreach (var s in sheet.surfaces)
        {
            foreach (var m in s.materials) byMaterial.TryAdd(m, s);
            foreach (var k in s.textures) byTexture.TryAdd(k, s);
            if (s.flesh) Flesh ??= s;
        }

        Fallback = sheet.surfaces.Find(s => s.name == sheet.fallback) ?? (sheet.surfaces.Count > 0 ? sheet.surfaces[0] : new SurfaceRecord { name = "Default" });
        Flesh ??= Fallback;
    }

    /// <summary>The surface of whatever no record claims.</summary>
    public SurfaceRecord Fallback { get; }

    /// <summary>The surface figures strike as.</summary>
    public SurfaceRecord Flesh { get; }

    /// <summary>The surface named <paramref name="name"/>, or the fallback.</summary>
    public SurfaceRecord Named(string name) => sheet.surfaces.Find(s => s.name == name) ?? Fallback;

    /// <summary>The surface of <paramref name="hit"/>; the fallback for nothing.</summary>
    public SurfaceRecord For(Collider? hit)
    {
        if (hit is null || !EngineObject.IsAlive(hit)) return Fallback;
        if (byCollider.TryGetValue(hit, out var known)) return known;
        if (byCollider.Count >= RememberedColliders) byCollider.Clear();
        var found = Choose(hit);
        byCollider[hit] = found;
        return found;
    }

    /// <summary>The surface of a material: its name first, then its texture's kind.</summary>
    public SurfaceRecord For(Material? material)
    {
        if (material is null) return Fallback;
        if (byMaterial.TryGetValue(material.Name, out var named)) return named;
        if (material.Texture is { } t && byTexture.TryGetValue(t.Def.kind, out var textured)) return textured;
        return Fallback;
    }

    private SurfaceRecord Choose(Collider hit)
    {
        var o = hit.Owner;
        if (o.CompareTag("Flesh") || o.GetComponent<LocationDamage>() is not null || o.GetComponentInParent<CharacterDamage>() is not null) return Flesh;
        // The look of a solid is on the collider's own object or just under it (a wall's face, a floor's plane).
        var renderer = o.GetComponent<MeshRenderer>() ?? o.GetComponentInChildren<MeshRenderer>(true);
        return For(renderer?.Material);
    }
}
