namespace Engine;

/// <summary>Writes to standard error; debug lines only when asked for.</summary>
public sealed class ConsoleLog : ILog
{
    public bool ShowDebug { get; set; }
    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Debug && !ShowDebug) return;
        Console.Error.WriteLine(level switch { LogLevel.Error => "ERROR ", LogLevel.Warning => "WARN  ", _ => "DEBUG " } + message);
    }
}
