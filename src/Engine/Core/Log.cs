namespace Engine;

/// <summary>Logging facade over the current world's log.</summary>
public static class Log
{
    private static ILog Sink => World.CurrentOrNull?.Log ?? Fallback;
    private static readonly ConsoleLog Fallback = new();
    public static void Error(string message) => Sink.Write(LogLevel.Error, message);
    public static void Warning(string message) => Sink.Write(LogLevel.Warning, message);
    public static void Debug(string message) => Sink.Write(LogLevel.Debug, message);

    /// <summary>An exception caught so play could go on, reported by the current world's policy.</summary>
    public static void Caught(string message, Exception e)
    {
        if (World.CurrentOrNull is { } w) w.Caught(message, e);
        else Fallback.Write(LogLevel.Error, message);
    }

    /// <summary>As <see cref="Caught(string, Exception)"/>, written to <paramref name="log"/> when logged.</summary>
    public static void Caught(ILog log, string message, Exception e)
    {
        if (World.CurrentOrNull?.CaughtErrors == CaughtErrorPolicy.Rethrow) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e);
        log.Write(LogLevel.Error, message);
    }
}
