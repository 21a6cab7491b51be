/*
 * Listens to a timer component's events and turns each into a text with the clock time, so a test
 * can compare a whole run, order included, with a list of strings. Create it before the operations
 * to be recorded.
 */
using System.Globalization;
using GobDuel.Platform;

namespace GobDuel.Timers.Tests;

/// <summary>Records every scene event of a timer component as "Name@clock".</summary>
internal sealed class TimerEventLog
{
    private readonly HeadlessHost host;

    public TimerEventLog(HeadlessHost host, Timer_B timer)
    {
        this.host = host;
        timer.start_restart_stop.Started.AddListener(() => Add("Started"));
        timer.start_restart_stop.Restarted.AddListener(() => Add("Restarted"));
        timer.start_restart_stop.Stoped.AddListener(() => Add("Stoped"));
        timer.pause_resume.Paused.AddListener(() => Add("Paused"));
        timer.pause_resume.Resumed.AddListener(() => Add("Resumed"));
        if (timer is CooldownTimer_H cooldown)
            cooldown.ready.Ready.AddListener(() => Add("Ready"));
        // Raised on each frame, so only the last value is kept instead of filling the entries.
        timer.currentTime.CurrentTime.AddListener(t => LastCurrentTime = t);
    }

    public List<string> Entries { get; } = new();

    /// <summary>
    /// NaN until the first report, which tells "nothing received" apart from a reading of 0.
    /// </summary>
    public float LastCurrentTime { get; private set; } = float.NaN;

    public int Count(string name) => Entries.Count(e => e.StartsWith(name + "@", StringComparison.Ordinal));

    private void Add(string name) => Entries.Add(name + "@" + host.Now().ToString("0.##", CultureInfo.InvariantCulture));
}
