using System.Numerics;
using GobDuel.Platform;

namespace GobDuel.Game.Scenes;

/// <summary>
/// A look-only scene for screenshots of the art: the yard and its crowd, every character in a
/// line-up facing a plain camera (no camera brain), two of them animating, floating spits and the
/// power gauge. No game components: nothing here plays a match.
/// </summary>
public static class ArtPreview
{
    public const string SceneName = "ArtPreview";

    /// <summary>Builds the preview into the scene being loaded; returns the camera.</summary>
    public static Camera Build()
    {
        var world = new SceneObject("Art preview");
        var arena = ArenaBuilder.Build(world);

        // Crowd variety as the crowd component would set it.
        for (var i = 0; i < arena.Spectators.Length; i++)
        {
            var animator = arena.Spectators[i].GetComponent<Animator>()!;
            animator.SetTrigger(Crowd.CheerTrigger);
            animator.SetFloat(Crowd.CheeringNumber, 0.1f * (1 + i % 5));
        }

        var looks = new List<(CharacterLook Look, bool Opponent)>();
        foreach (var look in CharacterLooks.Players)
            looks.Add((look, false));
        foreach (var look in CharacterLooks.Opponents)
            looks.Add((look, true));

        var lineUp = new SceneObject("Line-up", world.Transform);
        lineUp.Transform.LocalPosition = new Vector3(0f, 0f, -2.6f);
        const float spacing = 0.95f;
        var parts = new List<CharacterParts>();
        for (var i = 0; i < looks.Count; i++)
        {
            var root = new SceneObject(looks[i].Look.Name, lineUp.Transform);
            root.Transform.LocalPosition = new Vector3((i - (looks.Count - 1) * 0.5f) * spacing, 0f, 0f);
            // Turned to face the camera, as the opponent faces the player.
            root.Transform.LocalRotation = ArtLayout.OpponentRotation;
            parts.Add(CharacterBuilder.Build(root, looks[i].Look, looks[i].Opponent));
        }
        parts[1].Animator.SetTrigger(CharacterAnimations.SpittingTrigger);
        parts[^1].Animator.SetTrigger(CharacterAnimations.SpitOnTrigger);
        foreach (var mark in parts[0].AimMarks)
            mark.Enabled = true;

        for (var i = 0; i < 3; i++)
        {
            var spit = SpitArt.BuildSpit(new SceneObject("Spit" + i, world.Transform));
            spit.Root.Transform.LocalPosition = new Vector3(-0.6f + 0.6f * i, 1.45f, -1.2f);
            spit.Renderer.Enabled = true;
        }

        var cameraObject = new SceneObject("Camera", world.Transform) { Tag = Camera.MainCameraTag };
        cameraObject.Transform.LocalPosition = new Vector3(0f, 1.7f, 1.6f);
        cameraObject.Transform.LookAt(new Vector3(0f, 1.25f, -2.6f));
        var camera = cameraObject.AddComponent(new Camera { FieldOfView = 60f, BackgroundColor = arena.SkyColor });
        var bar = PowerBarArt.Build(cameraObject);
        bar.Indicator.Transform.LocalEulerAngles = new Vector3(0f, 0f, 20f);
        return camera;
    }
}
