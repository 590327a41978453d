/*
 * Takes one message at a given level; ConsoleLog and MemoryLog implement it.
 */
namespace Engine;

public interface ILog
{
    void Write(LogLevel level, string message);
}
