using System.Numerics;
using GobDuel.Platform;

namespace GobDuel.Game.Scenes;

/// <summary>
/// The match scene (build index 1): the yard, both fighters' stands, the camera rig of the duel, the
/// spits, the HUD and the components of a match, wired as the turn cycle needs them.
/// </summary>
public static class MatchScene
{
    public const string Name = "match";

    /// <summary>Distance between the two fighters, in metres.</summary>
    public const float Distance = 4.5f;

    private static readonly Lazy<ObjectTemplate> PlayerSpit = new(() => SpitTemplate("PlayerSpit"));
    private static readonly Lazy<ObjectTemplate> OpponentSpit = new(() => SpitTemplate("OpponentSpit"));

    private static ObjectTemplate SpitTemplate(string name) => new(name, root =>
    {
        // The art's spit is hidden until its release and sits on the layer the aim ray skips.
        var parts = SpitArt.BuildSpit(root);
        root.AddComponent(new DestroySpit { particleEffect = parts.Splash, floorY = -0.5f });
        root.AddComponent<ReplayTracked>();
    });

    public static void Build()
    {
        // How this match is played: what the lobby handed over, else the match as it always was
        // at the chosen difficulty.
        var setup = MatchSetupService.Of(Runtime.Require).NextOrChosen;
        CheckDrivers(setup);
        var rule = DifficultyRule.For(setup.Difficulty);
        var twoPlayers = setup.IsTwoPlayers;
        // A fair match between two: both sides spit with the starting range, whatever has been bought.
        new SceneObject("GlobalValues").AddComponent(new GlobalValues { startingPower = twoPlayers });
        var arena = ArenaBuilder.Build(new SceneObject("Arena"));
        foreach (var spectator in arena.Spectators)
            spectator.AddComponent<Audience>();

        // Stands: the player at the origin looking along −Z, the opponent facing back along +Z.
        var player = new SceneObject("Player");
        var playerPosition = new SceneObject("PlayerPosition", player.Transform).Transform;
        var opponent = new SceneObject("AIPlayer");
        opponent.Transform.Position = new Vector3(0f, 0f, -Distance);
        opponent.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        var opponentPosition = new SceneObject("OpponentPosition", opponent.Transform).Transform;
        // The fighters, with the characters the match start puts under them, are in the replay.
        player.AddComponent<ReplayTracked>();
        opponent.AddComponent<ReplayTracked>();

        var playerMouth = Point(player, "SpitPosition", MouthLocal);
        var opponentMouth = Point(opponent, "SpitPosition", MouthLocal);
        var opponentFace = Point(opponent, "Face", CharacterRig.HeadCenter + new Vector3(0f, 0f, -0.2f));
        var playerFace = Point(player, "Face", CharacterRig.HeadCenter + new Vector3(0f, 0f, -0.2f));

        var hud = MatchHud.Build(rule.WinBonus);
        var rig = CameraRig(player, opponent, playerFace, opponentFace, setup.Side2.Driver == DrivenBy.Person);
        // Inward of the art's default so the gauge stays whole in the narrower views too; a window
        // narrower than 16:9 moves it in with the canvas's corner.
        var gaugePlacement = new Vector3(-0.29f, -0.17f, -0.6f);
        var powerBar = PowerBarArt.Build(rig.Main.SceneObject, gaugePlacement);
        powerBar.Root.AddComponent(new ViewAnchor { viewCamera = rig.Main, placement = gaugePlacement });
        var bar = powerBar.Root.AddComponent(new PowerBar { _animation = powerBar.Animation, PowerText = hud.PowerText, level = twoPlayers ? 1 : null });

        new SceneObject("GameManager").AddComponent(new GameManager
        {
            playerPosition = playerPosition,
            opponentPosition = opponentPosition,
            PlayerSkinsSO = SkinCatalog.PlayerSkins.Value,
            opponentSkinsSO = SkinCatalog.OpponentSkins.Value,
            characterNameText = hud.PlayerName,
            opponentNameText = hud.OpponentName,
            setup = setup,
        });
        var scores = new SceneObject("ScoreManager").AddComponent(new ScoreManager
        {
            playerHealth = hud.PlayerHealth,
            opponentHealth = hud.OpponentHealth,
            playerHealthText = hud.PlayerHealthText,
            opponentHealthText = hud.OpponentHealthText,
            scoreDecreaseText = hud.DamagePopup,
        });

        var log = new SceneObject("MatchLog").AddComponent(new MatchLog { playerName = hud.PlayerName, opponentName = hud.OpponentName });
        hud.Home.OnClick.AddListener(log.Left);
        hud.Restart.OnClick.AddListener(log.Left);
        var guides = MatchGuides.Build(hud, log);
        if (twoPlayers)
            TwoPlayerHud.Build(hud, guides, setup);

        // Created after the GameManager, so the player's character exists when these prepare.
        var spitter = player.AddComponent(new SpitController
        {
            spitTemplate = PlayerSpit.Value,
            spitPosition = playerMouth,
            powerBar = bar,
            cam = rig.Main,
        });
        player.AddComponent(new AimCameraOffset { joystick = hud.Joystick, vCamAim = rig.FirstPerson.GetComponent<VirtualCamera>(), rule = rule });
        if (rule.ShowsLandingMark)
            player.AddComponent(new LandingMark { spitController = spitter, mark = BuildLandingMark(), rule = rule, spitRadius = SpitArt.Radius });
        player.AddComponent<AimController>();
        var crossHair = hud.TargetMarker.AddComponent(new CrossHairController
        {
            joystick = hud.JoystickControl,
            cam = rig.Main,
            ring = hud.MarkerRing,
            dot = hud.MarkerDot,
            caption = hud.AimCaption,
            captionPlate = hud.AimCaptionPlate,
            eyesColor = Palette.RegionEyes,
            earsColor = Palette.RegionEars,
            mouthColor = Palette.RegionMouth,
            earRightColor = Palette.RegionEarRight,
        });
        AccessHud.Build(hud, crossHair);
        // Side 2's driver: a person at the same controls, or the computer's rule at the setup's difficulty.
        SideDriver side2;
        PersonDriver? person = null;
        if (setup.Side2.Driver == DrivenBy.Person)
        {
            side2 = person = opponent.AddComponent(new PersonDriver { spitTemplate = OpponentSpit.Value, spitPosition = opponentMouth, powerBar = bar, cam = rig.Main });
            opponent.AddComponent(new AimCameraOffset { joystick = hud.Joystick, vCamAim = rig.OpponentAim!.GetComponent<VirtualCamera>(), horizontalSign = -1f });
        }
        else
            side2 = opponent.AddComponent(new AIBehavior { spitTemplate = OpponentSpit.Value, spitPosition = opponentMouth, rule = rule });
        scores.side2 = side2;

        ReplayHud.Build(hud, playerFace, opponentFace, powerBar.Root);

        BuildSound(hud);
        hud.WinScreen.AddComponent(new ScreenSound { win = true });
        hud.LoseScreen.AddComponent(new ScreenSound { win = false });
        BuildFinishView(rig.Finish, playerFace, opponentFace, arena.Spectators, powerBar.Root);
        hud.Canvas.AddComponent(new MissPopup { popup = hud.MissPopup, cam = rig.Main });

        var cameras = new SceneObject("SwitchCamera").AddComponent(new SwitchCamera
        {
            Player = player,
            cameraThirdPrespective = rig.ThirdPerson,
            cameraFirstPerson = rig.FirstPerson,
            spitCamera = rig.SpitFollow,
            targetMarker = hud.TargetMarker,
            PlayerSpitCam = rig.PlayerSpit,
            AIPlayer = opponent,
            AIcameraThirdPrespective = rig.OpponentThirdPerson,
            AIcameraFirstPerson = rig.OpponentFirstPerson,
            AIspitCamera = rig.OpponentSpitFollow,
            EnemySpitCam = rig.EnemySpit,
            PlayerJoystick = hud.Joystick,
            AIcameraAim = rig.OpponentAim,
        });
        if (person is not null)
            person.cameras = cameras;
        // Shown by the camera director two seconds after the start.
        hud.Joystick.SetActive(false);
        hud.TargetMarker.SetActive(false);
    }

