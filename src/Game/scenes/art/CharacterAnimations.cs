using GobDuel.Platform;

namespace GobDuel.Game.Scenes;

/// <summary>
/// The characters' animations and the state machine that plays them. Every look shares one
/// skeleton, so one controller serves every character; the clips turn and scale parts only, never
/// move them, so each look keeps its own proportions. Paths are relative to the animated "Model".
/// </summary>
public static class CharacterAnimations
{
    public const string IdleState = "Idle";
    public const string SpittingState = "Spitting";
    public const string SpitOnState = "SpitOn";

    public const string SpittingTrigger = "Spitting";
    public const string SpitOnTrigger = "SpitOn";

    public const string BodyPath = "Body";
    public const string HeadPath = "Body/Head";
    public const string CheeksPath = "Body/Head/Cheeks";
    public const string ArmLeftPath = "Body/ArmLeft";
    public const string ArmRightPath = "Body/ArmRight";

    /// <summary>Seconds into the spitting clip at which the gathering sound starts.</summary>
    public const float GatherTime = 0.1f;

    /// <summary>Seconds into the spitting clip at which slow motion starts, while the head is still back.</summary>
    public const float SlowMotionStartTime = 0.7f;

    /// <summary>
    /// The release frame: the head has just snapped back to its rest pose, so the mouth is where
    /// it is at rest and the spit leaves from the character's spit start.
    /// </summary>
    public const float ReleaseTime = 0.9f;

    /// <summary>
    /// The snap forward ends here, a little before the release: events fire before the frame's pose
    /// is written, so the pose seen at the release is the previous frame's, and it must already be
    /// the rest pose.
    /// </summary>
    public const float SnapTime = 0.86f;

    /// <summary>Seconds into the spitting clip at which slow motion ends, with the spit on its way.</summary>
    public const float SlowMotionEndTime = 1.2f;

    public const float SpittingLength = 1.4f;
    public const float SpitOnLength = 1.0f;
    public const float IdleLength = 2.4f;

    private static readonly Lazy<AnimationClip> idle = new(BuildIdle);
    private static readonly Lazy<AnimationClip> spitting = new(BuildSpitting);
    private static readonly Lazy<AnimationClip> spitOn = new(BuildSpitOn);
    private static readonly Lazy<AnimatorController> controller = new(BuildController);
    private static readonly Lazy<AnimatorController> opponentController = new(BuildOpponentController);
    private static readonly Lazy<AnimationClip> windup = new(BuildWindup);

    /// <summary>Breathing and a slow sway, looping.</summary>
    public static AnimationClip Idle => idle.Value;

    /// <summary>
    /// Gather (cheeks swell), lean back, snap forward. Events: "GenerateSpit" at
    /// <see cref="GatherTime"/>, "SlowMotionStart" at <see cref="SlowMotionStartTime"/>,
    /// "SpitIsDone" at <see cref="ReleaseTime"/>, "SlowMotionEnd" at <see cref="SlowMotionEndTime"/>.
    /// </summary>
    public static AnimationClip Spitting => spitting.Value;

    /// <summary>Flinch back, shake the head and wipe the face with the right hand.</summary>
    public static AnimationClip SpitOn => spitOn.Value;

    /// <summary>
    /// Idle by default; trigger "Spitting" plays the spit and "SpitOn" the reaction, each from the
    /// idle state only (so a reaction never cuts a spit short before its release), and both return
    /// to idle when their clip ends. Shared by every character; read-only.
    /// </summary>
    public static AnimatorController Controller => controller.Value;

    /// <summary>The state an opponent taunts in before it spits.</summary>
    public const string WindupState = "Windup";

    /// <summary>Length of the opponent's taunt before the spit, in seconds.</summary>
    public const float WindupLength = 1.4f;

    /// <summary>
    /// The opponents' controller: as <see cref="Controller"/>, but "Spitting" first plays a taunt
    /// (<see cref="WindupLength"/>), so the opponent's release comes 2 + 1.4 + 0.9 s into its turn and
    /// the camera that follows its spit at 4.5 s finds it in flight.
    /// </summary>
    public static AnimatorController OpponentController => opponentController.Value;

    public static AnimationClip Windup => windup.Value;

    private static AnimatorController BuildController()
    {
        var c = new AnimatorController("Character");
        c.AddState(IdleState, Idle);
        c.AddState(SpittingState, Spitting);
        c.AddState(SpitOnState, SpitOn);
        c.AddTransition(IdleState, SpittingState).OnTrigger(SpittingTrigger).WithFade(0.1f);
        c.AddTransition(IdleState, SpitOnState).OnTrigger(SpitOnTrigger).WithFade(0.05f);
        c.AddTransition(SpittingState, IdleState).WithFade(0.2f);
        c.AddTransition(SpitOnState, IdleState).WithFade(0.2f);
        return c;
    }

