using System.Numerics;
using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// Shows the knockout. When the match result comes, it cuts to a view of its own that frames the
/// struck face (the opponent's after a win, the player's after a loss) high in the picture, above the
/// end screen, and slowly closes in; the crowd cheers a win and groans at a loss, hopping or slumping
/// in the stands (its voice once the result's jingle has led for <see cref="GameAudio.CrowdAfterJingle"/>),
/// and the splashes on the face play out. All of it runs on unscaled time, because
/// game time stands still from the match end on: nothing of the game's state moves. Once game time
/// runs again (a continue after a loss) the crowd is left to its own animation; the view stays live
/// until the camera director shows the next one.
/// </summary>
public sealed class FinishView : Component
{
    /// <summary>Seconds the view takes to close in; after that it only sways.</summary>
    public const float CloseInSeconds = 4f;

    /// <summary>The view's own virtual camera, inactive until a result; this component places it.</summary>
    public VirtualCamera? finishCamera;

    /// <summary>The points in front of each fighter's face (their stands' "Face").</summary>
    public Transform? playerFace;
    public Transform? opponentFace;

    /// <summary>The spectators, moved as a whole (their animators move only what lies under them).</summary>
    public Transform[] crowd = Array.Empty<Transform>();

    /// <summary>The crowd's voice behind the finish: a channel of its own, so the win or lose sound is not cut.</summary>
    public AudioSource? crowdVoice;
    public AudioClip[] cheers = Array.Empty<AudioClip>();
    public AudioClip[] groans = Array.Empty<AudioClip>();
    /// <summary>The sounds still being made when the scene was built (stand-ins above until then), or null.</summary>
    public SoundBatch<SoundLibrary.Pools>? clipsComing;

    /// <summary>Things drawn in the world that belong to play, not to the knockout (the power gauge): hidden while showing.</summary>
    public SceneObject[] hiddenWhileShowing = Array.Empty<SceneObject>();

    public float fieldOfView = 36f;

    /// <summary>Distance from the face at the cut and after closing in, in metres.</summary>
    public float startDistance = 3.1f;
    public float endDistance = 2.6f;

    /// <summary>Where the face sits in the picture, from its bottom (0) to its top (1).</summary>
    public float faceHeightInView = 0.58f;

    private readonly HiddenRenderers hidden = new();
    private Vector3[] restPositions = Array.Empty<Vector3>();
    private Quaternion[] restRotations = Array.Empty<Quaternion>();
    private Transform? struck;
    private bool won;
    private bool showing;
    private bool holdingHidden;
    private CameraBrain? brain;
    private float elapsed;
    private AudioClip[]? voiceComing;

    /// <summary>True from the result until game time runs again.</summary>
    public bool IsShowing => showing;

    /// <summary>Unscaled seconds since the result, while showing.</summary>
    public float Elapsed => elapsed;

    /// <summary>The face framed by the last finish, or null before any.</summary>
    public Transform? StruckFace => struck;

    protected override void OnEnable() => ScoreManager.gameResultEvent += ScoreManager_gameResultEvent;

    protected override void OnDisable() => ScoreManager.gameResultEvent -= ScoreManager_gameResultEvent;

    private void ScoreManager_gameResultEvent(bool win)
    {
        // The result comes again for every later hit while a bar stays at 0: one finish per stop.
        if (showing)
            return;
        struck = win ? opponentFace : playerFace;
        if (struck is null || finishCamera is null)
            return;
        // Between two players somebody always wins: the crowd cheers and hops whoever it was, and
        // the caption says so.
        won = win || GameManager.GetInstance()?.setup.IsTwoPlayers == true;
        showing = true;
        elapsed = 0f;
        HoldCrowd();
        hidden.Hide(hiddenWhileShowing);
        holdingHidden = true;
        if (clipsComing?.Now is { } clips)
        {
            clipsComing = null;
            cheers = clips.Cheers;
            groans = clips.Groans;
        }
        voiceComing = won ? cheers : groans;
        finishCamera.FieldOfView = fieldOfView;
        finishCamera.CutIn = true;
        Place();
        // Activated afresh, so it is the live view even when it was active from an earlier finish.
        finishCamera.SceneObject.SetActive(false);
        finishCamera.SceneObject.SetActive(true);
    }

    protected override void Update()
    {
        if (!showing)
        {
            RestoreOncePlayViewIsLive();
            return;
        }
        if (GameTime.TimeScale > 0f)
        {
            // Play goes on: the crowd's own animation takes over from here.
            ReleaseCrowd();
            showing = false;
            voiceComing = null;
            RestoreOncePlayViewIsLive();
            return;
        }
        var dt = GameTime.UnscaledDeltaTime;
        elapsed += dt;
        if (voiceComing is { } pool && elapsed >= GameAudio.CrowdAfterJingle)
        {
            voiceComing = null;
            PlayCrowd(pool);
            Captions.Say(won ? Captions.CrowdCheers : Captions.CrowdGroans);
        }
        Place();
        MoveCrowd();
        PlayOutEffects(dt);
    }

