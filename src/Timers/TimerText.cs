using System.Globalization;
using GobDuel.Platform;

namespace GobDuel.Timers;

/// <summary>
/// Shows the time of the timer component on its own object every frame: as a number written with
/// <see cref="TextFormat"/> through <see cref="CurrentTime"/>, and as colon-separated clock text down
/// from <see cref="ClockMaxType"/> through <see cref="ClockCurrentTime"/> (a countdown's rounded up with
/// <see cref="ClockRoundsUp"/>). Numbers follow the device's
/// current number format. An event without listeners is skipped and its text not built; a text is
/// only rebuilt when it reads differently from the last frame's, so listeners get the same string
/// instance while it is unchanged. Without a timer component beside it the display writes one
/// warning and raises nothing.
/// </summary>
public class TimerText : Component
{
    private Time_Ts clockMaxType = Time_Ts.Minutes;
    private string textFormat = "0.0";
    private Timer_B? holder;

    /// <summary>Receives the plain number text.</summary>
    public SceneEvent<string> CurrentTime = new();

    /// <summary>Receives the clock text.</summary>
    public SceneEvent<string> ClockCurrentTime = new();

    private readonly DisplayText plainText = new();
    private readonly DisplayText clockText = new();

    // A countdown's clock rounded up reads whole seconds: their texts under a minute are made once
    // (for the culture they were written in), so a clock counting down allocates nothing as it turns.
    private const int WholeSeconds = 60;
    private string[]? wholeSecondTexts;
    private CultureInfo? wholeSecondCulture;

    /// <summary>Largest unit of the clock text (scene data; default Minutes).</summary>
    public Time_Ts ClockMaxType
    {
        get => clockMaxType;
        set
        {
            TimeConversion_Xs.CheckUnit(value, nameof(value));
            clockMaxType = value;
            wholeSecondTexts = null;
        }
    }

    /// <summary>Custom numeric format of the plain text (scene data; default "0.0", one decimal).</summary>
    public string TextFormat
    {
        get => textFormat;
        set => textFormat = value ?? "";
    }

    /// <summary>
    /// For a countdown: the clock text shows the seconds left rounded up, so it reads 00:01 through
    /// the whole last second and 00:00 only once the time is up. Off by default, the clock text cuts
    /// the part of a second off, as an elapsed time reads. The plain number is not affected.
    /// </summary>
    public bool ClockRoundsUp { get; set; }

    private float Time => holder!.TimerCurrentTime;

    protected override void Awake() => holder = GetComponent<Timer_B>();

    protected override void Start()
    {
        // A timer added after this display, outside one build, is still found here.
        holder ??= GetComponent<Timer_B>();
        if (holder is null)
            DebugLog.LogWarning($"TimerText on '{Name}' has no timer component on its object; it shows nothing.");
    }

    protected override void Update()
    {
        if (holder.IsAbsent())
            return;
        if (CurrentTime is { ListenerCount: > 0 })
            CurrentTime.Invoke(PlainText(Time));
        if (ClockCurrentTime is { ListenerCount: > 0 })
            ClockCurrentTime.Invoke(ClockText(Time));
    }

    private string PlainText(float value)
    {
        var culture = CultureInfo.CurrentCulture;
        Span<char> buffer = stackalloc char[DisplayText.BufferLength];
        return value.TryFormat(buffer, out var written, textFormat, culture)
            ? plainText.From(buffer[..written])
            : plainText.From(value.ToString(textFormat, culture));
    }

    private string ClockText(float value)
    {
        if (ClockRoundsUp)
        {
            value = MathF.Ceiling(value);
            if (value >= 0f && value < WholeSeconds)
                return clockText.From(WholeSecondText((int)value));
        }
        Span<char> buffer = stackalloc char[DisplayText.BufferLength];
        return TextTime_Xs.TryClockTimer(buffer, out var written, value, clockMaxType, Clock_Ts.Normal, "00")
            ? clockText.From(buffer[..written])
            : clockText.From(TextTime_Xs.ClockTimer(value, clockMaxType, Clock_Ts.Normal, "00"));
    }

    private string WholeSecondText(int seconds)
    {
        var culture = CultureInfo.CurrentCulture;
        if (wholeSecondTexts is null || !ReferenceEquals(wholeSecondCulture, culture))
        {
            var texts = new string[WholeSeconds];
            Span<char> buffer = stackalloc char[DisplayText.BufferLength];
            for (var s = 0; s < WholeSeconds; s++)
                texts[s] = TextTime_Xs.TryClockTimer(buffer, out var written, s, clockMaxType, Clock_Ts.Normal, "00")
                    ? new string(buffer[..written])
                    : TextTime_Xs.ClockTimer(s, clockMaxType, Clock_Ts.Normal, "00");
            wholeSecondTexts = texts;
            wholeSecondCulture = culture;
        }
        return wholeSecondTexts[seconds];
    }
}
