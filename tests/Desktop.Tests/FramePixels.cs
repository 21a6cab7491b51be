namespace GobDuel.Desktop.Tests;

internal static class FramePixels
{
    /// <summary>Runs one frame of <paramref name="host"/> and returns its pixels as drawn.</summary>
    public static ScreenPixels Of(DesktopHost host)
    {
        ScreenPixels? pixels = null;
        void Grab(DesktopHost _) => pixels = ScreenCapture.Read();
        host.FrameDrawn += Grab;
        host.RunFrame();
        host.FrameDrawn -= Grab;
        return pixels!;
    }
}
