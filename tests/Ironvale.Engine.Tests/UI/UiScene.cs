using System.Numerics;
using Ironvale.Engine.UI;

namespace Ironvale.Engine.Tests.UI;

/// <summary>
/// A runtime with the input service and one canvas at its reference size (1280×720), for building
/// interface fixtures in code and pressing them like a player.
/// </summary>
public sealed class UiScene : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    public UiScene(Vector2? screen = null)
    {
        Log.ToConsole = false;
        Log.Line += OnLine;
        Runtime = new Runtime();
        Input = Runtime.AddService(new InputService());
        Pointer = new InjectedPointer(Input.Injector);
        Ui = UiSystem.Of();
        if (screen is { } s) Ui.ScreenSize = s;
        CanvasObject = new SceneObject("Canvas");
        Canvas = CanvasObject.AddComponent<Canvas>();
    }

    public Runtime Runtime { get; }
    public InputService Input { get; }

    /// <summary>The mouse, driven through the input service's injector like the host's script runner.</summary>
    public InjectedPointer Pointer { get; }
    public UiSystem Ui { get; }
    public SceneObject CanvasObject { get; }
    public Canvas Canvas { get; }
    public List<string> Errors { get; } = [];

    /// <summary>A child with a fixed-size rectangle whose top-left corner is at <paramref name="topLeft"/> of its parent.</summary>
    public SceneObject Box(string name, Vector2 topLeft, Vector2 size, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent((parent ?? CanvasObject).Transform, false);
        o.AddComponent<UiRect>().Place(Vector2.Zero, topLeft, size);
        return o;
    }

    public void Step(int frames = 1, double dt = Frame)
    {
        for (var i = 0; i < frames; i++) Runtime.Step(dt);
    }

    /// <summary>Press and release at one point, a frame each.</summary>
    public void Click(Vector2 at)
    {
        Pointer.Press(at);
        Step();
        Pointer.Release();
        Step();
    }

    /// <summary>Press at <paramref name="from"/>, move to <paramref name="to"/> over <paramref name="steps"/> frames, release.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        Pointer.Press(from);
        Step();
        for (var i = 1; i <= steps; i++)
        {
            Pointer.MoveTo(Vector2.Lerp(from, to, i / (float)steps));
            Step();
        }

        Pointer.Release();
        Step();
    }

    /// <summary>Clicks the centre of a screen element the way the host's script runner does.</summary>
    public void ClickElement(IScreenElement element) => Click(element.ScreenCenter);

    public void Dispose()
    {
        Runtime.Dispose();
        Log.Line -= OnLine;
    }

    private void OnLine(LogLevel level, string line)
    {
        if (level == LogLevel.Error) Errors.Add(line);
    }
}

public sealed class InjectedPointer(InputInjector injector)
{
    public void MoveTo(Vector2 position) => injector.MoveMouse(position);
    public void Press() => injector.SetMouseButton(MouseButton.Left, true);

    public void Press(Vector2 position)
    {
        MoveTo(position);
        Press();
    }

    public void Release() => injector.SetMouseButton(MouseButton.Left, false);
    public void Scroll(float notches) => injector.AddWheel(notches);
}

/// <summary>A component whose operations content would bind to controls.</summary>
public sealed class Listener : Component
{
    public int Clicks;
    public readonly List<bool> Toggles = [];
    public readonly List<float> Values = [];
    public readonly List<int> Args = [];

    public void OnPressed() => Clicks++;
    public void OnToggled(bool on) => Toggles.Add(on);
    public void OnSlid(float value) => Values.Add(value);
    public void SelectLevel(int id) => Args.Add(id);
}

public static class Near
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}");
}
