/*
 * Runs a busy scene and asserts that its steady frames allocate nothing on the managed heap. The
 * test builds cameras, renderers, particles and sounds, then hands them to a Director, whose
 * Update changes them on fixed frame counts. A warm-up of 300 frames comes first, then 1,000
 * measured ones. The assertions at the end prove that the work really took place, since an idle
 * scene would pass without showing anything.
 */
using System.Numerics;

namespace GobDuel.Platform.Tests.Rendering;

[Collection(AllocationCollection.Name)]
public class SteadyFrameAllocationTests
{
    /// <summary>Does per frame what the match scene does: switches cameras, plays sounds, shifts the aim, draws lines, toggles marks.</summary>
    private sealed class Director : Component
    {
        /// <summary>
        /// These must be set before the first Update, which uses Aim at once and the others on
        /// later frames; the initialiser passed to AddComponent does so.
        /// </summary>
        public SceneObject[] Cameras = Array.Empty<SceneObject>();
        public FramingTransposer? Aim;
        public AudioSource? Effects;
        public AudioClip[] Clips = Array.Empty<AudioClip>();
        public MeshRenderer[] Marks = Array.Empty<MeshRenderer>();
        public ParticleSystem? Splash;
        private int frame;
        /// <summary>
        /// Index of the active camera. It starts at 0, so the scene must begin with camera 0 active
        /// and the others inactive.
        /// </summary>
        private int live;

        protected internal override void Update()
        {
            frame++;
            // At 0.02 s a frame this is a switch every 0.8 s, longer than the 0.5 s blend, so a
            // blend can end before the next one starts.
            if (frame % 40 == 0)
            {
                Cameras[live].SetActive(false);
                live = (live + 1) % Cameras.Length;
                Cameras[live].SetActive(true);
            }
            if (frame % 30 == 0)
            {
                // Division comes before the modulo: with two clips, frame 30 picks clip 1 and
                // frame 60 clip 0.
                Effects!.Clip = Clips[frame / 30 % Clips.Length];
                Effects.Play();
            }
            if (frame % 45 == 0)
                Effects!.PlayOneShot(Clips[0], 0.5f);
            if (frame % 50 == 0)
                Splash!.Play();
            var t = frame * 0.05f;
            Aim!.TrackedObjectOffset = new Vector3(MathF.Sin(t), MathF.Cos(t), 0f);
            DebugDraw.Line(Transform.Position, new Vector3(0f, 1f, -5f), Color.Red, 0.2f);
            // Ten frames on, ten frames off, so the renderer list grows and shrinks during the
            // measurement.
            var on = frame % 20 < 10;
            for (var i = 0; i < Marks.Length; i++)
                Marks[i].Enabled = on;
        }
    }

    [Fact]
    public void A_frame_with_renderers_particles_a_camera_blend_and_audio_allocates_nothing()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.02f });
        var world = host.Runtime.GetSystem<RenderWorld>();
        world.DebugDrawEnabled = true;

        var mainCamera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        mainCamera.AddComponent<Camera>();
        var brain = mainCamera.AddComponent(new CameraBrain { DefaultBlend = 0.5f });
        new SceneObject("Sun").AddComponent(new Light { Type = LightType.Directional });

        var sphere = Primitives.Sphere(0.5f, 12, 8);
        var box = Primitives.Box(1f);
        var marks = new List<MeshRenderer>();
        for (var i = 0; i < 60; i++)
        {
            var obj = new SceneObject("Part " + i);
            // Integer division makes rows of ten: part 37 stands at (7, 3, -8).
            obj.Transform.Position = new Vector3(i % 10, i / 10, -8f);
            // Two meshes are shared by the 60 parts while each part gets a material of its own.
            var r = obj.AddComponent(new MeshRenderer { Mesh = i % 2 == 0 ? sphere : box, Material = new Material(Color.FromHex("#aa5533")) });
            if (i < 8)
                marks.Add(r);
        }

        var face = new SceneObject("Face");
        face.Transform.Position = new Vector3(0f, 1.6f, -6f);
        var framing = new FramingTransposer { CameraDistance = 3f };
        var cameras = new SceneObject[3];
        for (var i = 0; i < cameras.Length; i++)
        {
            cameras[i] = new SceneObject("VCam " + i);
            cameras[i].Transform.Position = new Vector3(i * 2f, 1f, 2f);
            // Camera 0 uses the framing body whose offset the Director moves; cameras 1 and 2 aim
            // with a Composer at fields of view of 55 and 60, so blends also cross different
            // lenses.
            cameras[i].AddComponent(i == 0
                ? new VirtualCamera { Follow = face.Transform, Body = framing }
                : new VirtualCamera { LookAt = face.Transform, Aim = new Composer(), FieldOfView = 50f + i * 5f });
            if (i > 0)
                cameras[i].SetActive(false);
        }

        var splash = new SceneObject("Splash").AddComponent(new ParticleSystem { BurstCount = 30, EmissionRate = 40f, Lifetime = 0.8f, Gravity = 9.81f, SpreadAngle = 70f, EndSize = 0.3f, EndColor = Color.Clear });
        new SceneObject("Drizzle").AddComponent(new ParticleSystem { EmissionRate = 80f, Loop = true, Lifetime = 1.2f, SpreadAngle = 180f, MaxParticles = 150 });

        var sound = new SceneObject("Sound");
        var effects = sound.AddComponent<AudioSource>();
        var clips = new[]
        {
            new ToneSynth(0.3f).Noise(0f, 0.3f, 0.6f, 6000f, 800f, Envelope.Percussive(0.005f, 0.25f)).ToClip("spit"),
            new ToneSynth(0.5f).Sweep(0f, 0.5f, 300f, 90f, 0.5f).ToClip("splat"),
        };
        sound.AddComponent(new Director { Cameras = cameras, Aim = framing, Effects = effects, Clips = clips, Marks = marks.ToArray(), Splash = splash });

        // Six seconds let every periodic action of the Director happen several times before
        // measuring, which is why AssertNone gets no warm-up of its own.
        host.Step(300);
        var blending = 0;
        Allocations.AssertNone(warmUp: 0, frames: 1_000, _ =>
        {
            host.Step();
            if (brain.IsBlending)
                blending++;
        });

        // A blend of 0.5 s fills about 25 of every 40 frames, some 625 of the 1,000, so 500 leaves
        // a margin.
        Assert.True(blending > 500, $"the camera blended in only {blending} frames");
        // 60 parts less the 8 marks leave 52 when the marks are hidden.
        Assert.True(world.Renderers.Length >= 52);
        Assert.True(world.DebugLines.Length > 0);
        // Over 1,300 frames there are 43 clip starts and 28 one-shots, 71 in all.
        Assert.True(host.Runtime.GetSystem<AudioMixer>().VoicesStarted > 50);
    }
}
