using System.Globalization;
using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// The swinging power bar. While it swings, its indicator (the first child of this object) is turned
/// about z by the clip "PowerBarAnim3D"; stopping it turns the indicator's angle into the spit power
/// <see cref="GlobalValues.Power"/>: the middle gives <see cref="GlobalValues.MaxPower"/>, 40 degrees
/// or more to either side <see cref="GlobalValues.MinPower"/>. Starts swinging before the first frame.
/// </summary>
public sealed class PowerBar : Component
{
    public const string ClipName = "PowerBarAnim3D";

    public ClipAnimation? _animation;
    public TextLabel? PowerText;

    /// <summary>The level the swing speeds up by; null for the stored one (a two-player match uses the first).</summary>
    public int? level;

    protected override void Start() => PlayPowerBar();

    /// <summary>
    /// Adds level / 20 to the swing's normalised speed (never reset, so every call speeds it up again),
    /// logs the new speed, plays the swing and shows the maximum power.
    /// </summary>
    public void PlayPowerBar()
    {
        if (_animation is not null)
        {
            // Without the clip there is no speed to raise; the swing still plays its default clip.
            if (_animation.GetState(ClipName) is { } state)
            {
                var step = level ?? GlobalValues.StoredLevel();
                state.Speed = state.Speed + step / 20f;
                DebugLog.Log(state.Speed.ToString(CultureInfo.CurrentCulture));
            }
            _animation.Play();
        }
        if (PowerText is not null)
            PowerText.Text = LabelNumber.Of(GlobalValues.MaxPower);
    }

    /// <summary>
    /// Reads the indicator's angle, stores the spit power and its share of the maximum in
    /// <see cref="GlobalValues.Power"/> and <see cref="GlobalValues.PowerPercentage"/>, shows and logs
    /// them, then stops the swing.
    /// </summary>
    public void StopBar()
    {
        // Without an indicator there is no angle to read: the last power stands.
        if (Transform.ChildCount > 0)
        {
            var z = IndicatorAngle(Transform.GetChild(0));
            var power = PowerFromAngle(z, GlobalValues.MinPower, GlobalValues.MaxPower, out _, out var p, out _);
            GlobalValues.Power = power;
            if (PowerText is not null)
                PowerText.Text = LabelNumber.Of(power);
            GlobalValues.PowerPercentage = (float)GlobalValues.Power / GlobalValues.MaxPower;
            var culture = CultureInfo.CurrentCulture;
            DebugLog.Log(GlobalValues.Power.ToString(culture) + " " + p.ToString(culture) + " " + GlobalValues.PowerPercentage.ToString(culture));
        }
        _animation?.Stop();
    }

    /// <summary>
    /// The indicator's local angle about z in degrees, 0 ≤ z &lt; 360. The rotation is held as a
    /// quaternion, so the angle read back carries float noise (10 reads as 9.999999); rounding to a
    /// thousandth of a degree gives back the angle that was set, and keeps 10 and 350 equally strong.
    /// </summary>
    internal static float IndicatorAngle(Transform indicator)
    {
        var z = MathF.Round(indicator.LocalEulerAngles.Z * 1000f) / 1000f;
        return z >= 360f ? z - 360f : z;
    }

    /// <summary>
    /// The spit power for an indicator angle <paramref name="z"/> (degrees, 0 ≤ z &lt; 360), with the
    /// steps on the way: <paramref name="a"/> the signed swing (angles from 50 up count as swings to
    /// the negative side), <paramref name="p"/> how far the indicator is from the middle in percent
    /// (0..100) and <paramref name="wholePercent"/> that share truncated to an integer.
    /// </summary>
    internal static int PowerFromAngle(float z, int minPower, int maxPower, out float a, out float p, out int wholePercent)
    {
        a = z < 50f ? z : z - 360f;
        var m = MathF.Min(MathF.Abs(a), 40f);
        p = m / 40f * 100f;
        wholePercent = (int)p;
        return maxPower - (maxPower - minPower) * wholePercent / 100;
    }
}
