namespace Ironvale.Engine;

/// <summary>Marks shared resources (clips, materials, meshes, sprites, fonts): object copies share them, content names them.</summary>
public interface IAsset
{
    string Name { get; }
}
