using System.Numerics;
using GobDuel.Platform;
using static GobDuel.Game.Scenes.UiKit;

namespace GobDuel.Game.Scenes;

/// <summary>
/// What the match HUD gains for players who see, hear or hold differently: a mark of each side's own
/// shape on its health bar, the aim mark's pattern beside the crosshair's caption, backdrops the
/// "High contrast" setting darkens under the HUD's text, the captions strip at the bottom, and the
/// joystick's hint worded for the "Hold to aim" setting.
/// </summary>
public static class AccessHud
{
    public const string HoldHint = "HOLD · AIM · RELEASE";
    public const string PressHint = "PRESS · AIM · PRESS";
    public const string PressToAim = "Press to aim";

    /// <summary>
    /// The reference size the HUD's layout needs: the two bars and the level card side by side, the
    /// bars above the turn clock over the joystick. The UI scale grows the HUD as far as it fits.
    /// </summary>
    public static readonly Vector2 HudFitSize = new(1760f, 860f);

    private static readonly Color MarkInk = Color.FromHex("#1d2433");

    public static void Build(MatchHudParts hud, CrossHairController crossHair)
    {
        var canvas = hud.Canvas;
        canvas.GetComponent<Canvas>()!.FitSize = HudFitSize;
        SideMarks(hud);
        RegionIcons(hud, crossHair);
        // The pause menu and the end screens over everything else of the HUD built so far (the turn
        // banner, the press prompt): a screen that owns the input is not drawn under a hint.
        hud.PauseMenu.Transform.SetAsLastSibling();
        hud.WinScreen.Transform.SetAsLastSibling();
        hud.LoseScreen.Transform.SetAsLastSibling();
        Wording(hud);
        Backdrops(hud);
        CaptionStrip(canvas, hud);
        PauseSettings(hud);
    }

    /// <summary>The settings over the pause menu: its Settings button opens them, Back returns to it.</summary>
    private static void PauseSettings(MatchHudParts hud)
    {
        var layer = LobbyPopups.Layer(hud.PauseMenu);
        var settings = SettingsPopup.Build(layer);
        hud.PauseSettings.OnClick.AddListener(settings.Open);
        hud.Manager.popups = layer;
    }

    /// <summary>The player's bar carries a round mark at its outer end, the opponent's a square one.</summary>
    private static void SideMarks(MatchHudParts hud)
    {
        var player = Rect(hud.PlayerHealth.SceneObject, "PlayerSideMark", new Vector2(0f, 0.5f), V(22f, 0f), V(34f, 34f));
        player.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 0.5f);
        player.AddComponent(new UIImage { Color = Color.White, CornerRadius = 17f, RaycastTarget = false });
        Rect(player, "PlayerSideMarkRing", Center, V(0f, 0f), V(34f, 34f))
            .AddComponent(new UIImage { Color = MarkInk, FillMethod = ImageFillMethod.Radial360, FillAmount = 1f, RingThickness = 4f, RaycastTarget = false });

