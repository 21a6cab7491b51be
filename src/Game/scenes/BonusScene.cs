using System.Numerics;
using GobDuel.Platform;
using static GobDuel.Game.Scenes.BonusArt;

namespace GobDuel.Game.Scenes;

/// <summary>
/// The bonus level: two slap targets side by side on a small stage, a sandbag ("SandBag") and a
/// training dummy of wooden blocks ("Dummy"), with a small practice block between them that the space
/// key shoves. Each target has its own Slap button; every slap first takes a share of the enemy
/// health off (<see cref="BonusRound"/>), then the target shows the damage for what is left.
/// The camera looks along +z, the direction a slap shoves, so world +x is on the left of the screen.
/// </summary>
public static class BonusScene
{
    /// <summary>The scene's name in the catalogue.</summary>
    public const string Name = "bonus";

    /// <summary>Where the sandbag stands (on the left of the screen).</summary>
    public static readonly Vector3 SandBagPosition = new(1.7f, 0f, 0.6f);

    /// <summary>Where the dummy stands (on the right of the screen, so its blocks fly off to the right).</summary>
    public static readonly Vector3 DummyPosition = new(-1.7f, 0f, 0.6f);

    /// <summary>Where the practice block rests (front centre).</summary>
    public static readonly Vector3 PracticeBlockPosition = new(0f, 0f, -0.7f);

    // Horizontal offset of the Slap buttons from the screen centre, in reference pixels: under the
    // targets as this camera sees them.
    private const float ButtonOffset = 375f;

    /// <summary>Builds the scene's objects (a scene build action for the catalogue).</summary>
    public static void Build()
    {
        new SceneObject("GlobalValues").AddComponent<GlobalValues>();
        // The level's own bed takes over from the music once its sounds are there (BonusSounds).
        GameAudio.Ensure();
        BonusArt.BuildStage();
        BuildLightsAndCamera();
        var sandBag = BuildSandBag();
        var dummy = BuildDummy();
        BuildPracticeBlock();
        BuildInterface(sandBag, dummy);
    }