    private static AnimatorController BuildOpponentController()
    {
        var c = new AnimatorController("Opponent");
        c.AddState(IdleState, Idle);
        c.AddState(WindupState, Windup);
        c.AddState(SpittingState, Spitting);
        c.AddState(SpitOnState, SpitOn);
        c.AddTransition(IdleState, WindupState).OnTrigger(SpittingTrigger).WithFade(0.1f);
        c.AddTransition(WindupState, SpittingState).WithFade(0.05f);
        c.AddTransition(IdleState, SpitOnState).OnTrigger(SpitOnTrigger).WithFade(0.05f);
        c.AddTransition(SpittingState, IdleState).WithFade(0.2f);
        c.AddTransition(SpitOnState, IdleState).WithFade(0.2f);
        return c;
    }

    // A "come on then" taunt: arms swing out twice, the head wags, the cheeks start to fill.
    private static AnimationClip BuildWindup() =>
        new AnimationClip("Windup", WindupLength)
            .Rotation(BodyPath,
                (0f, 0f, 0f, 0f, KeyEase.Smooth),
                (0.35f, -6f, 4f, 0f, KeyEase.Smooth),
                (0.7f, -2f, 0f, 0f, KeyEase.Smooth),
                (1.05f, -6f, -4f, 0f, KeyEase.Smooth),
                (WindupLength, 0f, 0f, 0f))
            .Rotation(HeadPath,
                (0f, 0f, 0f, 0f, KeyEase.Smooth),
                (0.35f, 0f, 0f, 9f, KeyEase.Smooth),
                (0.7f, 0f, 0f, -9f, KeyEase.Smooth),
                (1.05f, 0f, 0f, 9f, KeyEase.Smooth),
                (WindupLength, 0f, 0f, 0f))
            .Rotation(ArmLeftPath,
                (0f, 0f, 0f, 0f, KeyEase.Smooth),
                (0.35f, -10f, 0f, -40f, KeyEase.Smooth),
                (0.7f, 0f, 0f, -8f, KeyEase.Smooth),
                (1.05f, -10f, 0f, -40f, KeyEase.Smooth),
                (WindupLength, 0f, 0f, 0f))
            .Rotation(ArmRightPath,
                (0f, 0f, 0f, 0f, KeyEase.Smooth),
                (0.35f, -10f, 0f, 40f, KeyEase.Smooth),
                (0.7f, 0f, 0f, 8f, KeyEase.Smooth),
                (1.05f, -10f, 0f, 40f, KeyEase.Smooth),
                (WindupLength, 0f, 0f, 0f))
            .Scale(CheeksPath, (0f, 1f, 1f, 1f), (WindupLength, 1.08f, 1.08f, 1.08f));

    private static AnimationClip BuildIdle() =>
        new AnimationClip("Idle", IdleLength, WrapMode.Loop)
            .Rotation(BodyPath,
                (0f, 0f, 0f, 0f, KeyEase.Smooth),
                (0.6f, 0.6f, 2f, 0f, KeyEase.Smooth),
                (1.2f, 1.2f, 0f, 0f, KeyEase.Smooth),
                (1.8f, 0.6f, -2f, 0f, KeyEase.Smooth),
                (2.4f, 0f, 0f, 0f))
            .Rotation(HeadPath,
                (0f, 0f, 0f, 0f, KeyEase.Smooth),
                (0.8f, -1f, 3f, 1f, KeyEase.Smooth),
                (1.6f, 1f, -2f, -1f, KeyEase.Smooth),
                (2.4f, 0f, 0f, 0f))
            .Rotation(ArmLeftPath, (0f, 0f, 0f, 0f, KeyEase.Smooth), (1.2f, 0f, 0f, -2.5f, KeyEase.Smooth), (2.4f, 0f, 0f, 0f))
            .Rotation(ArmRightPath, (0f, 0f, 0f, 0f, KeyEase.Smooth), (1.2f, 0f, 0f, 2.5f, KeyEase.Smooth), (2.4f, 0f, 0f, 0f))
            .Scale(CheeksPath, (0f, 1f, 1f, 1f));

