namespace GobDuel.Desktop.Tests;

/// <summary>A draw pass that runs a test's own drawing code.</summary>
internal sealed class DelegatePass(Action<FrameDrawer> draw) : IDrawPass
{
    public int Runs { get; private set; }

    public void Draw(FrameDrawer drawer)
    {
        Runs++;
        draw(drawer);
    }
}