    private static void BuildLightsAndCamera()
    {
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathX.LookRotation(new Vector3(-0.35f, -1f, 0.55f), Vector3.UnitY);
        sun.AddComponent(new Light { Type = LightType.Directional, Intensity = 0.9f, Color = new Color(1f, 0.96f, 0.9f) });

        var fill = new SceneObject("FillLight");
        fill.Transform.Position = new Vector3(0f, 3.2f, -3.2f);
        fill.AddComponent(new Light { Type = LightType.Point, Intensity = 0.7f, Range = 12f, Color = new Color(1f, 0.9f, 0.78f) });

        var spot = new SceneObject("BackLight");
        spot.Transform.Position = new Vector3(0f, 4f, 3f);
        spot.AddComponent(new Light { Type = LightType.Point, Intensity = 0.45f, Range = 8f, Color = new Color(0.7f, 0.8f, 1f) });

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 1.8f, -4.7f);
        cameraObject.Transform.LookAt(new Vector3(0f, 1.05f, 0.6f));
        cameraObject.AddComponent(new Camera { FieldOfView = 50f, BackgroundColor = new Color(0.07f, 0.08f, 0.12f) });
    }

    // ---- the targets ----

    private static Bonus BuildSandBag()
    {
        var root = new SceneObject("SandBag");
        root.Transform.Position = SandBagPosition;
        var bonus = root.AddComponent<Bonus>();

        // The body: a worn burlap bag on a weighted base, seen once the leather cover is gone.
        var bag = Body("Bag", root, SandBagBodyPosition, mass: 12f);
        bag.AddComponent(new CapsuleCollider { Radius = 0.36f, Height = 1.5f });
        var bagPieces = SandBagBag.Value;
        bag.AddComponent(new MeshRenderer { Mesh = bagPieces[0].Mesh, Material = new Material(bagPieces[0].Color) { Glossiness = bagPieces[0].Glossiness } });
        for (var i = 1; i < bagPieces.Length; i++)
            Visual(bagPieces[i], bag.Transform);

        var full = new SceneObject("Full", bag.Transform);
        foreach (var piece in SandBagCover.Value)
            Visual(piece, full.Transform);

        // Damage pieces sit just outside the cover: a slap below 0.6 can show them while it stays on.
        bonus.SmallObjects = new[]
        {
            DamagePiece("Damage1", bag.Transform, new Vector2(0.15f, 0.36f), new Vector3(0.2f, 0.26f, 0.05f), burst: 24, rate: 0f, loop: false),
            DamagePiece("Damage2", bag.Transform, new Vector2(-0.14f, -0.04f), new Vector3(0.26f, 0.34f, 0.05f), burst: 36, rate: 10f, loop: false),
            DamagePiece("Damage3", bag.Transform, new Vector2(0.02f, -0.42f), new Vector3(0.34f, 0.22f, 0.05f), burst: 60, rate: 24f, loop: true),
        };
        bonus.Full = full;
        return bonus;
    }

    private static SceneObject DamagePiece(string name, Transform bag, Vector2 onFront, Vector3 size, int burst, float rate, bool loop)
    {
        const float coverRadius = 0.39f;
        var depth = MathF.Sqrt(coverRadius * coverRadius - onFront.X * onFront.X);
        var piece = new SceneObject(name, bag);
        // Facing the camera (forward −z): the sand pours out toward the viewer and falls.
        piece.Transform.LocalPosition = new Vector3(onFront.X, onFront.Y, -depth - 0.01f);
        Visual("Rip", piece.Transform, Primitives.Sphere(0.5f, 14, 8), Tear, Vector3.Zero, scale: size);
        Visual("Stitch", piece.Transform, Primitives.Box(new Vector3(size.X * 1.1f, 0.018f, 0.02f)), Sand, new Vector3(0f, 0f, -0.02f), MathX.Euler(0f, 0f, 35f));
        piece.AddComponent(new ParticleSystem
        {
            PlayOnAwake = false,
            Duration = 1.2f,
            Loop = loop,
            BurstCount = burst,
            EmissionRate = rate,
            Lifetime = 0.9f,
            StartSpeed = 1.3f,
            SpeedVariation = 0.6f,
            SpreadAngle = 40f,
            EmitRadius = 0.05f,
            Gravity = 9.81f,
            StartSize = 0.06f,
            EndSize = 0.025f,
            StartColor = Sand,
            EndColor = Sand.WithAlpha(0f),
            MaxParticles = 160,
        });
        piece.SetActive(false);
        return piece;
    }

    private static Bonus BuildDummy()
    {
        var root = new SceneObject("Dummy");
        root.Transform.Position = DummyPosition;
        var bonus = root.AddComponent<Bonus>();

        // The body: a post on a steel foot. The blocks around it are its shapes until knocked loose.
        // The post itself has no collider: the column on the +x side flies off across it, and
        // hitting it tipped the freely moving body over, to be frozen at a slant in mid-air.
        var post = Body("Post", root, new Vector3(0f, 1.0f, 0f), mass: 12f);
        post.AddComponent(new MeshRenderer { Mesh = Primitives.Cylinder(0.06f, 1.9f, 12), Material = new Material(Wood) });
        Visual("Foot", post.Transform, Primitives.Cylinder(0.45f, 0.12f, 24), Steel, new Vector3(0f, -0.89f, 0f), glossiness: 0.6f);

        var full = new SceneObject("Full", post.Transform);
        Visual("Torso", full.Transform, Primitives.Box(new Vector3(0.82f, 1.16f, 0.38f)), Padding, new Vector3(0f, 0.1f, 0f), glossiness: 0.35f);
        Visual("Head", full.Transform, Primitives.Sphere(0.28f, 18, 12), Straw, new Vector3(0f, 0.8f, 0f));
        Visual("Target", full.Transform, Primitives.Cylinder(0.2f, 0.02f, 24), new Color(0.95f, 0.95f, 0.92f), new Vector3(0f, 0.3f, -0.195f), MathX.Euler(90f, 0f, 0f));
        Visual("Bullseye", full.Transform, Primitives.Cylinder(0.09f, 0.02f, 20), Leather, new Vector3(0f, 0.3f, -0.205f), MathX.Euler(90f, 0f, 0f));
        var arm = Primitives.Capsule(0.09f, 0.7f, 12, 3);
        Visual("ArmLeft", full.Transform, arm, Padding, new Vector3(0.5f, 0.3f, 0f), MathX.Euler(0f, 0f, 28f));
        Visual("ArmRight", full.Transform, arm, Padding, new Vector3(-0.5f, 0.3f, 0f), MathX.Euler(0f, 0f, -28f));

        // Ten blocks in two columns either side of the post, top first: the head (0, 1), then four
        // rows of the torso (2–9), so that the upper bands knock the top off first.
        var pieces = new SceneObject[10];
        var headSize = new Vector3(0.14f, 0.2f, 0.2f);
        pieces[0] = Block("Block0", post.Transform, new Vector3(0.15f, 0.8f, 0f), headSize, Straw);
        pieces[1] = Block("Block1", post.Transform, new Vector3(-0.15f, 0.8f, 0f), headSize, Straw);
        var blockSize = new Vector3(0.28f, 0.26f, 0.3f);
        for (var row = 0; row < 4; row++)
        {
            var y = 0.52f - row * 0.28f;
            var shade = row % 2 == 0 ? Crate : CrateDark;
            pieces[2 + row * 2] = Block("Block" + (2 + row * 2), post.Transform, new Vector3(0.22f, y, 0f), blockSize, shade);
            pieces[3 + row * 2] = Block("Block" + (3 + row * 2), post.Transform, new Vector3(-0.22f, y, 0f), blockSize, row % 2 == 0 ? CrateDark : Crate);
        }
        bonus.SmallObjects = pieces;
        bonus.Full = full;
        return bonus;
    }

    private static SceneObject Block(string name, Transform post, Vector3 localPosition, Vector3 size, Color color)
    {
        var block = Visual(name, post, Primitives.Box(size), color, localPosition);
        block.AddComponent(new BoxCollider { Size = size });
        block.AddComponent<KnockSound>();
        return block;
    }

    private static void BuildPracticeBlock()
    {
        var root = new SceneObject("PracticeBlock");
        root.Transform.Position = PracticeBlockPosition;
        root.AddComponent<testScript>();
        var block = Body("Block", root, new Vector3(0f, 0.2f, 0f), mass: 6f);
        block.AddComponent(new BoxCollider { Size = new Vector3(0.36f) });
        block.AddComponent<KnockSound>();
        block.AddComponent(new MeshRenderer { Mesh = Primitives.Box(0.36f), Material = new Material(Practice) { Glossiness = 0.4f } });
        Visual("Stripe", block.Transform, Primitives.Box(new Vector3(0.37f, 0.06f, 0.37f)), Rubber, Vector3.Zero);
    }

    /// <summary>A target's body: kinematic at rest, no gravity, with drag so that a shove reads as a swing back.</summary>
    private static SceneObject Body(string name, SceneObject root, Vector3 localPosition, float mass)
    {
        var body = new SceneObject(name, root.Transform);
        body.Transform.LocalPosition = localPosition;
        body.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false, Mass = mass, Drag = 2.5f, AngularDrag = 5f });
        return body;
    }

    // ---- the interface ----

    private static void BuildInterface(Bonus sandBag, Bonus dummy)
    {
        var canvas = UiKit.Canvas("Bonus Canvas");
        var hud = UiKit.Fill(canvas, "Hud");

        // The title's plate belongs to the interface: a board in the scene met the text only at one window shape.
        UiKit.Panel(hud, "TitlePlate", UiKit.TopCenter, UiKit.V(0f, -22f), UiKit.V(620f, 104f), UiKit.Shade, 30f).RaycastTarget = false;
        UiKit.Label(hud, "Title", "BONUS LEVEL", UiKit.TopCenter, UiKit.V(0f, -30f), UiKit.V(1000f, 100f), fontSize: 80f, color: UiKit.Accent, bold: true);
        UiKit.Label(hud, "Hint", "Slap the targets! Space shoves the yellow block.", UiKit.TopCenter, UiKit.V(0f, -128f), UiKit.V(1200f, 48f),
            fontSize: 34f, color: new Color(0.86f, 0.88f, 0.93f));
        var bar = UiKit.Bar(hud, "EnemyHealthBar", UiKit.TopCenter, UiKit.V(0f, -190f), UiKit.V(640f, 34f), UiKit.Bad, 100f);
        var healthText = UiKit.Label(hud, "EnemyHealthText", "", UiKit.TopCenter, UiKit.V(0f, -230f), UiKit.V(640f, 56f),
            fontSize: 40f, color: Color.White, bold: true);

        var home = UiKit.Button(hud, "HomeButton", "Home", UiKit.TopLeft, UiKit.V(40f, -40f), UiKit.V(220f, 90f), null, UiKit.Ink, fontSize: 40f);

        UiKit.Label(hud, "SandBagCaption", "Sandbag", UiKit.BottomCenter, UiKit.V(-ButtonOffset, 180f), UiKit.V(320f, 50f), fontSize: 36f, color: Color.White);
        var slapSandBag = UiKit.Button(hud, "SlapSandBagButton", "SLAP", UiKit.BottomCenter, UiKit.V(-ButtonOffset, 56f), UiKit.V(320f, 116f), null, UiKit.Accent, fontSize: 56f);
        UiKit.Label(hud, "DummyCaption", "Dummy", UiKit.BottomCenter, UiKit.V(ButtonOffset, 180f), UiKit.V(320f, 50f), fontSize: 36f, color: Color.White);
        var slapDummy = UiKit.Button(hud, "SlapDummyButton", "SLAP", UiKit.BottomCenter, UiKit.V(ButtonOffset, 56f), UiKit.V(320f, 116f), null, UiKit.Accent, fontSize: 56f);

        // Last child of the canvas, so it draws over everything and its dimmed layer takes the
        // presses meant for the Slap buttons once the round is over; modal, so Tab, Enter and Space
        // cannot reach them under it either.
        var complete = UiKit.Dim(canvas, "CompletePanel").SceneObject;
        complete.AddComponent<ModalPanel>();
        var card = UiKit.Panel(complete, "Card", UiKit.Center, UiKit.V(0f, 40f), UiKit.V(860f, 400f), UiKit.Paper, radius: 32f).SceneObject;
        UiKit.Label(card, "CompleteText", "Bonus complete!", UiKit.TopCenter, UiKit.V(0f, -50f), UiKit.V(800f, 120f), fontSize: 90f, color: UiKit.Accent, bold: true);
        var payText = UiKit.Label(card, "CompletePay", "", UiKit.TopCenter, UiKit.V(0f, -160f), UiKit.V(800f, 56f), fontSize: 48f, color: UiKit.Good, bold: true);
        var completeHome = UiKit.Button(card, "CompleteHomeButton", "HOME", UiKit.BottomCenter, UiKit.V(0f, 50f), UiKit.V(380f, 130f), null, UiKit.Good, fontSize: 60f);
        complete.SetActive(false);

        var round = new SceneObject("BonusRound", canvas.Transform).AddComponent(new BonusRound
        {
            enemyHealthText = healthText,
            enemyHealthBar = bar,
            completePanel = complete,
            payText = payText,
        });

        var sound = new SceneObject("BonusSounds");
        var sounds = sound.AddComponent(new BonusSounds
        {
            effects = new SceneObject("BonusEffects", sound.Transform).AddComponent(new AudioSource { Bus = AudioBus.Effects }),
            jingle = new SceneObject("BonusJingle", sound.Transform).AddComponent(new AudioSource { Bus = AudioBus.Jingle }),
            completePanel = complete,
        });

        // The health goes down before the target tests its bands.
        slapSandBag.OnClick.AddListener(round.LowerEnemyHealth);
        slapSandBag.OnClick.AddListener(sandBag.Slap);
        slapSandBag.OnClick.AddListener(sounds.Slap);
        slapDummy.OnClick.AddListener(round.LowerEnemyHealth);
        slapDummy.OnClick.AddListener(dummy.Slap);
        slapDummy.OnClick.AddListener(sounds.Slap);
        home.OnClick.AddListener(round.GoHome);
        completeHome.OnClick.AddListener(round.GoHome);
    }
}