    /// <summary>Easy's landing mark: a white dot in a ring, wider than the spit, drawn unlit (apart from the HUD's coloured crosshair), with no collider for the aim to stop on.</summary>
    private static SceneObject BuildLandingMark()
    {
        var mark = new SceneObject("LandingMark") { Layer = SceneObject.IgnoreRaycastLayer };
        var colour = Palette.Snow;
        var material = new Material(colour) { Name = "Landing mark", Emission = colour, Unlit = true };
        mark.AddComponent(new MeshRenderer { Mesh = LandingDot.Value, Material = material });
        var ring = new SceneObject("LandingRing", mark.Transform) { Layer = SceneObject.IgnoreRaycastLayer };
        ring.AddComponent(new MeshRenderer { Mesh = LandingRing.Value, Material = material });
        mark.SetActive(false);
        return mark;
    }

    private static readonly Lazy<Mesh> LandingDot = new(() => Shapes.Disc(0.016f, 16, Color.White));
    private static readonly Lazy<Mesh> LandingRing = new(() => Shapes.EllipseRing(0.062f, 0.062f, 0.009f, 28, 4));

    /// <summary>
    /// The drivers this scene builds: side 1 a person at the HUD's joystick, gauge and clock, side 2
    /// the computer. Another pair ends the building with the reason, before anything is made.
    /// </summary>
    private static void CheckDrivers(MatchSetup setup)
    {
        var pair = (setup.Side1.Driver, setup.Side2.Driver);
        var known = setup.IsTwoPlayers
            ? pair == (DrivenBy.Person, DrivenBy.Person)
            : pair == (DrivenBy.Person, DrivenBy.Computer);
        if (!known)
            throw new NotSupportedException(
                $"The match has no drivers for side 1 by {setup.Side1.Driver} and side 2 by {setup.Side2.Driver} in {setup.Mode}: side 1 is a person, side 2 the computer, or a person in a two-player match.");
    }

