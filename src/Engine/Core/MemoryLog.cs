/*
 * Appends lines under a lock, so concurrent writers cannot corrupt the list. Errors is a lazy
 * query: enumerating it again picks up later lines.
 */
namespace Engine;

/// <summary>Keeps every line; tests assert on it.</summary>
public sealed class MemoryLog : ILog
{
    public readonly List<(LogLevel Level, string Message)> Lines = new();
    public void Write(LogLevel level, string message)
    {
        lock (Lines) Lines.Add((level, message));
    }
    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);
    public bool Contains(string part) => Lines.Any(l => l.Message.Contains(part, StringComparison.Ordinal));
}
