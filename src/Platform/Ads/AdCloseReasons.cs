namespace GobDuel.Platform;

/// <summary>The strings an interstitial's close callback receives.</summary>
public static class AdCloseReasons
{
    /// <summary>The advert ran its full time.</summary>
    public const string Completed = "completed";

    /// <summary>The player skipped it.</summary>
    public const string Skipped = "skipped";

    /// <summary>No advert was available (switched off, not initialised, or another one was showing).</summary>
    public const string Unavailable = "unavailable";
}
