/*
 * Sorts log lines by severity; ConsoleLog drops Debug ones unless ShowDebug is set.
 */
namespace Engine;

public enum LogLevel { Debug, Warning, Error }
