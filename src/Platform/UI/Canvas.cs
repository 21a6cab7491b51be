using System.Numerics;

namespace GobDuel.Platform;

/// <summary>
/// The root of a UI tree. Its scene object covers the whole window; UI objects are ordinary scene
/// objects parented under it, each with a <see cref="UIRect"/>. Layout happens in reference pixels
/// (1920×1080 by default) that are scaled to the window by <see cref="Scale"/>, so a button placed for
/// 1920×1080 covers the same share of a 1280×720 window.
/// <para>Draw order: canvases by <see cref="SortOrder"/> (lower first; equal orders in creation
/// order), and inside a canvas the hierarchy order, depth first, later siblings on top. A disabled
/// canvas, like an inactive object, is neither drawn nor hit. A canvas nested under another canvas
/// is drawn as a canvas of its own, not as part of its parent.</para>
/// </summary>
public sealed class Canvas : Component
{
    public const float DefaultReferenceWidth = 1920f;
    public const float DefaultReferenceHeight = 1080f;

    private static long nextSequence;

    private float referenceWidth = DefaultReferenceWidth;
    public float ReferenceWidth
    {
        get => referenceWidth;
        set
        {
            if (referenceWidth == value)
                return;
            referenceWidth = value;
            TouchLayout();
        }
    }

    private float referenceHeight = DefaultReferenceHeight;
    public float ReferenceHeight
    {
        get => referenceHeight;
        set
        {
            if (referenceHeight == value)
                return;
            referenceHeight = value;
            TouchLayout();
        }
    }

    /// <summary>Defaults to <see cref="CanvasScaleMode.FitSmaller"/>; at 16:9 both modes agree.</summary>
    private CanvasScaleMode scaleMode = CanvasScaleMode.FitSmaller;
    public CanvasScaleMode ScaleMode
    {
        get => scaleMode;
        set
        {
            if (scaleMode == value)
                return;
            scaleMode = value;
            TouchLayout();
        }
    }

    /// <summary>Canvases with a higher order are drawn later (on top) and are hit first.</summary>
    private int sortOrder;
    public int SortOrder
    {
        get => sortOrder;
        set
        {
            if (sortOrder == value)
                return;
            sortOrder = value;
            TouchLayout();
        }
    }

    /// <summary>Creation order, for canvases of equal <see cref="SortOrder"/>.</summary>
    internal long Sequence { get; } = System.Threading.Interlocked.Increment(ref nextSequence);

    /// <summary>
    /// The size in reference pixels the canvas's layout needs to keep every control inside the
    /// window and apart; zero (the default) for the reference size. The player's UI scale
    /// (<see cref="UISystem.Scale"/>) grows the canvas only as far as this still fits the window.
    /// </summary>
    private Vector2 fitSize;
    public Vector2 FitSize
    {
        get => fitSize;
        set
        {
            if (fitSize.Equals(value))
                return;
            fitSize = value;
            TouchLayout();
        }
    }

    /// <summary>Window pixels per reference pixel for the current window size and the player's UI scale.</summary>
    public float Scale
    {
        get
        {
            var scale = BaseScale;
            var ui = SceneObject.Runtime.TryGetSystem<UISystem>()?.Scale ?? 1f;
            if (ui <= 1f)
                return scale * ui;
            var fit = FitSize.X > 0f && FitSize.Y > 0f ? FitSize : new Vector2(ReferenceWidth, ReferenceHeight);
            var runtime = SceneObject.Runtime;
            var room = MathF.Min(Math.Max(1, runtime.ScreenWidth) / fit.X, Math.Max(1, runtime.ScreenHeight) / fit.Y);
            return MathF.Max(scale, MathF.Min(scale * ui, room));
        }
    }

    /// <summary>Window pixels per reference pixel for the current window size, before the player's UI scale.</summary>
    public float BaseScale
    {
        get
        {
            var runtime = SceneObject.Runtime;
            var width = Math.Max(1, runtime.ScreenWidth);
            var height = Math.Max(1, runtime.ScreenHeight);
            var byHeight = ReferenceHeight > 0f ? height / ReferenceHeight : 1f;
            if (ScaleMode == CanvasScaleMode.MatchHeight)
                return byHeight;
            var byWidth = ReferenceWidth > 0f ? width / ReferenceWidth : 1f;
            return Math.Min(byWidth, byHeight);
        }
    }

    /// <summary>The canvas's size in reference pixels: the window size divided by <see cref="Scale"/>.</summary>
    public Vector2 Size
    {
        get
        {
            var runtime = SceneObject.Runtime;
            var scale = Scale;
            return new Vector2(Math.Max(1, runtime.ScreenWidth) / scale, Math.Max(1, runtime.ScreenHeight) / scale);
        }
    }

    protected internal override void OnEnable() => SceneObject.Runtime.GetSystem<UISystem>().Register(this);

    protected internal override void OnDisable() => SceneObject.Runtime.TryGetSystem<UISystem>()?.Unregister(this);
}
