using System.Numerics;
using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// The replay of the finishing hit. Keeps the runtime's <see cref="ReplayRecorder"/> recording
/// through the match and has it finish with the frame of the hit that ends it. The end screens'
/// Replay button (<see cref="Replay"/>) plays back the <see cref="LeadSeconds"/> before that hit at
/// half speed, then the struck character's reaction and splash (the recorder's coda), from a camera
/// of its own that circles the two fighters; meanwhile the HUD, end screen included, is hidden and the
/// replay's own screen shows. Escape, a press anywhere or the Skip button (<see cref="Skip"/>) end it
/// at any moment; either way the end screen comes back as it was, and it can be watched again. The
/// recorder holds the world while it plays, so nothing stored or scored can change. After a continue
/// the recorder starts afresh for the next end.
/// </summary>
public sealed class ReplayDirector : Component
{
    /// <summary>Real seconds of play before the hit that the replay shows.</summary>
    public const float LeadSeconds = 4f;

    /// <summary>Seconds of the reaction and splash after the hit.</summary>
    public const float CodaSeconds = 1.4f;

    public const float Speed = 0.5f;

    /// <summary>The match HUD's canvas (the end screens are on it): switched off while the replay plays.</summary>
    public Canvas? hud;

    /// <summary>The replay's own screen, shown while it plays.</summary>
    public SceneObject? screen;

    /// <summary>The fill of the replay screen's progress bar (its right anchor follows the playback).</summary>
    public UIRect? progressFill;

    /// <summary>The replay's camera, inactive until a replay; placed here on a circle round the fighters.</summary>
    public VirtualCamera? replayCamera;

    /// <summary>The points in front of the two fighters' faces: the circle's centre lies between them.</summary>
    public Transform? playerFace;
    public Transform? opponentFace;

    /// <summary>Things drawn in the world that belong to play, not to the replay (the power gauge on the camera): hidden while it plays.</summary>
    public SceneObject[] hiddenWhileReplaying = Array.Empty<SceneObject>();

    /// <summary>
    /// The camera's circle round the point between the faces: its radius and height above the faces
    /// in metres while the spit is on its way, and where it starts and ends, in degrees from the
    /// fighters' right (+X) toward the player's back. For a spit of the opponent's the angles turn
    /// the other way, so the camera always starts behind the thrower.
    /// </summary>
    public float radius = 4.7f;
    public float height = 0.6f;
    public float startAngle = 58f;
    public float endAngle = -12f;

    /// <summary>How close the camera comes to the struck face during the reaction, in metres from the centre, and how high.</summary>
    public float closeRadius = 2.3f;
    public float closeHeight = 0.2f;

    private readonly HiddenRenderers hidden = new();
    private ReplayRecorder? recorder;
    private Action? onStarted;
    private Action? onEnded;
    private Action<float>? onFramePlayed;
    private ScoreManager.GameResultDelegate? onResult;
    private bool playerThrew = true;

    /// <summary>The recorder this match records with.</summary>
    public ReplayRecorder? Recorder => recorder;

    /// <summary>True from the Replay button until the replay has ended (skipped or played out).</summary>
    public bool IsPlaying => recorder?.Phase == ReplayPhase.Playing;

    protected override void Awake()
    {
        recorder = SceneObject.Runtime.GetSystem<ReplayRecorder>();
        onStarted = Started;
        onEnded = Ended;
        onFramePlayed = FramePlayed;
        onResult = Result;
    }

    protected override void OnEnable()
    {
        recorder!.Started += onStarted;
        recorder.Ended += onEnded;
        recorder.FramePlayed += onFramePlayed;
        ScoreManager.gameResultEvent += onResult;
    }

    protected override void OnDisable()
    {
        recorder!.Started -= onStarted;
        recorder.Ended -= onEnded;
        recorder.FramePlayed -= onFramePlayed;
        ScoreManager.gameResultEvent -= onResult;
    }

    protected override void Start()
    {
        recorder!.Begin();
    }

    protected override void Update()
    {
        // Game time runs again after a finish: a continue. The next end gets a replay of its own.
        if (recorder!.Phase == ReplayPhase.Finished && GameTime.TimeScale > 0f)
            recorder.Begin();
    }

    /// <summary>The end screens' Replay button: plays the replay when there is one.</summary>
    public void Replay() => recorder?.Play(Speed, LeadSeconds, CodaSeconds);

    /// <summary>The replay screen's Skip button.</summary>
    public void Skip() => recorder?.Stop();

    private void Result(bool win)
    {
        // A win is the player's finishing hit, a loss the opponent's.
        if (recorder?.Phase == ReplayPhase.Recording)
            playerThrew = win;
        recorder?.Finish();
    }

    private void Started()
    {
        DebugLog.Log("Replay started");
        if (hud is not null)
            hud.Enabled = false;
        screen?.SetActive(true);
        hidden.Hide(hiddenWhileReplaying);
        Place(0f);
        if (replayCamera is not null)
        {
            // Activated afresh, so it is the live view whatever was activated since the last replay.
            replayCamera.SceneObject.SetActive(false);
            replayCamera.SceneObject.SetActive(true);
        }
        FramePlayed(0f);
    }

    private void FramePlayed(float progress)
    {
        Place(progress);
        if (progressFill is not null)
            progressFill.AnchorMax = new Vector2(progress, 1f);
    }

    private void Ended()
    {
        DebugLog.Log("Replay ended");
        replayCamera?.SceneObject.SetActive(false);
        screen?.SetActive(false);
        hidden.Restore();
        if (hud is not null)
            hud.Enabled = true;
    }

    /// <summary>
    /// The camera on its circle: from behind the thrower's shoulder round to the fighters' side while
    /// the spit flies, looking between them; then, for the reaction, in to the struck face.
    /// </summary>
    private void Place(float progress)
    {
        if (replayCamera is null || playerFace is null || opponentFace is null)
            return;
        var centre = (playerFace.Position + opponentFace.Position) * 0.5f;
        var struck = playerThrew ? opponentFace.Position : playerFace.Position;
        var turn = playerThrew ? 1f : -1f;
        var finish = recorder?.FinishProgress ?? 1f;
        var close = finish >= 1f ? 0f : SmoothStep((progress - finish) / (1f - finish));
        var angle = (startAngle + (endAngle - startAngle) * SmoothStep(progress)) * turn * MathX.Deg2Rad;
        var r = radius + (closeRadius - radius) * close;
        var h = height + (closeHeight - height) * close;
        // Angle 0 lies on the fighters' right (+X); 90 is behind the player (+Z).
        var position = centre + new Vector3(MathF.Cos(angle) * r, h, MathF.Sin(angle) * r);
        var look = Vector3.Lerp(centre - new Vector3(0f, 0.15f, 0f), struck, close);
        var t = replayCamera.Transform;
        t.Position = position;
        t.Rotation = MathX.LookRotation(look - position, Vector3.UnitY);
    }

    private static float SmoothStep(float x)
    {
        x = MathX.Clamp01(x);
        return x * x * (3f - 2f * x);
    }
}
