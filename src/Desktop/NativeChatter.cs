using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The native libraries' own messages (Raylib's trace lines, the ALSA sound library's probing errors)
/// go to the game's log, not the terminal, unless --verbose asks for both. They arrive on any thread
/// (the sound device opens on a worker), so they queue here and the game thread hands them to the log.
/// </summary>
public static unsafe class NativeChatter
{
    static readonly ConcurrentQueue<LogEntry> pending = new();
    static readonly ConcurrentDictionary<string, bool> alsaSeen = new();
    static bool installed;

    /// <summary>Also print every native message to the terminal as it comes.</summary>
    public static bool Verbose { get; set; }

    /// <summary>Takes over the messages; before the window or the sound device opens. Once per process.</summary>
    public static void Install()
    {
        if (installed) return;
        installed = true;
        Raylib.SetTraceLogLevel(Verbose ? TraceLogLevel.All : TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&OnTrace);
        if (OperatingSystem.IsLinux() && !Verbose) QuietAlsa();
    }

    /// <summary>Writes what came since the last call to <paramref name="log"/>; on the game thread.</summary>
    public static void Drain(DebugLog log)
    {
        // Never to the console from here: with --verbose the line went there as it came.
        while (pending.TryDequeue(out var e)) log.Write(e.Level, e.Text, toConsole: false);
    }

    /// <summary>A line for the log from code that runs before the log exists (the window opening).</summary>
    public static void Note(LogLevel level, string text) => pending.Enqueue(new LogEntry(level, text));

    static void Add(LogLevel level, string text)
    {
        pending.Enqueue(new LogEntry(level, text));
        if (!Verbose) return;
        try { Console.Error.WriteLine(text); }
        catch (IOException) { }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string message = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
            var ours = (TraceLogLevel)level switch
            {
                TraceLogLevel.Warning => LogLevel.Warning,
                TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
                _ => LogLevel.Info,
            };
            // A line per mesh, texture and shader loaded or freed: hundreds a mission, kept for --verbose.
            if (ours == LogLevel.Info && !Verbose && message.Contains(": [ID ", StringComparison.Ordinal)) return;
            Add(ours, "raylib: " + message);
        }
        catch (Exception) { } // nothing may unwind into native code
    }

    // ALSA prints to stderr through a handler of its own; ours takes the line without its arguments,
    // which a variadic callback cannot read. Its probing errors are the sound backend's search for a
    // device: the game's own warning says when none was found, so they go to the log as info.
    static void QuietAlsa()
    {
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var set)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)set)(&OnAlsa);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnAlsa(sbyte* file, int line, sbyte* function, int err, sbyte* format)
    {
        try
        {
            string text = $"alsa: {Marshal.PtrToStringUTF8((IntPtr)file)}:{line} ({Marshal.PtrToStringUTF8((IntPtr)function)}) {Marshal.PtrToStringUTF8((IntPtr)format)}";
            if (err != 0) text += $" (error {err})";
            // Without the arguments most lines repeat word for word, once per device name tried.
            if (alsaSeen.TryAdd(text, true)) Add(LogLevel.Info, text);
        }
        catch (Exception) { }
    }
}
