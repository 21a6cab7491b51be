using GobDuel.Platform;

namespace GobDuel.Game.Tests.Turn;

/// <summary>Loads a <see cref="TurnScene"/> and drives its joystick through the host's pointer.</summary>
public abstract class TurnTest : GameTest
{
    // Log lines hold numbers in the current culture; pin it so the expected lines are fixed.
    private readonly CultureScope culture = CultureScope.Invariant();
    internal readonly TurnScene Scene = new();
    protected int Downs, Ups;

    protected TurnTest()
    {
        JoystickController.OnPointerDownClicked += CountDown;
        JoystickController.OnPointerUpClicked += CountUp;
    }

    protected void StartScene(int level = 1)
    {
        Prefs.SetInt("Level", level);
        LoadScene(Scene.Build);
    }

    /// <summary>Puts the pointer down on the joystick's centre and runs the frame that delivers it.</summary>
    protected void Press()
    {
        var c = Scene.StickCenter;
        Host.PointerDown(c.X, c.Y);
        Host.Step();
    }

    protected void Drag(float dx, float dy)
    {
        var c = Scene.StickCenter;
        Host.PointerMove(c.X + dx, c.Y + dy);
        Host.Step();
    }

    protected void Release()
    {
        var c = Scene.StickCenter;
        Host.PointerUp(c.X, c.Y);
        Host.Step();
    }

    protected void SetState(IngameState state) => Scene.Manager.IngameState = state;

    private void CountDown() => Downs++;

    private void CountUp() => Ups++;

    public override void Dispose()
    {
        base.Dispose();
        culture.Dispose();
    }
}
