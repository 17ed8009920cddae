using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Linvora.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Linvora.Desktop.Raylib;

/// <summary>
/// raylib's own messages go to the game's log rather than straight to the terminal: its warnings
/// (a missing sound device, a shader it could not build) belong with the game's lines.
/// </summary>
internal static unsafe class RaylibTraceLog
{
    private const string Tag = "[raylib] ";

    /// <summary>Before the window opens; messages from any thread (the sound device opens on a worker).</summary>
    public static void Install()
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        try
        {
            var text = Tag + Logging.GetLogMessage(new IntPtr(format), new IntPtr(args));
            switch ((TraceLogLevel)level)
            {
                case TraceLogLevel.Error or TraceLogLevel.Fatal: Debug.LogError(text); break;
                case TraceLogLevel.Warning: Debug.LogWarning(text); break;
                default: Debug.Log(text); break;
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Nothing may escape into native code.
        }
    }
}