    /// <summary>
    /// Brings back what was hidden once the view has handed over to one of play's and the blend is
    /// done: the gauge rides the main camera, placed for play's fields of view, and in this view's
    /// narrow one it stood half off the picture for the second after a continue.
    /// </summary>
    private void RestoreOncePlayViewIsLive()
    {
        if (!holdingHidden)
            return;
        brain ??= SceneObject.FindFirstObjectOfType<CameraBrain>();
        if (brain is not null && finishCamera is not null && (brain.ActiveVirtualCamera == finishCamera || brain.IsBlending))
            return;
        holdingHidden = false;
        hidden.Restore();
    }

    /// <summary>Puts the camera in front of the struck face, a little to the side, closing in and then swaying.</summary>
    private void Place()
    {
        if (struck is null || finishCamera is null)
            return;
        var closeIn = 1f - MathF.Pow(1f - MathX.Clamp01(elapsed / CloseInSeconds), 3f);
        var distance = startDistance + (endDistance - startDistance) * closeIn;
        var sway = MathF.Sin(elapsed * 0.6f) * (0.3f + 0.7f * closeIn);
        var side = 20f - 8f * closeIn + sway * 2.5f;
        var facing = struck.Parent?.Forward ?? struck.Forward;
        facing.Y = 0f;
        facing = facing.LengthSquared() < 1e-8f ? -Vector3.UnitZ : Vector3.Normalize(facing);
        var toCamera = Vector3.Transform(facing, Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * MathX.Deg2Rad));
        var face = struck.Position;
        var position = face + toCamera * distance + new Vector3(0f, 0.08f + 0.02f * sway, 0f);
        // Looking a little below the face puts it high in the picture.
        var above = MathF.Tan(fieldOfView * MathX.Deg2Rad * 0.5f) * (faceHeightInView * 2f - 1f);
        var look = face - position;
        var lookAt = face - new Vector3(0f, look.Length() * above, 0f);
        var t = finishCamera.Transform;
        t.Position = position;
        t.Rotation = MathX.LookRotation(lookAt - position, Vector3.UnitY);
    }

    private void HoldCrowd()
    {
        if (restPositions.Length != crowd.Length)
        {
            restPositions = new Vector3[crowd.Length];
            restRotations = new Quaternion[crowd.Length];
        }
        for (var i = 0; i < crowd.Length; i++)
        {
            restPositions[i] = crowd[i].LocalPosition;
            restRotations[i] = crowd[i].LocalRotation;
        }
    }

    private void ReleaseCrowd()
    {
        for (var i = 0; i < crowd.Length && i < restPositions.Length; i++)
        {
            crowd[i].LocalPosition = restPositions[i];
            crowd[i].LocalRotation = restRotations[i];
        }
    }

    /// <summary>A cheer hops every spectator at a pace of its own; a groan sinks them and shakes their heads.</summary>
    private void MoveCrowd()
    {
        for (var i = 0; i < crowd.Length; i++)
        {
            var pace = 1.5f + 0.9f * Fraction(i * 0.618f);
            var phase = Fraction(i * 0.377f) * MathF.Tau;
            Vector3 offset;
            Quaternion turn;
            if (won)
            {
                var hop = MathF.Abs(MathF.Sin(elapsed * pace * MathF.PI + phase));
                offset = new Vector3(0f, hop * (0.08f + 0.14f * Fraction(i * 0.29f)), 0f);
                turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Sin(elapsed * pace * MathF.PI * 0.5f + phase) * 0.08f);
            }
            else
            {
                var slump = MathX.Clamp01(elapsed / 0.8f);
                offset = new Vector3(0f, -0.06f * slump, 0f);
                turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.16f * slump)
                       * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Sin(elapsed * 5f + phase) * 0.12f * slump);
            }
            crowd[i].LocalPosition = restPositions[i] + offset;
            crowd[i].LocalRotation = restRotations[i] * turn;
        }
    }

    /// <summary>The splashes of the last hit would hang in the air while game time stands still: they play out.</summary>
    private void PlayOutEffects(float dt)
    {
        if (dt <= 0f)
            return;
        var systems = SceneObject.Runtime.GetSystem<RenderWorld>().ParticleSystems;
        for (var i = 0; i < systems.Length; i++)
            systems[i].Simulate(dt);
    }

    private void PlayCrowd(AudioClip[] pool)
    {
        if (GlobalValues.Sound != 0 || crowdVoice is null || pool.Length == 0)
            return;
        // Not from the seeded random source: the finish must not change how a seeded run plays on.
        crowdVoice.Clip = pool[(int)(GameTime.FrameCount % pool.Length)];
        crowdVoice.Play();
    }

    private static float Fraction(float x) => x - MathF.Floor(x);
}
