using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Vantaro.Runtime.Raylib;

/// <summary>Routes raylib's own log lines into the runtime's log.</summary>
public static class RaylibLog
{
    private static ILog? s_target;

    /// <summary>Installs the callback; later calls only change where the lines go.</summary>
    public static unsafe void Install(ILog log)
    {
        var first = s_target == null;
        s_target = log;
        if (first) RL.SetTraceLogCallback(&OnLog);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void OnLog(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var target = s_target;
            if (target == null) return;
            var message = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
            target.Write(ToLevel((TraceLogLevel)level), "raylib: " + message);
        }
        catch
        {
            // an exception must never unwind into native code
        }
    }

    private static LogLevel ToLevel(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Warning => LogLevel.Warning,
        TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
        TraceLogLevel.Info => LogLevel.Info,
        _ => LogLevel.Debug,
    };
}
