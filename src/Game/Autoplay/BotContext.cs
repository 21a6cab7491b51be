using System.Numerics;
using GobDuel.Platform;

namespace GobDuel.Game.Autoplay;

/// <summary>
/// The bot's hands and dice. Gestures are queued and played out over the following frames the way a
/// person makes them: a press and a release never fall in the same frame, a drag moves a little each
/// frame, waits are in real (unscaled) seconds so they also pass while the game is paused.
/// Positions are in screen units, as the runtime's pointer.
/// </summary>
public sealed class BotContext
{
    private const int Capacity = 64;

    private readonly Step[] steps = new Step[Capacity];
    private readonly Random random;
    private readonly Random sideRandom;
    private int head;
    private int count;
    private Vector2 pointer;
    private bool pointerHeld;
    private bool stepStarted;
    private double stepStart;
    private Vector2 moveFrom;

    private enum StepKind : byte { Press, Move, Release, Wait, KeyDown, KeyUp }

    private struct Step
    {
        public StepKind Kind;
        public Vector2 At;
        public float Seconds;
        public Key Key;
    }

    internal BotContext(Runtime runtime, int seed)
    {
        Runtime = runtime;
        random = new Random(seed);
        sideRandom = new Random(unchecked(seed * 31 + 0x5EED));
        pointer = new Vector2(runtime.ScreenWidth * 0.5f, runtime.ScreenHeight * 0.5f);
    }

    /// <summary>The game being played; read it, but act only through the gestures below.</summary>
    public Runtime Runtime { get; }

    public int ScreenWidth => Runtime.ScreenWidth;
    public int ScreenHeight => Runtime.ScreenHeight;

    /// <summary>Real seconds since the game started, as of the last frame.</summary>
    public double Time => Runtime.Clock.UnscaledTime;

    /// <summary>True while queued gestures are still being played out.</summary>
    public bool Busy => count > 0;

    /// <summary>Where the bot's pointer is.</summary>
    public Vector2 Pointer => pointer;

    public bool PointerHeld => pointerHeld;

    /// <summary>A uniform whole number in [<paramref name="min"/>, <paramref name="maxExclusive"/>) from the bot's own seeded source.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : random.Next(min, maxExclusive);

    /// <summary>A uniform number in [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);

    /// <summary>
    /// As <see cref="Range(float, float)"/>, from a second source seeded with the same seed, for the
    /// choices about watching (the replay): they do not shift the draws of play, so a seed plays its
    /// matches as it did before those choices existed.
    /// </summary>
    public float SideRange(float min, float max) => min + (float)sideRandom.NextDouble() * (max - min);

    /// <summary><paramref name="at"/> moved by up to <paramref name="radius"/> in each axis, as an imprecise finger would.</summary>
    public Vector2 Jitter(Vector2 at, float radius) => at + new Vector2(Range(-radius, radius), Range(-radius, radius));

    /// <summary>Moves to <paramref name="at"/>, presses, holds for <paramref name="holdSeconds"/>, releases.</summary>
    public void Tap(Vector2 at, float holdSeconds = 0.08f)
    {
        MoveTo(at, 0f);
        Press();
        Wait(holdSeconds);
        Release();
    }

    /// <summary>Presses at <paramref name="from"/>, waits, slides to <paramref name="to"/> over <paramref name="moveSeconds"/>, waits, releases.</summary>
    public void Drag(Vector2 from, Vector2 to, float moveSeconds, float holdSeconds = 0.1f)
    {
        MoveTo(from, 0f);
        Press();
        Wait(holdSeconds);
        MoveTo(to, moveSeconds);
        Wait(holdSeconds);
        Release();
    }

    /// <summary>Presses where the pointer is.</summary>
    public void Press() => Add(new Step { Kind = StepKind.Press });

    /// <summary>Slides the pointer to <paramref name="to"/> over <paramref name="seconds"/> (0: one jump).</summary>
    public void MoveTo(Vector2 to, float seconds) => Add(new Step { Kind = StepKind.Move, At = to, Seconds = Math.Max(0f, seconds) });

    public void Release() => Add(new Step { Kind = StepKind.Release });

    /// <summary>Does nothing for <paramref name="seconds"/> of real time.</summary>
    public void Wait(float seconds) => Add(new Step { Kind = StepKind.Wait, Seconds = Math.Max(0f, seconds) });

    /// <summary>Presses <paramref name="key"/>, holds it for <paramref name="holdSeconds"/>, lets go.</summary>
    public void PressKey(Key key, float holdSeconds = 0.08f)
    {
        Add(new Step { Kind = StepKind.KeyDown, Key = key });
        Wait(holdSeconds);
        Add(new Step { Kind = StepKind.KeyUp, Key = key });
    }

    /// <summary>Drops every queued gesture; a held pointer is released on the next frame.</summary>
    public void CancelAll()
    {
        head = 0;
        count = 0;
        stepStarted = false;
        if (pointerHeld)
            Add(new Step { Kind = StepKind.Release });
    }

    private void Add(Step step)
    {
        if (count == Capacity)
            throw new InvalidOperationException($"The bot can queue at most {Capacity} gesture steps; wait until it is not busy.");
        steps[(head + count) % Capacity] = step;
        count++;
    }

    /// <summary>Plays out queued steps for this frame: at most one press or release, at most one move.</summary>
    internal void Advance()
    {
        var now = Time;
        var input = Runtime.Input;
        var edged = false;
        while (count > 0)
        {
            ref var step = ref steps[head];
            if (!stepStarted)
            {
                stepStarted = true;
                stepStart = now;
                moveFrom = pointer;
            }
            switch (step.Kind)
            {
                case StepKind.Press:
                case StepKind.Release:
                case StepKind.KeyDown:
                case StepKind.KeyUp:
                    if (edged)
                        return; // the next edge goes in the next frame
                    edged = true;
                    Edge(input, step);
                    Pop();
                    continue;
                case StepKind.Wait:
                    if (now - stepStart + 1e-6 < step.Seconds)
                        return;
                    Pop();
                    continue;
                case StepKind.Move:
                    var t = step.Seconds <= 0f ? 1f : (float)Math.Min(1.0, (now - stepStart) / step.Seconds);
                    var position = Vector2.Lerp(moveFrom, step.At, t);
                    if (position != pointer)
                    {
                        pointer = position;
                        input.QueuePointer(PointerEventKind.Move, position);
                    }
                    if (t >= 1f)
                        Pop();
                    return; // one pointer sample per frame, as a real mouse gives
            }
        }
    }

    private void Edge(InputState input, in Step step)
    {
        switch (step.Kind)
        {
            case StepKind.Press:
                pointerHeld = true;
                input.QueuePointer(PointerEventKind.Down, pointer);
                break;
            case StepKind.Release:
                if (!pointerHeld)
                    return;
                pointerHeld = false;
                input.QueuePointer(PointerEventKind.Up, pointer);
                break;
            case StepKind.KeyDown:
                input.QueueKey(step.Key, true);
                break;
            case StepKind.KeyUp:
                input.QueueKey(step.Key, false);
                break;
        }
    }

    private void Pop()
    {
        head = (head + 1) % Capacity;
        count--;
        stepStarted = false;
    }
}
