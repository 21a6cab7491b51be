using System.Numerics;
using GobDuel.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace GobDuel.Desktop;

/// <summary>
/// Supplies the frame's camera for the 3D phases; false when there is nothing to look through. It runs
/// at the start of each frame, before the screen is cleared, so it may also set the drawer's
/// <see cref="FrameDrawer.ClearColor"/> and <see cref="FrameDrawer.Lighting"/> for that frame.
/// </summary>
public delegate bool WorldViewSource(Runtime runtime, float aspect, out WorldView view);

/// <summary>
/// Draws one frame of what the runtime holds, in fixed phases: clear; then, when a camera is
/// available, <see cref="DrawPhase.World"/>, <see cref="DrawPhase.Particles"/> and (while
/// <see cref="DiagnosticsVisible"/>) <see cref="DrawPhase.Diagnostics"/> in 3D; then
/// <see cref="DrawPhase.Canvas"/> and <see cref="DrawPhase.Overlay"/> in screen space. Each phase runs
/// its passes in the order they were added. Created by <see cref="DesktopHost"/>; window thread only.
/// </summary>
public sealed class FrameDrawer : IDisposable
{
    private static readonly int PhaseCount = Enum.GetValues<DrawPhase>().Length;

    private readonly List<IDrawPass>[] passes;
    private readonly Action<int> countDraw;
    private DrawStats stats;
    private bool disposed;

    /// <param name="fonts">The regular and bold faces, read and first baked ahead (<see cref="FontFaces.Prepare"/>).</param>
    internal FrameDrawer(Runtime runtime, FontFaces fonts)
    {
        Runtime = runtime;
        passes = new List<IDrawPass>[PhaseCount];
        for (var i = 0; i < PhaseCount; i++)
            passes[i] = new List<IDrawPass>();
        countDraw = CountDraw;
        Lit = new LitRenderer(this);
        Text = new TextRenderer(fonts.Regular) { CountDraw = countDraw };
        if (!Text.UsesTrueType)
            fonts.Bold?.Discard();
        BoldText = fonts.Bold is null || !Text.UsesTrueType ? Text : new TextRenderer(fonts.Bold) { CountDraw = countDraw };
        if (!BoldText.UsesTrueType && Text.UsesTrueType)
        {
            BoldText.Dispose();
            BoldText = Text;
        }
    }

    public Runtime Runtime { get; }

    /// <summary>Lit mesh drawing for the world phase.</summary>
    public LitRenderer Lit { get; }

    /// <summary>Text measuring and drawing for the screen-space phases.</summary>
    public TextRenderer Text { get; }

    /// <summary>
    /// The bold face of <see cref="Text"/>'s font when the machine has one; otherwise <see cref="Text"/>
    /// itself (compare the two to know whether to embolden by other means).
    /// </summary>
    public TextRenderer BoldText { get; }

    /// <summary>The colour behind everything; match it to the fog colour so the world melts into it.</summary>
    public Color ClearColor { get; set; } = new(153, 191, 230, 255);

    /// <summary>The light and fog of the 3D phases.</summary>
    public SceneLighting Lighting { get; set; } = SceneLighting.Default;

    /// <summary>Where the camera comes from; without one (or when it has no view) the 3D phases are skipped.</summary>
    public WorldViewSource? ViewSource { get; set; }

    /// <summary>True during the 3D phases of a frame that has a camera.</summary>
    public bool HasView { get; private set; }

    /// <summary>This frame's camera; valid while <see cref="HasView"/>.</summary>
    public WorldView View { get; private set; }

    /// <summary>Diagnostic drawing on or off (the host toggles it with F3).</summary>
    public bool DiagnosticsVisible { get; set; }

    /// <summary>Window size in screen units, as the runtime sees it.</summary>
    public int ScreenWidth => Runtime.ScreenWidth;
    public int ScreenHeight => Runtime.ScreenHeight;

    /// <summary>What the last drawn frame issued.</summary>
    public DrawStats LastStats { get; private set; }

    /// <summary>
    /// Adds <paramref name="pass"/> at the end of <paramref name="phase"/>. A pass that is
    /// <see cref="IDisposable"/> is disposed with the drawer unless removed before.
    /// </summary>
    public void AddPass(DrawPhase phase, IDrawPass pass)
    {
        ArgumentNullException.ThrowIfNull(pass);
        passes[(int)phase].Add(pass);
    }

    public bool RemovePass(DrawPhase phase, IDrawPass pass) => passes[(int)phase].Remove(pass);

    public IReadOnlyList<IDrawPass> PassesOf(DrawPhase phase) => passes[(int)phase];

    private void AskTextSizes()
    {
        foreach (var phase in passes)
        {
            foreach (var pass in phase)
            {
                if (pass is ITextSizesAhead ahead)
                    ahead.AskTextSizes(this);
            }
        }
    }

    /// <summary>Counts one draw submission of <paramref name="vertices"/> vertices toward the frame's figures.</summary>
    public void CountDraw(int vertices) => stats.Add(vertices);

    /// <summary>Draws the frame; the host calls it between BeginDrawing and EndDrawing.</summary>
    internal void Draw()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        stats = default;
        Text.BeginFrame();
        if (BoldText != Text)
            BoldText.BeginFrame();
        Lit.BeginFrame();
        if (!Text.BakeBehind)
            AskTextSizes();
        WorldView view = default;
        var hasView = HasWorldPasses() && TryGetView(out view);
        Raylib.ClearBackground(ClearColor);

        if (hasView)
        {
            View = view;
            HasView = true;
            Begin3D(view);
            Lit.BeginWorld(view, Lighting);
            Run(DrawPhase.World);
            if (passes[(int)DrawPhase.Particles].Count > 0)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                Raylib.BeginBlendMode(BlendMode.Alpha);
                Run(DrawPhase.Particles);
                Raylib.EndBlendMode();
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableDepthMask();
            }
            if (DiagnosticsVisible)
                Run(DrawPhase.Diagnostics);
            Raylib.EndMode3D();
            HasView = false;
        }

        Run(DrawPhase.Canvas);
        Run(DrawPhase.Overlay);
        LastStats = stats;
    }

    private bool HasWorldPasses() =>
        passes[(int)DrawPhase.World].Count > 0 || passes[(int)DrawPhase.Particles].Count > 0 ||
        (DiagnosticsVisible && passes[(int)DrawPhase.Diagnostics].Count > 0);

    private bool TryGetView(out WorldView view)
    {
        view = default;
        var height = Math.Max(1, ScreenHeight);
        return ViewSource is { } source && source(Runtime, (float)Math.Max(1, ScreenWidth) / height, out view);
    }

    private void Run(DrawPhase phase)
    {
        var list = passes[(int)phase];
        for (var i = 0; i < list.Count; i++)
            list[i].Draw(this);
    }

    /// <summary>What BeginMode3D does, with the camera's own matrices instead of raylib's camera; EndMode3D ends it.</summary>
    internal static void Begin3D(in WorldView view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view.Projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view.View));
        Rlgl.EnableDepthTest();
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        for (var i = 0; i < passes.Length; i++)
        {
            foreach (var pass in passes[i])
                (pass as IDisposable)?.Dispose();
            passes[i].Clear();
        }
        if (BoldText != Text)
            BoldText.Dispose();
        Text.Dispose();
        Lit.Dispose();
    }
}
