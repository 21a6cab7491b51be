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

        // The yard as a backdrop, with the chosen fighter waiting in it.
        var arena = ArenaBuilder.Build(new SceneObject("Arena"));
        foreach (var spectator in arena.Spectators)
            spectator.AddComponent<Audience>();
        var skins = SkinCatalog.PlayerSkins.Value;
        var chosen = new SceneObject("Fighter");
        chosen.Transform.EulerAngles = new Vector3(0f, 15f, 0f);
        var index = Prefs.GetInt(PreferenceKeys.PlayerSkin, 0);
        if (skins[index >= 0 && index < skins.Length ? index : 0].playerSkin is { } template)
            SceneObject.Instantiate(template, chosen.Transform);

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0.9f, 1.55f, -3.1f);
        cameraObject.Transform.LookAt(new Vector3(0.75f, 1.2f, 0f));
        cameraObject.AddComponent(new Camera { FieldOfView = 50f, BackgroundColor = Palette.Sky });

        var canvas = Canvas("Lobby Canvas");
        var lobby = Fill(canvas, "Lobby");
        Label(lobby, "Title", "GOB DUEL", TopCenter, V(120f, -50f), V(1100f, 180f), fontSize: 150f, color: Accent, bold: true);
        Label(lobby, "Tagline", "Aim for the face. Mind the power bar.", TopCenter, V(120f, -220f), V(1100f, 70f), fontSize: 44f, color: Color.White, bold: true);

        var stats = Panel(lobby, "Stats", TopLeft, V(60f, -60f), V(520f, 380f), new Color(1f, 1f, 1f, 0.88f)).SceneObject;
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

        Button(lobby, "Play", "PLAY", BottomLeft, V(80f, 110f), V(520f, 150f), manager.OnPlayBtnClicked, Good, fontSize: 72f);
        Button(lobby, "Exit", "Exit", BottomRight, V(-60f, 60f), V(220f, 90f), manager.OnExitBtnClicked, Ink, fontSize: 40f);
    }
}
