/*
 * Funnels logging through a single Write method, with one extension method per level passing its
 * fixed LogLevel on, so an implementation supplies Write alone and the shorthands behave exactly
 * as it does.
 */
namespace Vantaro.Runtime;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>The platform log: plain lines. Never throws.</summary>
public interface ILog
{
    void Write(LogLevel level, string message);
}

public static class LogExtensions
{
    public static void Info(this ILog log, string message) => log.Write(LogLevel.Info, message);
    public static void Debug(this ILog log, string message) => log.Write(LogLevel.Debug, message);
    public static void Warning(this ILog log, string message) => log.Write(LogLevel.Warning, message);
    public static void Error(this ILog log, string message) => log.Write(LogLevel.Error, message);
}
