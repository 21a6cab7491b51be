using System.Globalization;
using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>Takes the tag of the character whose spit was released.</summary>
public delegate void SpitIsDoneAction(string tag);

/// <summary>
/// Receives the characters' animation events: gathering and spit sounds, the reveal and throw of the
/// side's spit at the release frame, and slow motion. Sits on the animated model, tagged with its
/// side ("Player" or "Enemy").
/// </summary>
public sealed class SpitSoundController : Component
{
    /// <summary>Raised on the main thread when the player's spit has left the mouth, after the state became Busy.</summary>
    public static event SpitIsDoneAction? SpitDoneEvent;

    public void SpitIsDone()
    {
        SoundManager.Instance?.Spit();
        if (SceneObject.Tag == "Player")
        {
            var controller = GetComponentInParent<SpitController>();
            if (controller is not null)
            {
                ShowSpit(controller.spitGO);
                controller.SpitAttack();
            }
            SpitDoneEvent?.Invoke(SceneObject.Tag);
        }
        if (SceneObject.Tag == "Enemy")
        {
            var driver = GetComponentInParent<SideDriver>();
            if (driver is not null)
            {
                ShowSpit(driver.Spit);
                DebugLog.Log("AI SPIT IS COUROUNTINE");
                driver.SpitReleased();
            }
        }
        DebugLog.Log("Spit is done called" + GameTime.DeltaTime.ToString(CultureInfo.CurrentCulture));
    }

    public void GenerateSpit()
    {
        SoundManager.Instance?.GatheringSpit();
        DebugLog.Log("Gathering is done called" + GameTime.DeltaTime.ToString(CultureInfo.CurrentCulture));
    }

    public void SlowMotionStart()
    {
        GameTime.TimeScale = 0.5f;
        GameTime.FixedDeltaTime = GameTime.TimeScale * GameTime.NormalFixedDeltaTime;
    }

    public void SlowMotionEnd()
    {
        GameTime.TimeScale = 1f;
        GameTime.FixedDeltaTime = GameTime.NormalFixedDeltaTime;
    }

    private static void ShowSpit(SceneObject? spit)
    {
        if (spit.IsAbsent())
            return;
        var renderer = spit!.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        if (renderer is not null)
            renderer.Enabled = true;
    }

    internal static void RaiseSpitDone(string tag) => SpitDoneEvent?.Invoke(tag);

    internal static void ResetStatics() => SpitDoneEvent = null;
}
