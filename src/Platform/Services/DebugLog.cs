/*
 * Passes each message to the log of the runtime that Runtime.Require returns, looked up afresh on
 * every call.
 */
namespace GobDuel.Platform;

/// <summary>The debug log in the familiar static style.</summary>
public static class DebugLog
{
    public static void Log(string text) => Runtime.Require.Log.Info(text);
    /// <summary>
    /// Null, or a ToString() that returns null, is logged as "Null".
    /// </summary>
    public static void Log(object? value) => Runtime.Require.Log.Info(value?.ToString() ?? "Null");
    public static void LogWarning(string text) => Runtime.Require.Log.Warning(text);
    public static void LogError(string text) => Runtime.Require.Log.Error(text);
}
