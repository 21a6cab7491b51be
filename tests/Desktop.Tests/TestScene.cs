using System.Numerics;
using GobDuel.Platform;
using Color = GobDuel.Platform.Color;

namespace GobDuel.Desktop.Tests;

/// <summary>Builds small scenes in the current runtime: a camera, a sun, renderers and canvas elements.</summary>
internal static class TestScene
{
    public static Camera Camera(Vector3 position, Vector3 lookAt, Color background)
    {
        var o = new SceneObject("camera") { Tag = GobDuel.Platform.Camera.MainCameraTag };
        o.Transform.Position = position;
        o.Transform.Rotation = MathX.LookRotation(lookAt - position, Vector3.UnitY);
        var camera = o.AddComponent<Camera>();
        camera.BackgroundColor = background;
        camera.FieldOfView = 50f;
        return camera;
    }

    /// <summary>A directional light travelling along <paramref name="direction"/>, and the scene's ambient light.</summary>
    public static Light Sun(Vector3 direction, float intensity, float ambient)
    {
        var o = new SceneObject("sun");
        o.Transform.Rotation = MathX.LookRotation(direction, MathF.Abs(direction.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY);
        var light = o.AddComponent<Light>();
        light.Intensity = intensity;
        Runtime.Require.GetSystem<RenderWorld>().AmbientColor = new Color(ambient, ambient, ambient);
        return light;
    }

    public static MeshRenderer Renderer(Mesh mesh, Vector3 position, Color colour)
    {
        var o = new SceneObject("thing");
        o.Transform.Position = position;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material.Color = colour;
        renderer.Material.Glossiness = 0f;
        return renderer;
    }

    public static SceneObject Canvas()
    {
        var o = new SceneObject("canvas");
        o.AddComponent<Canvas>();
        return o;
    }

    /// <summary>A UI object under <paramref name="parent"/>, placed in reference pixels (+Y up) from an anchor point.</summary>
    public static SceneObject Element(SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = new SceneObject("element");
        o.Transform.SetParent(parent.Transform, false);
        o.AddComponent<UIRect>().SetAnchor(anchor, position, size);
        return o;
    }
}
