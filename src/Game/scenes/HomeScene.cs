using System.Numerics;
using GobDuel.Platform;
using static GobDuel.Game.Scenes.UiKit;

namespace GobDuel.Game.Scenes;

/// <summary>The home scene (build index 0): the lobby with level, coins, health and spit power, Play and Exit.</summary>
public static class HomeScene
{
    public const string Name = "home";

    public static void Build()
    {
        new SceneObject("GlobalValues").AddComponent<GlobalValues>();

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 1.6f, 3.2f);
        cameraObject.Transform.LookAt(new Vector3(0f, 1.2f, 0f));
        cameraObject.AddComponent(new Camera { FieldOfView = 50f, BackgroundColor = Color.FromHex("#8fd3ff") });
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(-50f, 30f, 0f);
        sun.AddComponent(new Light { Color = Color.FromHex("#fff4e0"), Intensity = 1f });

        var canvas = Canvas("Lobby Canvas");
        var lobby = Fill(canvas, "Lobby");
        Label(lobby, "Title", "GOB DUEL", TopCenter, V(0f, -60f), V(1200f, 180f), fontSize: 150f, color: Accent, bold: true);
        Label(lobby, "Tagline", "Aim for the face. Mind the power bar.", TopCenter, V(0f, -230f), V(1400f, 70f), fontSize: 44f, color: Ink);

        var stats = Panel(lobby, "Stats", TopLeft, V(60f, -60f), V(520f, 330f), new Color(1f, 1f, 1f, 0.85f)).SceneObject;
        var level = Label(stats, "Level", "Level Number: 1", TopLeft, V(36f, -24f), V(460f, 60f), fontSize: 44f, alignment: TextAlignment.MiddleLeft, bold: true);
        Label(stats, "CoinsCaption", "Coins", TopLeft, V(36f, -96f), V(200f, 56f), fontSize: 40f, alignment: TextAlignment.MiddleLeft);
        var coins = Label(stats, "Coins", "0", TopLeft, V(250f, -96f), V(230f, 56f), fontSize: 44f, color: Accent, alignment: TextAlignment.MiddleRight, bold: true);
        Label(stats, "HealthCaption", "Health", TopLeft, V(36f, -168f), V(200f, 56f), fontSize: 40f, alignment: TextAlignment.MiddleLeft);
        var health = Bar(stats, "HealthBar", TopLeft, V(36f, -226f), V(330f, 30f), Good, 200f);
        var healthText = Label(stats, "HealthValue", "100", TopLeft, V(380f, -214f), V(100f, 56f), fontSize: 40f, alignment: TextAlignment.MiddleRight);
        Label(stats, "PowerCaption", "Spit power", TopLeft, V(36f, -256f), V(260f, 40f), fontSize: 34f, alignment: TextAlignment.MiddleLeft);
        var power = Bar(stats, "PowerBar", TopLeft, V(36f, -300f), V(330f, 26f), Sky, 100f);
        var powerText = Label(stats, "PowerValue", "35", TopLeft, V(380f, -288f), V(100f, 50f), fontSize: 40f, alignment: TextAlignment.MiddleRight);

        new SceneObject("CoinManager", canvas.Transform).AddComponent(new CoinManager { coinValueText = coins });

        // A child of the canvas, not a top-level object: each home scene then gets a fresh lobby
        // manager bound to its own labels instead of keeping one from an earlier visit.
        var manager = new SceneObject("UIManager", canvas.Transform).AddComponent(new UIManager
        {
            lobbyPopup = lobby,
            characterHealth = health,
            characterSpitPower = power,
            characterHealthText = healthText,
            characterSpitPowerText = powerText,
            LevelNumberText = level,
        });

        Button(lobby, "Play", "PLAY", BottomCenter, V(0f, 140f), V(520f, 150f), manager.OnPlayBtnClicked, Good, fontSize: 72f);
        Button(lobby, "Exit", "Exit", BottomRight, V(-60f, 60f), V(220f, 90f), manager.OnExitBtnClicked, Ink, fontSize: 40f);
    }
}
