/*
 * Supplies the objects that the turn tests act on and keeps references to them. Build is handed to
 * LoadScene as the scene's builder, and the instance fields are null until it has run. It creates
 * the camera, bar and other parts before the components that take them, so its order matters. The
 * template, tags and constants are static, because tests also use them to work out expected
 * values.
 */
using System.Numerics;
using GobDuel.Platform;
using GobDuel.Timers;

namespace GobDuel.Game.Tests.Turn;

/// <summary>
/// A small player's-turn scene: a match manager, a camera at the origin looking down −Z with a brain,
/// a target box 10 m ahead in the view centre (its tag set per test), four aim marks off the view line,
/// the joystick with its controller, 5-second cooldown and timer mechanic under a canvas, the power
/// bar, and the player with <see cref="SpitController"/> and a character animator.
/// </summary>
internal sealed class TurnScene
{
    /// <summary>
    /// Marks is filled in this order, so an index here and in MarksShown means the same region.
    /// </summary>
    public static readonly string[] RegionTags = { "Eyes", "Mouth", "Ears", "EarRight" };
    public const float SpitMass = 0.04f;
    /// <summary>
    /// Length of one sweep in seconds; the speed tests take 1 / 0.8 = 1.25 as the swing's starting
    /// speed.
    /// </summary>
    public const float SwingLength = 0.8f;

    public GameManager Manager = null!;
    public Camera Camera = null!;
    public CameraBrain Brain = null!;
    public SceneObject Target = null!;
    public MeshRenderer[] Marks = null!;
    public Joystick Joystick = null!;
    public UIRect Handle = null!;
    public JoystickController Controller = null!;
    public CooldownTimer_H Timer = null!;
    public PowerBar Bar = null!;
    public Transform Indicator = null!;
    public TextLabel PowerText = null!;
    public SpitController Spitter = null!;
    public Transform SpitPosition = null!;
    public Animator Animator = null!;

    /// <summary>A gravity-free spit, on the ignore-ray-cast layer so the aim ray passes it, drawn by a child.</summary>
    public static readonly ObjectTemplate SpitTemplate = new("Spit", root =>
    {
        root.Layer = SceneObject.IgnoreRaycastLayer;
        // At 12.5 m/s the spit covers 0.25 m in a 0.02 s frame, more than the target's 0.2 m
        // depth, so stepwise collision checks could miss the box.
        root.AddComponent(new Rigidbody { Mass = SpitMass, UseGravity = false, ContinuousCollisionDetection = true });
        root.AddComponent<SphereCollider>().Radius = 0.05f;
        // The renderer sits on a child, so a lookup on the root alone does not find it.
        new SceneObject("Blob", root.Transform).AddComponent<MeshRenderer>();
    });

    /// <summary>
    /// One sweep turns the indicator from -60 to 60 degrees about z, and PingPong brings it back.
    /// The path "Indicator" must match the name of the bar's child in Build, or the clip has
    /// nothing to turn.
    /// </summary>
    public static AnimationClip SwingClip() =>
        new AnimationClip(PowerBar.ClipName, SwingLength, WrapMode.PingPong)
            .Rotation("Indicator", (0f, 0f, 0f, -60f), (SwingLength, 0f, 0f, 60f));

    public void Build()
    {
        new SceneObject("GlobalValues").AddComponent<GlobalValues>();
        Manager = new SceneObject("GameManager").AddComponent<GameManager>();

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        Camera = cameraObject.AddComponent<Camera>();
        Brain = cameraObject.AddComponent<CameraBrain>();

        Target = new SceneObject("Target");
        Target.Transform.Position = new Vector3(0f, 0f, -10f);
        Target.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 0.2f);

        Marks = new MeshRenderer[RegionTags.Length];
        for (var i = 0; i < RegionTags.Length; i++)
        {
            var mark = new SceneObject("Mark" + RegionTags[i]) { Tag = RegionTags[i] };
            // The marks stand at x = 5 to 8, clear of the target's reach of 1 either side, and
            // have no colliders, so they cannot take the aim ray.
            mark.Transform.Position = new Vector3(5f + i, 0f, -10f);
            Marks[i] = mark.AddComponent<MeshRenderer>();
            // They start hidden, so a mark that shows up later was switched on by the code under
            // test.
            Marks[i].Enabled = false;
        }

        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var stick = new SceneObject("Joystick", canvas.Transform);
        stick.AddComponent<UIRect>().SetAnchor(Vector2.Zero, new Vector2(100f, 100f), new Vector2(300f, 300f));
        var handleObject = new SceneObject("Handle", stick.Transform);
        Handle = handleObject.AddComponent<UIRect>();
        // Anchored to the joystick's middle, so an anchored position of zero means a centred
        // handle.
        Handle.SetAnchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f));
        Joystick = stick.AddComponent(new Joystick { Handle = Handle });
        // The timer is made before the controller, which takes it as timerObject.
        Timer = stick.AddComponent(new CooldownTimer_H { time = 5f });
        Controller = stick.AddComponent(new JoystickController { timerObject = Timer });
        stick.AddComponent<TimerMechanic>();
        // Running out of time reaches the controller through this listener and raises the release;
        // without it, holding past the limit would go unnoticed.
        Timer.ready.Ready.AddListener(Controller.TimerUp);

        var bar = new SceneObject("PowerBar");
        Indicator = new SceneObject("Indicator", bar.Transform).Transform;
        PowerText = new SceneObject("PowerText", bar.Transform).AddComponent<TextLabel>();
        // The initializer is evaluated before PowerBar is attached, so the animation and label are
        // already in place when the bar comes to life.
        Bar = bar.AddComponent(new PowerBar
        {
            _animation = bar.AddComponent(new ClipAnimation(SwingClip())),
            PowerText = PowerText,
        });

        var player = new SceneObject("Player");
        SpitPosition = new SceneObject("SpitPosition", player.Transform).Transform;
        // Set in world space, half a metre below and one metre ahead of the camera, so the throw
        // does not run along the aim ray.
        SpitPosition.Position = new Vector3(0f, -0.5f, -1f);
        var character = new SceneObject("Character", player.Transform);
        var controller = new AnimatorController("Character");
        controller.AddState("Idle", new AnimationClip("Idle", 1f, WrapMode.Loop));
        // Declares the trigger without tying a state to it, so firing it has no transition to
        // follow.
        controller.AddTrigger("Spitting");
        Animator = character.AddComponent(new Animator { Controller = controller });
        // Comes last because it takes the bar and the camera built above.
        Spitter = player.AddComponent(new SpitController
        {
            spitTemplate = SpitTemplate,
            spitPosition = SpitPosition,
            powerBar = Bar,
            cam = Camera,
        });
    }

    /// <summary>The joystick's centre in window pixels.</summary>
    public Vector2 StickCenter => Joystick.ScreenRect.Center;

    /// <summary>
    /// Returns a fresh array, so a result taken earlier does not change with later frames.
    /// </summary>
    public bool[] MarksShown() => Array.ConvertAll(Marks, m => m.Enabled);

    /// <summary>
    /// Read from the live clip state, so it includes the increase added at each start; it throws
    /// before Build has run.
    /// </summary>
    public float SwingSpeed => Bar._animation!.GetState(PowerBar.ClipName)!.Speed;
}
