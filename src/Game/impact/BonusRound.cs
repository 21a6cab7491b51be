using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// The round of the bonus level around the targets. Each slap button calls
/// <see cref="LowerEnemyHealth"/> before the target's <see cref="Bonus.Slap"/>, so the slap already
/// sees the lowered health: the static <see cref="GlobalValues.EnemyHealth"/> goes down by a fixed
/// share of the level's full enemy health and never below 0. At 0 the round is over: the complete
/// panel ("Bonus complete!" and the way home) covers the slap buttons.
/// </summary>
public sealed class BonusRound : Component
{
    /// <summary>Share of the level's full enemy health that one slap takes off (at least 1 point).</summary>
    public float slapShare = 0.15f;

    /// <summary>Shows the enemy health left, as "left / full".</summary>
    public TextLabel? enemyHealthText;

    /// <summary>A bar showing the enemy health left; its maximum is set to the level's full enemy health.</summary>
    public Slider? enemyHealthBar;

    /// <summary>Shown when the enemy health reaches 0.</summary>
    public SceneObject? completePanel;

    /// <summary>Says what the cleared round paid, on the complete panel.</summary>
    public TextLabel? payText;

    /// <summary>On the complete panel when this level's bonus coins were paid by an earlier clear.</summary>
    public const string PaidAlready = "Win a match for more coins";

    private bool cleared;
    private bool paid;

    /// <summary>True once this round's clearing has been paid (at most once per visit, and once per level reached).</summary>
    public bool Paid => paid;

    /// <summary>Health points one slap takes off in this level.</summary>
    public int SlapDamage => Math.Max(1, (int)MathF.Round(slapShare * FullHealth, MidpointRounding.AwayFromZero));

    private static int FullHealth => GlobalValues.current?.GetEnemyHealth() ?? 0;

    protected override void Start() => Show();

    // Escape leaves as Home does: a desktop player's way back, as from the lobby's popups and the pause menu.
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape) && !SceneObject.Runtime.Scenes.HasPendingLoad)
            GoHome();
    }

    /// <summary>Takes one slap's share off the enemy health (not below 0) and shows what is left.</summary>
    public void LowerEnemyHealth()
    {
        GlobalValues.EnemyHealth = Math.Max(0, GlobalValues.EnemyHealth - SlapDamage);
        // The slap that clears the round counts it, once; a slap that still lands under the panel does not.
        if (GlobalValues.EnemyHealth <= 0 && !cleared)
        {
            cleared = true;
            paid = BonusPay.Pay();
        }
        Show();
    }

    /// <summary>
    /// Back to the home scene: asynchronously by build index, like every way home from the match; the
    /// time scale is left as it is.
    /// </summary>
    public void GoHome() => SceneManager.LoadSceneAsync(0);

    private void Show()
    {
        var left = GlobalValues.EnemyHealth;
        var full = FullHealth;
        if (enemyHealthText is not null)
        {
            enemyHealthText.Text = "Enemy health " + LabelNumber.Of(left) + " / " + LabelNumber.Of(full);
        }
        if (enemyHealthBar is not null)
        {
            enemyHealthBar.MaxValue = full;
            enemyHealthBar.Value = left;
        }
        if (payText is not null)
            payText.Text = paid ? "+" + LabelNumber.Of(BonusPay.Coins) + " coins" : cleared && BonusPay.On ? PaidAlready : "";
        completePanel?.SetActive(left <= 0);
    }
}
