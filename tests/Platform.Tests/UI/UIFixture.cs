/*
 * Gives UI tests a headless runtime with a ready canvas, and a spy component that records pointer
 * callbacks. The constructor starts the host, adds the canvas and fetches the UI system; Box then
 * creates a placed object, and the image, button and toggle builders add their components on top
 * of it. Tests drive input and frames through Host, and disposing the fixture disposes that host.
 */
using System.Numerics;

namespace GobDuel.Platform.Tests.UI;

/// <summary>A headless runtime with one canvas, and builders that place UI by top-left corner.</summary>
internal sealed class UIFixture : IDisposable
{
    public UIFixture(int width = 1920, int height = 1080)
    {
        Host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.02f, Runtime = new RuntimeOptions { ScreenWidth = width, ScreenHeight = height } });
        CanvasObject = new SceneObject("Canvas");
        Canvas = CanvasObject.AddComponent<Canvas>();
        UI = Host.Runtime.GetSystem<UISystem>();
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public SceneObject CanvasObject { get; }
    public Canvas Canvas { get; }
    public UISystem UI { get; }

    /// <summary>
    /// An object whose rectangle's top-left corner sits <paramref name="x"/>, <paramref name="y"/>
    /// reference pixels right of and below its parent's top-left corner.
    /// </summary>
    public SceneObject Box(string name, float x, float y, float w, float h, SceneObject? parent = null)
    {
        var obj = new SceneObject(name, (parent ?? CanvasObject).Transform);
        // The anchor (0, 1) is the parent's top-left corner and y grows upwards, so y is negated:
        // a box at 20, 300 gets the offset (20, -300).
        obj.AddComponent<UIRect>().SetAnchor(new Vector2(0f, 1f), new Vector2(x, -y), new Vector2(w, h));
        return obj;
    }

    public UIImage Image(string name, float x, float y, float w, float h, SceneObject? parent = null) =>
        Box(name, x, y, w, h, parent).AddComponent<UIImage>();

    public Button Button(string name, float x, float y, float w, float h, SceneObject? parent = null)
    {
        var obj = Box(name, x, y, w, h, parent);
        obj.AddComponent<UIImage>();
        return obj.AddComponent<Button>();
    }

    /// <summary>
    /// The check mark is a child inset by 10 on each side: an 80 by 80 toggle gets a 60 by 60
    /// check. A width or height of 20 or less would leave the check no area.
    /// </summary>
    public Toggle Toggle(string name, float x, float y, float w, float h, SceneObject? parent = null)
    {
        var obj = Box(name, x, y, w, h, parent);
        obj.AddComponent<UIImage>();
        var check = Image(name + " check", 10f, 10f, w - 20f, h - 20f, obj);
        var toggle = new Toggle { Graphic = check };
        return obj.AddComponent(toggle);
    }

    /// <summary>Counts a button's clicks.</summary>
    public static Func<int> CountClicks(Button button)
    {
        // Both lambdas capture this one local, so the returned function reads the live count,
        // starting from this call.
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        return () => clicks;
    }

    /// <summary>
    /// Compares to two decimals, because scaling from reference to screen pixels can leave small
    /// float errors.
    /// </summary>
    public static void AssertRect(ScreenRect expected, ScreenRect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Records the pointer callbacks its object receives.</summary>
internal sealed class PointerSpy : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IDragHandler
{
    public List<string> Calls { get; } = new();

    /// <summary>Optional log shared between spies, entries prefixed with <see cref="Label"/>.</summary>
    public List<string>? Shared { get; set; }

    public string Label { get; set; } = "";
    public Vector2 LastPosition { get; private set; }

    public void OnPointerDown(PointerEventData e) => Record("down", e);
    public void OnPointerUp(PointerEventData e) => Record("up", e);
    public void OnPointerClick(PointerEventData e) => Record("click", e);
    public void OnDrag(PointerEventData e) => Record("drag", e);

    /// <summary>
    /// Calls gets the bare word and Shared the labelled one, so a log shared by several spies shows
    /// the order of callbacks across objects. LastPosition is overwritten by whichever callback
    /// came last.
    /// </summary>
    private void Record(string what, PointerEventData e)
    {
        Calls.Add(what);
        Shared?.Add(Label + " " + what);
        LastPosition = e.Position;
    }
}
