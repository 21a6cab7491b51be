using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>Holds the two fighters' models for the scene data; no operation reads them.</summary>
public sealed class BattleHandler : Component
{
    private static BattleHandler? instance;

    public SceneObject? playerModel;
    public SceneObject? EnemyModel;

    public static BattleHandler? GetInstance() => instance;

    protected override void Awake() => instance = this;

    internal static void ResetStatics() => instance = null;
}
