namespace Ironvale.Engine;

/// <summary>The surfaces a texture can be generated as.</summary>
public enum TextureKind
{
    /// <summary>Not set: a texture needs a kind.</summary>
    None,
    Concrete,
    Brick,
    CorrugatedMetal,
    WoodPlanks,
    Sand,
    Snow,
    Grass,
    Asphalt,
    Camouflage,
    PaintedMetal,

    /// <summary>A soft round patch, opaque in the middle and clear at the rim (blob shadows, stains).</summary>
    Blob,
}

/// <summary>Lines painted on asphalt. Dashes run along the texture's v (an object's +Z on the ground).</summary>
public enum AsphaltMarkings
{
    None,

    /// <summary>A dashed line down the middle of the strip (u = 0).</summary>
    CentreDash,

    /// <summary>A solid line just inside each edge of the strip (u = ±½).</summary>
    EdgeLines,

    CentreAndEdges,
}