    /// <summary>
    /// Seconds the spit views trail their spit by: a fast spit draws the view out behind it, so where it
    /// lands, on a face or a far wall, is seen with what is around it.
    /// </summary>
    private const float SpitViewLag = 0.12f;

    /// <summary>Where a spit starts, in a stand's own axes: in front of the character's mouth.</summary>
    private static Vector3 MouthLocal => CharacterRig.HeadCenter + CharacterRig.MouthOffset + new Vector3(0f, 0f, -CharacterRig.SpitStartAhead);

    private static Transform Point(SceneObject parent, string name, Vector3 local)
    {
        var o = new SceneObject(name, parent.Transform);
        o.Transform.LocalPosition = local;
        return o.Transform;
    }

    private sealed record Rig(
        Camera Main, SceneObject ThirdPerson, SceneObject FirstPerson, SceneObject PlayerSpit, SceneObject SpitFollow,
        SceneObject OpponentThirdPerson, SceneObject OpponentFirstPerson, SceneObject EnemySpit, SceneObject OpponentSpitFollow, VirtualCamera Finish,
        SceneObject? OpponentAim);

    private static Rig CameraRig(SceneObject player, SceneObject opponent, Transform playerFace, Transform opponentFace, bool opponentAims)
    {
        var mainObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var main = mainObject.AddComponent(new Camera { FieldOfView = 55f, Near = 0.05f, Far = 120f, BackgroundColor = Palette.Sky });
        // Short blends: the spits fly for about a third of a second.
        mainObject.AddComponent(new CameraBrain { DefaultBlend = 0.3f });
        // The view itself, not the gauge it carries.
        mainObject.AddComponent(new ReplayTracked { IncludeChildren = false });

        var rigRoot = new SceneObject("Cameras");
        var third = Virtual(rigRoot, "ThirdPersonCam", body: new Transposer { FollowOffset = new Vector3(1.3f, 2.45f, 3.1f), OffsetSpace = OffsetSpace.World },
            follow: player.Transform, lookAt: opponentFace, fov: 55f);

        // First person: the opponent's face framed from just in front of the player's eyes; the
        // joystick shifts the framed point (and the camera with it) by up to one unit each way. The
        // press cuts to it: both views look at the same face, and a blend from over the shoulder
        // would sweep past the player's own head and its aim marks.
        var framing = new FramingTransposer
        {
            CameraDistance = Distance - 0.2f - 0.34f,
            OffsetSpace = OffsetSpace.World,
        };
        var first = Virtual(rigRoot, "FirstPersonCam", body: framing, follow: opponentFace, lookAt: null, fov: 42f, cutIn: true);
        // The aim moves as the player steers, reduced motion or not.
        first.GetComponent<VirtualCamera>()!.PlayerSteered = true;

        // From the player's right, looking a little ahead of the mouth: the cheeks and the release in
        // profile, and a short turn on to the spit's flight.
        var spitPath = Point(player, "SpitPath", CharacterRig.HeadCenter + new Vector3(0f, -0.05f, -1.3f));
        var playerSpit = Virtual(rigRoot, "PlayerSpitCam", body: null, follow: null, lookAt: spitPath, fov: 55f);
        playerSpit.Transform.Position = new Vector3(1.45f, 1.68f, -0.1f);

        // Both spit views look at the spit they follow, and at its last spot once it has gone: a shot
        // past the target is followed to where it ends, instead of the view turning back to the face.
        var spitFollow = Virtual(rigRoot, "SpitCamera", body: new Transposer { FollowOffset = new Vector3(0.3f, 0.22f, 0.85f), OffsetSpace = OffsetSpace.World, Damping = SpitViewLag },
            follow: null, lookAt: FlightPoint(rigRoot, "SpitCameraLook", opponentFace), fov: 50f);
        Follows(spitFollow);

        var opponentThird = Virtual(rigRoot, "AIThirdPersonCam", body: new Transposer { FollowOffset = new Vector3(-0.75f, 2.05f, -2.1f), OffsetSpace = OffsetSpace.World },
            follow: opponent.Transform, lookAt: playerFace, fov: 55f);
        var opponentFirst = Virtual(rigRoot, "AIFirstPersonCam", body: null, follow: null, lookAt: playerFace, fov: 50f);
        opponentFirst.Transform.Position = new Vector3(0f, 1.6f, -Distance + 0.34f);

        var enemySpit = Virtual(rigRoot, "EnemySpitCam", body: null, follow: null, lookAt: opponentFace, fov: 50f);
        enemySpit.Transform.Position = new Vector3(-1.35f, 1.8f, -2.35f);

        var opponentSpitFollow = Virtual(rigRoot, "AISpitCamera", body: new Transposer { FollowOffset = new Vector3(-0.3f, 0.22f, -0.85f), OffsetSpace = OffsetSpace.World, Damping = SpitViewLag },
            follow: null, lookAt: FlightPoint(rigRoot, "AISpitCameraLook", playerFace), fov: 50f);
        Follows(opponentSpitFollow);

        // The knockout's view, outside the director's set: placed and shown by the finish view.
        var finish = Virtual(rigRoot, "FinishCam", body: null, follow: null, lookAt: null, fov: 36f, cutIn: true);

        // A person on side 2 aims as side 1 does: side 1's face framed from just in front of side 2's eyes.
        SceneObject? opponentAim = null;
        if (opponentAims)
        {
            var aimFraming = new FramingTransposer { CameraDistance = Distance - 0.2f - 0.34f, OffsetSpace = OffsetSpace.World };
            opponentAim = Virtual(rigRoot, "AIAimCam", body: aimFraming, follow: playerFace, lookAt: null, fov: 42f, cutIn: true);
            opponentAim.GetComponent<VirtualCamera>()!.PlayerSteered = true;
            // The framing keeps the camera's own rotation: this one looks back along +Z.
            opponentAim.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        }

        return new Rig(main, third, first, playerSpit, spitFollow, opponentThird, opponentFirst, enemySpit, opponentSpitFollow, finish.GetComponent<VirtualCamera>()!, opponentAim);
    }

