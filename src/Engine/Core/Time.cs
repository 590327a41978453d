namespace Engine;

/// <summary>Frame time of the current world. There is no time scaling.</summary>
public static class Time
{
    /// <summary>Seconds covered by this frame (clamped).</summary>
    public static float Delta => World.Current.DeltaTime;
    public static float FixedDelta => World.Current.FixedDeltaTime;
    /// <summary>Seconds since the world started, advanced once per frame.</summary>
    public static float SinceStart => (float)World.Current.TimeSinceStart;
    public static double SinceStartPrecise => World.Current.TimeSinceStart;
    public static long FrameCount => World.Current.FrameCount;
    /// <summary>Real seconds since start, not clamped.</summary>
    public static double Realtime => World.Current.RealTimeSinceStart;
}
