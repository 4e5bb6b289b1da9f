namespace Ironvale.Engine.Tweens;

/// <summary>Fluent tweens of a material's colour properties ("_Color", "_TintColor").</summary>
public static class MaterialTweens
{
    /// <summary>
    /// Tweens the colour property <paramref name="property"/> to <paramref name="to"/>. Materials are shared
    /// assets, so the tween lives until it completes or is killed, not with any one object.
    /// </summary>
    public static ValueTween<Color> ColorTo(this Material material, Color to, float duration, string property = Material.ColorProperty) =>
        Tweening.Start(new ValueTween<Color>(() => material.GetColor(property), c => material.SetColor(property, c), to, duration, Lerps.Color), material);

    /// <summary>Kills the tweens of this material.</summary>
    public static int KillTweens(this Material material, bool complete = false) => Tweening.Kill(material, complete);
}