    /// <summary>A look-at point for a spit view, starting on <paramref name="rest"/>.</summary>
    private static Transform FlightPoint(SceneObject parent, string name, Transform rest)
    {
        var o = new SceneObject(name, parent.Transform);
        o.Transform.Position = rest.Position;
        return o.Transform;
    }

    /// <summary>Lets a spit view's look-at point follow the spit the view follows.</summary>
    private static void Follows(SceneObject spitView)
    {
        var view = spitView.GetComponent<VirtualCamera>()!;
        view.LookAt!.SceneObject.AddComponent(new FlightLook { view = view });
    }

    private static SceneObject Virtual(SceneObject parent, string name, CameraBody? body, Transform? follow, Transform? lookAt, float fov, bool cutIn = false)
    {
        var o = new SceneObject(name, parent.Transform);
        o.AddComponent(new VirtualCamera
        {
            Body = body,
            Follow = follow,
            LookAt = lookAt,
            Aim = lookAt is null ? null : new Composer(),
            FieldOfView = fov,
            CutIn = cutIn,
        });
        o.SetActive(false);
        return o;
    }

    /// <summary>The knockout's own view, and the crowd's voice behind the end screens.</summary>
    private static void BuildFinishView(VirtualCamera view, Transform playerFace, Transform opponentFace, SceneObject[] spectators, SceneObject gauge)
    {
        var ready = SoundLibrary.Built.Now;
        var clips = ready ?? SoundLibrary.Built.StandIns;
        var o = new SceneObject("FinishView");
        var voice = new SceneObject("FinishCrowd", o.Transform).AddComponent(new AudioSource { Bus = AudioBus.Crowd });
        var crowd = new Transform[spectators.Length];
        for (var i = 0; i < spectators.Length; i++)
            crowd[i] = spectators[i].Transform;
        o.AddComponent(new FinishView
        {
            finishCamera = view,
            playerFace = playerFace,
            opponentFace = opponentFace,
            crowd = crowd,
            crowdVoice = voice,
            cheers = clips.Cheers,
            groans = clips.Groans,
            clipsComing = ready is null ? SoundLibrary.Built : null,
            hiddenWhileShowing = new[] { gauge },
        });
    }

