using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// Short captions for the sounds that carry meaning, shown at the bottom of the screen while the
/// "Captions" setting is on. Where such a sound is played, the game says its caption here, whether
/// or not the sound is heard (a player who cannot hear it may have sound off); a
/// <see cref="CaptionStrip"/> on the screen shows the latest. The texts are constants: saying one
/// allocates nothing.
/// </summary>
public sealed class Captions
{
    public const string CrowdCheers = "Crowd cheers";
    public const string CrowdGroans = "Crowd groans";
    public const string Splat = "Splat!";
    public const string TimeNearlyUp = "Time's nearly up";

    /// <summary>The latest caption, or null before any.</summary>
    public string? Text { get; private set; }

    /// <summary>Bumped at every caption said, the same text again included.</summary>
    public int Sequence { get; private set; }

    public static Captions Of(Runtime runtime)
    {
        var captions = runtime.GetService<Captions>();
        if (captions is null)
        {
            captions = new Captions();
            runtime.SetService(captions);
        }
        return captions;
    }

    /// <summary>Says <paramref name="text"/> when captions are on; nothing otherwise (and nothing without a runtime).</summary>
    public static void Say(string text)
    {
        if (Runtime.Current is not { } runtime || !AccessSettings.Of(runtime).Captions)
            return;
        var captions = Of(runtime);
        captions.Text = text;
        captions.Sequence++;
    }
}
