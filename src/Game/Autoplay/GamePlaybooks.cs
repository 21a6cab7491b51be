using System.Numerics;
using GobDuel.Platform;

namespace GobDuel.Game.Autoplay;

/// <summary>
/// What the bot does in each of the game's scenes. It reads the scene to decide, as a player looks at
/// the screen, and acts only through the pointer.
/// </summary>
public static class GamePlaybooks
{
    public static AutoplayBot Register(AutoplayBot bot)
    {
        var adverts = new AdvertWatcher();
        return bot
            .Use("home", new HomePlaybook(adverts))
            .Use("match", new MatchPlaybook(adverts))
            .Use("bonus", new BonusPlaybook());
    }

    /// <summary>The centre of a UI object on screen, or null when it is not shown (or still coming in).</summary>
    internal static Vector2? CenterOf(string objectName)
    {
        var o = SceneObject.Find(objectName);
        if (o is null || !o.ActiveInHierarchy)
            return null;
        // A screen that is still rising into place has its buttons somewhere else a moment later.
        if (o.GetComponentInParent<PanelIntro>() is { Progress: < 1f })
            return null;
        var rect = o.GetComponent<UIRect>();
        return rect?.ScreenRect.Center;
    }

    /// <summary>The centre of a button that is shown and can be pressed, or null.</summary>
    internal static Vector2? PressableCenterOf(string objectName)
    {
        var o = SceneObject.Find(objectName);
        if (o is null || !o.ActiveInHierarchy || o.GetComponent<Button>() is not { Interactable: true })
            return null;
        return o.GetComponent<UIRect>()?.ScreenRect.Center;
    }

    private sealed class BonusPlaybook : IBotPlaybook
    {
        public void Tick(BotContext bot)
        {
            if (CenterOf("CompletePanel") is not null)
            {
                if (CenterOf("CompleteHomeButton") is { } home)
                    bot.Tap(home);
                bot.Wait(1f);
                return;
            }
            var target = bot.Range(0, 2) == 0 ? "SlapSandBagButton" : "SlapDummyButton";
            if (CenterOf(target) is { } button)
                bot.Tap(bot.Jitter(button, 10f));
            bot.Wait(bot.Range(0.5f, 1.2f));
        }
    }
}

/// <summary>
/// Plays the player's turns: presses the joystick, steers the aim from where the turn's aim starts
/// (off the face on Hard) onto a face region of the opponent with a seeded error (so it also misses), holds while the power bar swings, and releases before or
/// at the time limit; answers the end screens: claims a win, plainly or with a video (seeded), and
/// retries a loss or now and then continues it with a video. Adverts are watched or closed early as
/// <see cref="AdvertWatcher"/> decides. After some matches it first watches the replay of the
/// finishing hit, to its end or skipping it partway with the Skip button or Escape; after the others
/// it leaves the replay alone.
/// </summary>
public sealed class MatchPlaybook : IBotPlaybook
{
    private readonly AdvertWatcher adverts;

    public MatchPlaybook()
        : this(new AdvertWatcher())
    {
    }

    internal MatchPlaybook(AdvertWatcher adverts) => this.adverts = adverts;

    private static readonly string[] Regions = { "Eyes", "Ears", "Mouth", "EarRight" };

    /// <summary>Share of shots aimed wide on purpose.</summary>
    public float MissChance { get; set; } = 0.15f;

    /// <summary>Share of shots held until the turn time runs out.</summary>
    public float TimeOutChance { get; set; } = 0.08f;

    /// <summary>Share of wins claimed with the video instead of the plain claim.</summary>
    public float VideoClaimChance { get; set; } = 0.5f;

    /// <summary>Share of losses the bot tries to continue with a video rather than retry.</summary>
    public float VideoContinueChance { get; set; } = 0.25f;

    /// <summary>Share of finished matches after which the replay is watched.</summary>
    public float ReplayChance { get; set; } = 0.5f;

    /// <summary>Share of watched replays skipped partway.</summary>
    public float SkipChance { get; set; } = 0.4f;

    // The scene load whose end screen was answered about the replay, and when to skip the one on show.
    private int replayDecidedFor = -1;
    private float skipAfter = -1f;
    private double skipAt = -1.0;
    private bool replayOnShow;
    private bool replaySkipped;

    /// <summary>Replays watched to their end, and skipped partway, so far.</summary>
    public int ReplaysWatched { get; private set; }
    public int ReplaysSkipped { get; private set; }

    public void Tick(BotContext bot)
    {
        if (adverts.HandleAdvertOrLoad(bot))
            return;
        if (WatchReplay(bot))
            return;
        if (GamePlaybooks.PressableCenterOf("Claim") is { } claim)
        {
            var choice = bot.Range(0f, 1f) < VideoClaimChance ? GamePlaybooks.PressableCenterOf("ClaimWithVideo") ?? claim : claim;
            bot.Wait(bot.Range(0.8f, 1.5f));
            bot.Tap(bot.Jitter(choice, 16f));
            bot.Wait(1f);
            return;
        }
        if (GamePlaybooks.CenterOf("Retry") is { } retry)
        {
            var choice = bot.Range(0f, 1f) < VideoContinueChance ? GamePlaybooks.PressableCenterOf("ContinueWithAd") ?? retry : retry;
            bot.Wait(bot.Range(0.8f, 1.5f));
            bot.Tap(bot.Jitter(choice, 16f));
            bot.Wait(1f);
            return;
        }
        if (GamePlaybooks.PressableCenterOf("Rematch") is { } rematch)
        {
            // Two players: again as they stood, or each on the other stand.
            var choice = bot.Range(0f, 1f) < 0.5f ? GamePlaybooks.PressableCenterOf("SwapSides") ?? rematch : rematch;
            bot.Wait(bot.Range(0.8f, 1.5f));
            bot.Tap(bot.Jitter(choice, 16f));
            bot.Wait(1f);
            return;
        }
        var manager = GameManager.GetInstance();
        var joystickObject = SceneObject.Find("Joystick");
        if (manager is null || !IsPersonsTurn(manager) || joystickObject is null || !joystickObject.ActiveInHierarchy)
        {
            bot.Wait(0.1f);
            return;
        }
        Shoot(bot, manager, joystickObject);
    }

