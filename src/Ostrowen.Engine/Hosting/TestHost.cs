using System.Collections;
using System.Numerics;
using Ostrowen.Engine.Audio;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Scenes;

namespace Ostrowen.Engine.Hosting;

/// <summary>
/// A fresh headless world for one test: fixed-step frames, pointer and keys at screen points,
/// and read-back of the log and of what the audio device played.
/// </summary>
public class TestHost
{
    public TestHost(float screenWidth = 1920, float screenHeight = 1080)
    {
        Platform = new HeadlessPlatform(screenWidth, screenHeight);
        Audio = new HeadlessAudioDevice();
        World = new World(Platform, Audio);
    }

    public World World { get; }
    public HeadlessPlatform Platform { get; }
    public HeadlessAudioDevice Audio { get; }
    public float FrameDelta { get; set; } = 1f / 60f;

    public SceneManager Scenes => World.Scenes;
    public IReadOnlyList<LogEntry> Log => World.Log.Entries;

    public void Frames(int count = 1)
    {
        for (int i = 0; i < count; i++) World.Step(FrameDelta);
    }

    /// <summary>Steps whole frames until at least this much real time has passed.</summary>
    public void Seconds(float seconds)
    {
        int n = (int)Math.Ceiling(seconds / FrameDelta - 1e-4);
        Frames(Math.Max(n, 0));
    }

    /// <summary>Steps frames until the condition holds; false if it did not within the limit.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        int n = (int)Math.Ceiling(maxSeconds / FrameDelta);
        for (int i = 0; i < n; i++)
        {
            if (condition()) return true;
            World.Step(FrameDelta);
        }
        return condition();
    }

    public void PointerDown(Vector2 screen)
    {
        var n = Platform.Next;
        n.PointerAxes += (screen - n.PointerPosition) * InputFrame.AxisUnitsPerPixel;
        n.PointerPosition = screen;
        n.PointerHeld = true;
        n.PointerPressed = true;
        Frames();
    }

    public void PointerMove(Vector2 screen)
    {
        var n = Platform.Next;
        n.PointerAxes += (screen - n.PointerPosition) * InputFrame.AxisUnitsPerPixel;
        n.PointerPosition = screen;
        Frames();
    }

    public void PointerUp()
    {
        var n = Platform.Next;
        n.PointerHeld = false;
        n.PointerReleased = true;
        Frames();
    }

    /// <summary>Press and release at a screen point, one frame each.</summary>
    public void Tap(Vector2 screen)
    {
        PointerDown(screen);
        PointerUp();
    }

    /// <summary>Press, move to <paramref name="to"/> over the given frames, release.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        PointerDown(from);
        for (int i = 1; i <= frames; i++) PointerMove(Vector2.Lerp(from, to, i / (float)frames));
        PointerUp();
    }

    public void PressKey(Key key)
    {
        Platform.Next.KeysPressed.Add(key);
        Platform.Next.KeysHeld.Add(key);
        Frames();
        Platform.Next.KeysHeld.Remove(key);
    }

    public void HoldKey(Key key, bool held)
    {
        if (held) Platform.Next.KeysHeld.Add(key);
        else Platform.Next.KeysHeld.Remove(key);
    }

    /// <summary>Creates an object in the active scene with a component, for small fixtures.</summary>
    public T Create<T>(string name = "Test", Transform? parent = null) where T : Component, new() =>
        new SceneObject(name, parent).AddComponent<T>();

    /// <summary>Runs a routine to its end on a helper object, stepping frames as it waits.</summary>
    public void Run(IEnumerator routine, float maxSeconds = 60f)
    {
        var runner = Create<RoutineRunner>("RoutineRunner");
        var handle = runner.StartRoutine(routine);
        StepUntil(() => handle is null || !handle.IsRunning, maxSeconds);
        SceneObject.Destroy(runner.Owner);
    }

    private sealed class RoutineRunner : Behaviour;
}
