namespace GobDuel.Desktop;

/// <summary>What one frame's drawing issued: draw submissions and the vertices they carried.</summary>
public struct DrawStats
{
    public int DrawCalls;
    public long Vertices;

    public void Add(int vertices)
    {
        DrawCalls++;
        Vertices += vertices;
    }
}
