using System.Numerics;
using GobDuel.Game.Scenes;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Scenes.Art;

/// <summary>
/// The two characters facing each other in the yard: a spit thrown straight from one's spit start
/// at a hit spot of the other (as the opponent throws) first touches the region of that spot.
/// </summary>
public class DuelGeometryTests : GameTest
{
    public static TheoryData<string, string> Pairs()
    {
        var data = new TheoryData<string, string>();
        foreach (var player in CharacterLooks.Players)
            foreach (var opponent in CharacterLooks.Opponents)
                data.Add(player.Name, opponent.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void A_spit_thrown_at_a_hit_spot_lands_on_its_region_both_ways(string playerName, string opponentName)
    {
        CharacterParts player = null!, opponent = null!;
        LoadScene(() =>
        {
            var arena = ArenaBuilder.Build(new SceneObject("World"));
            player = CharacterBuilder.Build(new SceneObject("P", arena.PlayerSpot), CharacterArtTests.Find(playerName), opponent: false);
            opponent = CharacterBuilder.Build(new SceneObject("O", arena.OpponentSpot), CharacterArtTests.Find(opponentName), opponent: true);
        });
        Host.Step(3);

        var intoPlayer = new[] { "Eyes", "Ears", "Ears", "Mouth" };
        var intoOpponent = new[] { "Eyes", "Ears", "EarRight", "Mouth" };
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(intoPlayer[i], Throw(opponent.MouthPoint, player.HitSpots[i]));
            Assert.Equal(intoOpponent[i], Throw(player.MouthPoint, opponent.HitSpots[i]));
        }
    }

    /// <summary>The tag of the first thing the spit touches, as the opponent's throw aims.</summary>
    private string Throw(Transform from, Transform target)
    {
        SpitParts spit = null!;
        FirstContact contact = null!;
        using (Host.Runtime.BeginBuild())
        {
            spit = SpitArt.BuildSpit(new SceneObject("Spit"));
            spit.Root.Transform.Position = from.Position;
            contact = spit.Root.AddComponent(new FirstContact());
        }
        Host.Step();
        var d = Vector3.Normalize(target.Position - from.Position);
        spit.Body.AddForce(d * 0.5f, ForceMode.Impulse);
        Host.StepUntil(() => contact.HitTag is not null, 100);
        SceneObject.Destroy(spit.Root);
        Host.Step();
        return contact.HitTag ?? "nothing";
    }

    private sealed class FirstContact : Component
    {
        public string? HitTag;

        protected override void OnCollisionEnter(Collision collision) => HitTag ??= collision.Tag;
    }
}
