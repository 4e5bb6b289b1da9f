namespace Ironvale.Game;

/// <summary>Marker used by the host to find the game's component types.</summary>
public static class GameAssembly
{
    public static System.Reflection.Assembly Assembly => typeof(GameAssembly).Assembly;
}