    private static void BuildSound(MatchHudParts hud)
    {
        GameAudio.Ensure().PlayMusic(MusicLibrary.MatchLoop);
        // A window's match built while the sounds are still being made takes their stand-ins, and
        // the sounds once they are there: its first frame does not make them.
        var ready = SoundLibrary.Built.Now;
        var clips = ready ?? SoundLibrary.Built.StandIns;
        var o = new SceneObject("SoundManager");
        o.AddComponent(new AudioSource { Bus = AudioBus.Effects });
        new SceneObject("CrowdChannel", o.Transform).AddComponent(new AudioSource { Bus = AudioBus.Crowd });
        SceneSound.Stands(reacts: true, murmurLevel: SoundLevels.MatchMurmur, hud.PlayerHealth, hud.OpponentHealth);
        var cues = new SceneObject("MatchCues");
        cues.AddComponent(new LandingSound { source = new SceneObject("Landing", cues.Transform).AddComponent(new AudioSource { Bus = AudioBus.Effects }) });
        cues.AddComponent(new ClockTicks
        {
            cooldown = hud.Joystick.GetComponent<Timers.CooldownTimer_H>(),
            source = new SceneObject("Ticks", cues.Transform).AddComponent(new AudioSource { Bus = AudioBus.Interface }),
        });
        o.AddComponent(new SoundManager
        {
            Spits = clips.Spits,
            GatheringSpits = clips.Gathering,
            GetSpits = clips.GetSpit,
            Cheers = clips.Cheers,
            Wins = clips.Wins,
            Loses = clips.Loses,
            clipsComing = ready is null ? SoundLibrary.Built : null,
        });
    }
}
