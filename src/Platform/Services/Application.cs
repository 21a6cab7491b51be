namespace GobDuel.Platform;

/// <summary>Application-level requests.</summary>
public static class Application
{
    /// <summary>Asks the host to end after this frame. In tests nothing ends; the request is recorded.</summary>
    public static void Quit() => Runtime.Require.RequestQuit();
}
