using System.Numerics;

namespace Ironvale.Game.Kit;

/// <summary>A shot heard: where, when (game time), and by which side.</summary>
public readonly record struct Gunfire(Vector3 Position, float Time, int Faction);
