using System.Numerics;
using Ironvale.Engine.UI;

namespace Ironvale.Engine.Tweens;

public enum TweenKind
{
    Move,
    LocalMove,
    Path,
    LocalPath,
    Rotate,
    LocalRotate,
    Scale,
    Jump,

    /// <summary>The colour of the interface graphic on the object.</summary>
    Color,

    /// <summary>The alpha of the canvas group (or else the graphic) on the object.</summary>
    Fade,

    /// <summary>The anchored position of the object's interface rectangle.</summary>
    AnchorPosition,

    /// <summary>The colour property <see cref="TweenAnimation.ColorProperty"/> of <see cref="TweenAnimation.Material"/> (or the object's renderer's material).</summary>
    MaterialColor,
}

/// <summary>
/// A tween set up in content on the object it animates: a route for a vehicle, a spinning tyre, a pulsing
/// button. It plays when enabled if <see cref="AutoPlay"/> is set; code plays, pauses, restarts and kills
/// it by its operations. <see cref="Waypoints"/> and <see cref="EndValue"/> are relative to the start when
/// <see cref="Relative"/> is set.
/// </summary>
public sealed class TweenAnimation : Component
{
    private Tween? tween;

    public TweenKind Kind = TweenKind.Move;
    public Vector3 EndValue;
    public Vector3[] Waypoints = [];
    public PathType PathType = PathType.Linear;
    public bool OrientToPath;
    public Color EndColor = Color.White;
    public Material? Material;
    public string ColorProperty = Material.ColorProperty;
    public float EndAlpha;
    public float JumpPower = 1f;
    public int Jumps = 1;
    public RotateMode RotateMode = RotateMode.Fast;
    public float Duration = 1f;
    public float Delay;
    public Ease Ease = Ease.OutQuad;
    public int Loops = 1;
    public LoopType LoopType = LoopType.Restart;
    public bool AutoPlay = true;
    public bool AutoKill = true;
    public bool Relative;
    public bool IgnoreTimeScale;

    /// <summary>Set by a GameEvent or tweens' completion: operations bound here run when it completes.</summary>
    public GameEvent OnCompleted = new();

    /// <summary>An id shared by tweens killed together.</summary>
    public string Id = "";

    public Tween? Current => tween is { IsKilled: false } ? tween : null;
    public bool IsPlaying => Current?.IsPlaying ?? false;

    protected override void OnEnabled()
    {
        if (AutoPlay && tween is null) Play();
    }

    protected override void OnDestroyed() => tween?.Kill();

    /// <summary>Plays the tween: made fresh if it was killed or never made, else resumed.</summary>
    public void Play()
    {
        if (Current is { } t)
        {
            t.Play();
            return;
        }

        tween = Build();
        tween.OnComplete(OnCompleted.Invoke);
    }

    public void Pause() => Current?.Pause();

    public void Restart()
    {
        if (Current is { } t) t.Restart();
        else Play();
    }

    /// <summary>Stops the tween where it is; <see cref="Play"/> makes it afresh from there.</summary>
    public void Kill() => tween?.Kill();

    /// <summary>Jumps to the end and stops.</summary>
    public void Complete() => Current?.Kill(complete: true);

    private Tween Build()
    {
        var t = Transform;
        Vector3 Rel(Vector3 v, Vector3 from) => Relative ? from + v : v;
        Tween made = Kind switch
        {
            TweenKind.Move => t.MoveTo(Rel(EndValue, t.Position), Duration),
            TweenKind.LocalMove => t.LocalMoveTo(Rel(EndValue, t.LocalPosition), Duration),
            TweenKind.Path => t.MoveAlongPath(Relative ? Offset(Waypoints, t.Position) : Waypoints, Duration, PathType).SetOrientToPath(OrientToPath),
            TweenKind.LocalPath => t.LocalMoveAlongPath(Relative ? Offset(Waypoints, t.LocalPosition) : Waypoints, Duration, PathType).SetOrientToPath(OrientToPath),
            TweenKind.Rotate => t.RotateTo(Rel(EndValue, t.EulerAngles), Duration, RotateMode),
            TweenKind.LocalRotate => t.LocalRotateTo(Rel(EndValue, t.LocalEulerAngles), Duration, RotateMode),
            TweenKind.Scale => t.ScaleTo(Rel(EndValue, t.LocalScale), Duration),
            TweenKind.Jump => t.JumpTo(Rel(EndValue, t.Position), JumpPower, Jumps, Duration),
            TweenKind.Color => (GetComponent<Graphic>() ?? throw Missing("an interface graphic")).ColorTo(EndColor, Duration),
            TweenKind.Fade => GetComponent<CanvasGroup>() is { } g ? g.FadeTo(EndAlpha, Duration)
                : (GetComponent<Graphic>() ?? throw Missing("a canvas group or graphic")).FadeTo(EndAlpha, Duration),
            TweenKind.AnchorPosition => (GetComponent<UiRect>() ?? throw Missing("an interface rectangle")).MoveTo(
                Relative ? GetComponent<UiRect>()!.AnchoredPosition + new Vector2(EndValue.X, EndValue.Y) : new Vector2(EndValue.X, EndValue.Y), Duration),
            TweenKind.MaterialColor => (Material ?? GetComponent<MeshRenderer>()?.Material ?? throw Missing("a material or a mesh renderer")).ColorTo(EndColor, Duration, ColorProperty),
            _ => throw new InvalidOperationException($"{this}: unknown tween kind {Kind}."),
        };

        made.SetEase(Ease).SetDelay(Delay).SetLoops(Loops, LoopType).SetAutoKill(AutoKill).SetUnscaled(IgnoreTimeScale).SetTarget(this);
        if (Id.Length > 0) made.SetId(Id);
        return made;
    }

    private static Vector3[] Offset(Vector3[] points, Vector3 by)
    {
        var r = new Vector3[points.Length];
        for (var i = 0; i < points.Length; i++) r[i] = points[i] + by;
        return r;
    }

    private InvalidOperationException Missing(string what) => new($"{this}: a {Kind} tween needs {what} on the object.");
}