    // Positive turns about X lean the top of a part back (toward +Z, away from where it faces).
    private static AnimationClip BuildSpitting() =>
        new AnimationClip("Spitting", SpittingLength)
            .Rotation(BodyPath,
                (0f, 0f, 0f, 0f, KeyEase.Smooth),
                (0.55f, 12f, 0f, 0f, KeyEase.Smooth),
                (0.72f, 14f, 0f, 0f, KeyEase.EaseIn),
                (SnapTime, 0f, 0f, 0f),
                (ReleaseTime, 0f, 0f, 0f, KeyEase.EaseOut),
                (1.0f, -6f, 0f, 0f, KeyEase.Smooth),
                (SpittingLength, 0f, 0f, 0f))
            .Rotation(HeadPath,
                (0f, 0f, 0f, 0f, KeyEase.Smooth),
                (0.3f, 3f, 4f, 0f, KeyEase.Smooth),
                (0.55f, 8f, -3f, 0f, KeyEase.Smooth),
                (0.72f, 10f, 0f, 0f, KeyEase.EaseIn),
                (SnapTime, 0f, 0f, 0f),
                (ReleaseTime, 0f, 0f, 0f, KeyEase.EaseOut),
                (1.0f, -8f, 0f, 0f, KeyEase.Smooth),
                (SpittingLength, 0f, 0f, 0f))
            .Scale(CheeksPath,
                (0f, 1f, 1f, 1f, KeyEase.Smooth),
                (0.15f, 1.1f, 1.05f, 1.1f, KeyEase.Smooth),
                (0.3f, 1.3f, 1.18f, 1.3f, KeyEase.Smooth),
                (0.38f, 1.22f, 1.12f, 1.22f, KeyEase.Smooth),
                (0.55f, 1.45f, 1.3f, 1.5f, KeyEase.Smooth),
                (0.86f, 1.5f, 1.35f, 1.55f, KeyEase.EaseIn),
                (0.93f, 0.85f, 0.9f, 0.85f, KeyEase.Smooth),
                (1.05f, 1f, 1f, 1f))
            .Rotation(ArmLeftPath,
                (0f, 0f, 0f, 0f, KeyEase.Smooth),
                (0.6f, -18f, 0f, -12f, KeyEase.EaseIn),
                (ReleaseTime, 10f, 0f, -4f, KeyEase.EaseOut),
                (1.0f, 22f, 0f, -6f, KeyEase.Smooth),
                (SpittingLength, 0f, 0f, 0f))
            .Rotation(ArmRightPath,
                (0f, 0f, 0f, 0f, KeyEase.Smooth),
                (0.6f, -18f, 0f, 12f, KeyEase.EaseIn),
                (ReleaseTime, 10f, 0f, 4f, KeyEase.EaseOut),
                (1.0f, 22f, 0f, 6f, KeyEase.Smooth),
                (SpittingLength, 0f, 0f, 0f))
            .Event(GatherTime, "GenerateSpit")
            .Event(SlowMotionStartTime, "SlowMotionStart")
            .Event(ReleaseTime, "SpitIsDone")
            .Event(SlowMotionEndTime, "SlowMotionEnd");

    private static AnimationClip BuildSpitOn() =>
        new AnimationClip("SpitOn", SpitOnLength)
            .Rotation(BodyPath,
                (0f, 0f, 0f, 0f, KeyEase.EaseOut),
                (0.1f, 7f, 0f, 0f, KeyEase.Smooth),
                (0.4f, 5f, 0f, 0f, KeyEase.Smooth),
                (SpitOnLength, 0f, 0f, 0f))
            .Rotation(HeadPath,
                (0f, 0f, 0f, 0f, KeyEase.EaseOut),
                (0.08f, 16f, 0f, 0f, KeyEase.Smooth),
                (0.2f, 12f, 0f, 0f, KeyEase.Smooth),
                (0.3f, 12f, -10f, 0f, KeyEase.Smooth),
                (0.4f, 10f, 10f, 0f, KeyEase.Smooth),
                (0.5f, 8f, -8f, 0f, KeyEase.Smooth),
                (0.6f, 5f, 5f, 0f, KeyEase.Smooth),
                (0.8f, 2f, 0f, 0f, KeyEase.Smooth),
                (SpitOnLength, 0f, 0f, 0f))
            .Rotation(ArmLeftPath,
                (0f, 0f, 0f, 0f, KeyEase.EaseOut),
                (0.1f, 20f, 0f, -20f, KeyEase.Smooth),
                (0.5f, 10f, 0f, -10f, KeyEase.Smooth),
                (SpitOnLength, 0f, 0f, 0f))
            // The right hand comes up in front of the face and wipes across it twice.
            .Rotation(ArmRightPath,
                (0f, 0f, 0f, 0f, KeyEase.Smooth),
                (0.2f, 70f, 0f, -10f, KeyEase.Smooth),
                (0.35f, 135f, 0f, -30f, KeyEase.Smooth),
                (0.5f, 130f, 0f, -55f, KeyEase.Smooth),
                (0.62f, 135f, 0f, -25f, KeyEase.Smooth),
                (0.74f, 130f, 0f, -50f, KeyEase.Smooth),
                (0.9f, 60f, 0f, -10f, KeyEase.Smooth),
                (SpitOnLength, 0f, 0f, 0f))
            // The reaction's sounds: the splat and, on the opponent, the crowd.
            .Event(0.02f, "GetSpit")
            .Event(0.05f, "Cheer");
}
