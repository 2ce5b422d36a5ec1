namespace Frontiers.Engine;

/// <summary>
/// Frame clock of the runtime. The host feeds real frame durations into
/// <see cref="SceneManager.RunFrame"/>; everything here is derived from them.
/// </summary>
public static class Time
{
    /// <summary>Multiplier applied to the real frame time to get <see cref="deltaTime"/>.</summary>
    public static float timeScale = 1f;

    /// <summary>Scaled duration of the current frame in seconds.</summary>
    public static float deltaTime { get; private set; }

    /// <summary>Real duration of the current frame in seconds.</summary>
    public static float unscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the runtime started.</summary>
    public static double time { get; private set; }

    /// <summary>Real seconds since the runtime started.</summary>
    public static double unscaledTime { get; private set; }

    /// <summary>Real seconds since the runtime started (same clock as <see cref="unscaledTime"/>).</summary>
    public static float realtimeSinceStartup => (float)unscaledTime;

    /// <summary>Number of frames that have begun.</summary>
    public static long frameCount { get; private set; }

    internal static void BeginFrame(float unscaledFrameTime)
    {
        if (!(unscaledFrameTime >= 0f) || float.IsInfinity(unscaledFrameTime))
        {
            unscaledFrameTime = 0f;
        }

        unscaledDeltaTime = unscaledFrameTime;
        deltaTime = unscaledFrameTime * timeScale;
        unscaledTime += unscaledFrameTime;
        time += deltaTime;
        frameCount++;
    }

    /// <summary>The clocks as they stood at some moment, for a replay that starts from it.</summary>
    public static (double time, double unscaledTime, long frameCount, float timeScale) Capture() => (time, unscaledTime, frameCount, timeScale);

    public static void Restore((double time, double unscaledTime, long frameCount, float timeScale) clocks)
    {
        (time, unscaledTime, frameCount, timeScale) = clocks;
        deltaTime = 0f;
        unscaledDeltaTime = 0f;
    }

    internal static void Reset()
    {
        timeScale = 1f;
        deltaTime = 0f;
        unscaledDeltaTime = 0f;
        time = 0;
        unscaledTime = 0;
        frameCount = 0;
    }
}
