using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// Creates the player object from the resource "player/Player" under itself before the first frame;
/// <see cref="SetTransform"/> moves it to the spawn point. The match itself creates the player's
/// character through <see cref="GameManager"/>, so scenes need not use this.
/// </summary>
public sealed class PlayerController : Component
{
    public const string ResourcePath = "player/Player";
    public const string SpawnPointName = "PlayerSpawnPoint";

    private SceneObject? player;

    protected override void Start()
    {
        var template = Runtime.Require.LoadResource(ResourcePath);
        if (template is null)
        {
            DebugLog.Log("No resource \"" + ResourcePath + "\": no player created");
            return;
        }
        player = Instantiate(template, Transform);
        player.Name = "Player";
    }

    /// <summary>
    /// Detaches the player (keeping its world placement) and puts it at the world position and
    /// rotation of the object named "PlayerSpawnPoint". Without a player it does nothing; without the
    /// spawn point it only detaches.
    /// </summary>
    public void SetTransform()
    {
        if (player.IsAbsent())
            return;
        var t = player!.Transform;
        t.SetParent(null, worldPositionStays: true);
        var spawn = SceneObject.Find(SpawnPointName);
        if (spawn is null)
            return;
        t.Position = spawn.Transform.Position;
        t.Rotation = spawn.Transform.Rotation;
    }
}
