/*
 * Passes the game loop's calls straight to the desktop host, which holds the last frame's report
 * and decides whether the loop continues.
 */
using GobDuel.Desktop;
using GobDuel.Platform;

namespace GobDuel.Game.Launch;

/// <summary>The desktop window as a frame host.</summary>
internal sealed class WindowFrames(DesktopHost host) : IFrameHost
{
    public Runtime Runtime => host.Runtime;

    public bool Draws => true;

    public FrameReport LastFrame => host.LastFrame;

    public bool RunFrame(bool lastFrame) => host.RunFrame(lastFrame);

    public void Finish() => host.Finish();
}