        var opponent = Rect(hud.OpponentHealth.SceneObject, "OpponentSideMark", new Vector2(1f, 0.5f), V(-22f, 0f), V(30f, 30f));
        opponent.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 0.5f);
        opponent.AddComponent(new UIImage { Color = MarkInk, CornerRadius = 3f, RaycastTarget = false });
        Panel(opponent, "OpponentSideMarkInner", Center, V(0f, 0f), V(22f, 22f), Color.White, 2f).RaycastTarget = false;
    }

    /// <summary>The crosshair's caption moves right to make room for the pattern of the mark it rests on.</summary>
    private static void RegionIcons(MatchHudParts hud, CrossHairController crossHair)
    {
        var plate = hud.AimCaptionPlate;
        plate.GetComponent<UIRect>()!.SizeDelta = V(400f, 68f);
        hud.AimCaption.GetComponent<UIRect>()!.SetAnchor(Center, V(28f, 0f), V(330f, 68f));
        var at = V(-158f, 0f);

        var eyes = Icon(plate, "EyesIcon", at);
        Ring(eyes, "EyesIconRing", 40f, 5f);

        var ears = Icon(plate, "EarsIcon", at);
        for (var i = 0; i < 8; i++)
        {
            var angle = i * MathF.PI / 4f;
            Panel(ears, "EarsIconDash" + i, Center, V(MathF.Cos(angle) * 16f, MathF.Sin(angle) * 16f), V(9f, 9f), Color.White, 2f).RaycastTarget = false;
        }

        var mouth = Icon(plate, "MouthIcon", at);
        Ring(mouth, "MouthIconOuter", 42f, 4f);
        Ring(mouth, "MouthIconInner", 22f, 4f);

        var earRight = Icon(plate, "EarRightIcon", at);
        Ring(earRight, "EarRightIconRing", 40f, 4f);
        Panel(earRight, "EarRightIconAcross", Center, V(0f, 0f), V(34f, 4f), Color.White, 0f).RaycastTarget = false;
        Panel(earRight, "EarRightIconUp", Center, V(0f, 0f), V(4f, 34f), Color.White, 0f).RaycastTarget = false;

        crossHair.eyesIcon = eyes;
        crossHair.earsIcon = ears;
        crossHair.mouthIcon = mouth;
        crossHair.earRightIcon = earRight;
    }

    private static SceneObject Icon(SceneObject plate, string name, Vector2 at)
    {
        var icon = Rect(plate, name, Center, at, V(44f, 44f));
        icon.SetActive(false);
        return icon;
    }

    private static void Ring(SceneObject parent, string name, float size, float thickness) =>
        Rect(parent, name, Center, V(0f, 0f), V(size, size))
            .AddComponent(new UIImage { Color = Color.White, FillMethod = ImageFillMethod.Radial360, FillAmount = 1f, RingThickness = thickness, RaycastTarget = false });

    /// <summary>
    /// Every backdrop under the HUD's text darkens with "High contrast"; the numbers on the bars, the
    /// joystick's hint and the power caption, which stand on the picture, get one that shows only then.
    /// </summary>
    private static void Backdrops(MatchHudParts hud)
    {
        var canvas = hud.Canvas.Transform;
        foreach (var name in new[] { "PlayerNameShade", "OpponentNameShade", "Info", "ScoreDecrease", "MissPopup", "PowerPanel", "TimerDisplay", "PressAndHold" })
        {
            if (canvas.Find(name)?.SceneObject.GetComponent<UIImage>() is { } image)
                image.SceneObject.AddComponent(new ContrastBackdrop { image = image });
        }
        hud.AimCaptionPlate.AddComponent(new ContrastBackdrop { image = hud.AimCaptionPlate.GetComponent<UIImage>() });
        Clear(hud.PlayerHealthText.SceneObject, V(130f, 40f));
        Clear(hud.OpponentHealthText.SceneObject, V(130f, 40f));
        if (hud.Joystick.Transform.Find("Hint") is { } hint)
            Clear(hint.SceneObject, V(440f, 44f));
    }

    /// <summary>
    /// A backdrop behind <paramref name="label"/>, clear until "High contrast" darkens it: put where
    /// the label was, the label moved onto it (a child draws after its parent, so over it).
    /// </summary>
    private static void Clear(SceneObject label, Vector2 size)
    {
        var parent = label.Transform.Parent!.SceneObject;
        var rect = label.GetComponent<UIRect>()!;
        var plate = Rect(parent, label.Name + "Backdrop", rect.AnchorMin, rect.AnchoredPosition, size);
        var image = plate.AddComponent(new UIImage { Color = new Color(0f, 0f, 0f, 0f), CornerRadius = size.Y * 0.5f, RaycastTarget = false });
        var text = label.GetComponent<TextLabel>();
        plate.AddComponent(new ContrastBackdrop { image = image, text = text is not null && text.Color.R + text.Color.G + text.Color.B < 1.5f ? text : null });
        label.Transform.SetParent(plate.Transform, worldPositionStays: false);
        rect.SetAnchor(Center, V(0f, 0f), rect.SizeDelta);
    }

    /// <summary>The captions strip: bottom centre, between the power gauge and the joystick, drawn over the HUD's screens.</summary>
    private static void CaptionStrip(SceneObject canvas, MatchHudParts hud)
    {
        var plate = Panel(canvas, "CaptionPlate", BottomCenter, V(0f, 40f), V(640f, 84f), ContrastBackdrop.Dark, 42f);
        plate.RaycastTarget = false;
        var label = Label(plate.SceneObject, "CaptionText", "", Center, V(0f, 0f), V(600f, 80f), 48f, Color.White, bold: true);
        OneLine(label);
        // Over an end screen the plate stands above its panel.
        var panels = new[] { hud.WinScreen.Transform.Find("WinScreenPanel")!, hud.LoseScreen.Transform.Find("LoseScreenPanel")! };
        // Clear of the Replay tab on the panel's top edge too (84 high, 14 up).
        canvas.AddComponent(new Game.CaptionStrip { label = label, plate = plate.SceneObject, raiseOver = panels.Select(p => p.SceneObject.GetComponent<UIRect>()!).ToArray(), gap = 112f });
        plate.SceneObject.SetActive(false);
    }

    private static void Wording(MatchHudParts hud)
    {
        if (hud.Joystick.Transform.Find("Hint")?.SceneObject.GetComponent<TextLabel>() is { } hint)
            hud.Joystick.AddComponent(new HoldWording { label = hint, holdText = HoldHint, pressText = PressHint });
        if (hud.Canvas.Transform.Find("PressAndHold/PressAndHoldText")?.SceneObject.GetComponent<TextLabel>() is { } prompt)
            prompt.SceneObject.AddComponent(new HoldWording { label = prompt, holdText = PressPrompt.Caption, pressText = PressToAim });
    }
}