    /// <summary>
    /// True while the replay is what the bot is busy with: on show (waiting for its end, or skipping
    /// it when the time comes), or just asked for from the end screen.
    /// </summary>
    private bool WatchReplay(BotContext bot)
    {
        var screen = SceneObject.Find(Scenes.ReplayHud.ScreenName);
        if (screen is { ActiveInHierarchy: true })
        {
            replayOnShow = true;
            if (skipAfter >= 0f && skipAt < 0.0)
                skipAt = bot.Time + skipAfter;
            if (skipAt >= 0.0 && bot.Time >= skipAt)
            {
                skipAfter = -1f;
                skipAt = -1.0;
                replaySkipped = true;
                ReplaysSkipped++;
                if (bot.SideRange(0f, 1f) < 0.5f && GamePlaybooks.CenterOf("ReplaySkip") is { } skip)
                    bot.Tap(skip);
                else
                    bot.PressKey(Key.Escape);
                bot.Wait(0.5f);
                return true;
            }
            bot.Wait(0.1f);
            return true;
        }
        if (replayOnShow)
        {
            replayOnShow = false;
            if (!replaySkipped)
                ReplaysWatched++;
            replaySkipped = false;
        }
        var load = bot.Runtime.Scenes.LoadCount;
        if (replayDecidedFor == load)
            return false;
        var button = GamePlaybooks.CenterOf("ReplayWin") ?? GamePlaybooks.CenterOf("ReplayLose") ?? GamePlaybooks.CenterOf("ReplayTwoPlayer");
        if (button is not { } at)
            return false;
        replayDecidedFor = load;
        if (bot.SideRange(0f, 1f) >= ReplayChance)
            return false;
        var skips = bot.SideRange(0f, 1f) < SkipChance;
        skipAfter = skips ? bot.SideRange(1.5f, 7f) : -1f;
        skipAt = -1.0;
        bot.Wait(bot.SideRange(0.6f, 1.4f));
        bot.Tap(at);
        bot.Wait(0.5f);
        return true;
    }

    private void Shoot(BotContext bot, GameManager manager, SceneObject joystickObject)
    {
        var rect = joystickObject.GetComponent<UIRect>()!.ScreenRect;
        var joystick = joystickObject.GetComponent<Joystick>()!;
        var centre = rect.Center;
        var radius = rect.Width * 0.5f * joystick.HandleRange;

        var axes = AimAxes(bot, manager);
        var target = centre + new Vector2(axes.X, -axes.Y) * radius;
        bot.Wait(bot.Range(0.2f, 0.6f));
        bot.MoveTo(bot.Jitter(centre, 4f), 0f);
        bot.Press();
        bot.MoveTo(target, bot.Range(0.25f, 0.45f));
        var hold = bot.Range(0f, 1f) < TimeOutChance ? 5.6f : bot.Range(0.6f, 2.2f);
        bot.Wait(hold);
        bot.Release();
        bot.Wait(1f);
    }

    /// <summary>Side 1's turn, or side 2's when a person plays it (two players: the bot plays both).</summary>
    private static bool IsPersonsTurn(GameManager manager) =>
        manager.IngameState == IngameState.WaitingForPlayer
        || (manager.IngameState == IngameState.WaitingForAI && manager.setup.Side2.Driver == DrivenBy.Person);

    /// <summary>Joystick axes that put the view centre on a chosen face region, with the bot's error.</summary>
    private Vector2 AimAxes(BotContext bot, GameManager manager)
    {
        // Side 2 aims at side 1's face, looking back along +Z: the world's +X is on its screen's left.
        var side2 = manager.IngameState == IngameState.WaitingForAI;
        var opponent = side2 ? manager.PlayerSkin : manager.OpponentSkin;
        var face = SceneObject.Find(side2 ? "Player" : "AIPlayer")?.Transform.Find("Face");
        if (opponent is null || face is null)
            return Vector2.Zero;
        var region = Regions[bot.Range(0, Regions.Length)];
        var spot = FindTagged(opponent.Transform, region) ?? FindTagged(opponent.Transform, "Eyes");
        if (spot is null)
            return Vector2.Zero;
        var offset = spot.Position - face.Position;
        var error = bot.Range(0f, 1f) < MissChance ? 0.45f : 0.035f;
        // Steered from where the turn's aim starts, as the first aiming view shows it: on the face,
        // or off it on Hard, where the longer way onto the region is the less sure, as a hand's is.
        var start = SceneObject.Find(side2 ? "AIPlayer" : "Player")?.GetComponent<AimCameraOffset>()?.AimStart ?? Vector2.Zero;
        if (start != Vector2.Zero)
            error *= 1f + start.Length();
        var axes = new Vector2(offset.X - start.X + bot.Range(-error, error), offset.Y - start.Y + bot.Range(-error, error));
        if (side2)
            axes.X = -axes.X;
        return Vector2.Clamp(axes, -Vector2.One, Vector2.One);
    }

    private static Transform? FindTagged(Transform root, string tag)
    {
        if (root.SceneObject.Tag == tag)
            return root;
        for (var i = 0; i < root.ChildCount; i++)
        {
            var found = FindTagged(root.GetChild(i), tag);
            if (found is not null)
                return found;
        }
        return null;
    }
}
