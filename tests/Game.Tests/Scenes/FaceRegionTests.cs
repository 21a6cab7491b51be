/*
 * Plays single exchanges of the duel and reads the log to learn where each spit landed. The
 * player's half aims at a region, confirms it with a ray, releases, and compares the contact line
 * and the health lost. The opponent's half narrows the hit spots to one, lets the opponent answer
 * the player's shot, and compares the contact line with the region RegionAt finds at that spot.
 */
using GobDuel.Game.Scenes;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Scenes;

/// <summary>
/// Where the spits land in the real duel: the player's spit on the region under the view centre,
/// for every opponent; the opponent's spit on the chosen hit spot, for every player character.
/// </summary>
public class FaceRegionTests : MatchTest
{
    /// <summary>
    /// Start of the logged contact line, with the tag struck following it. The spelling must match
    /// the log exactly, since whole lines are compared.
    /// </summary>
    private const string Contact = "SPIT COLLISONN OBJECT ";

    public static TheoryData<int, string, int> OpponentRegions()
    {
        var scores = new (string Region, int Score)[] { ("Eyes", 10), ("Ears", 8), ("Mouth", 12), ("EarRight", 6) };
        var data = new TheoryData<int, string, int>();
        // Levels count from 1 but the list from 0, so level 1 is Opponents[0].
        for (var level = 1; level <= CharacterLooks.Opponents.Count; level++)
            foreach (var (region, score) in scores)
                data.Add(level, region, score);
        return data;
    }

    [Theory]
    [MemberData(nameof(OpponentRegions))]
    public void The_spit_released_with_the_view_on_a_region_lands_there_and_takes_its_score_plus_the_power(int level, string region, int score)
    {
        StartMatch(level);
        WaitForPlayersTurn();
        Assert.Equal(CharacterLooks.Opponents[level - 1].Name, Manager.OpponentSkin!.Name);
        var before = OpponentBar.Value;

        var firstLine = Log.Count;
        Aim(AxesOnto(region));
        // Checks the aim itself before the release, so a wrong landing afterwards points to the
        // flight and not to the aiming.
        var view = Find("Main Camera").GetComponent<Camera>()!.ViewportPointToRay(new System.Numerics.Vector2(0.5f, 0.5f));
        Assert.True(Physics.Raycast(view, out var centre), "the view centre rests on something");
        Assert.Equal(region, centre.SceneObject.Tag);
        Release();
        Host.StepUntil(() => State == IngameState.WaitingForAI, 500);

        var landed = LogIndex(Contact, firstLine);
        Assert.True(landed >= 0, "the spit reported a contact");
        Assert.Equal(Contact + region, Log[landed]);
        // The bar falls by both amounts together: a Mouth hit at power 5 takes 12 + 5 = 17.
        Assert.Equal(score + GlobalValues.Power, before - OpponentBar.Value);
    }

    public static TheoryData<int, int> PlayerSpots()
    {
        var data = new TheoryData<int, int>();
        for (var skin = 0; skin < CharacterLooks.Players.Count; skin++)
            for (var spot = 0; spot < 4; spot++)
                data.Add(skin, spot);
        return data;
    }

    [Theory]
    [MemberData(nameof(PlayerSpots))]
    public void The_opponents_spit_lands_on_the_hit_spot_it_was_thrown_at(int playerSkin, int spotIndex)
    {
        StartMatch(playerSkin: playerSkin);
        Assert.Equal(CharacterLooks.Players[playerSkin].Name, Manager.PlayerSkin!.Name);
        // The opponent aims from the very list the player's character holds: one entry left, one spot to choose.
        var hitSpots = Manager.PlayerSkin.GetComponentInChildren<CharacterHitPoints>()!.hitSpots;
        Assert.Same(hitSpots, Find("AIPlayer").GetComponent<AIBehavior>()!.HitSpots);
        Assert.Equal(4, hitSpots.Count);
        var spot = hitSpots[spotIndex];
        // The spot is picked out first because Clear empties the list. It is changed in place, not
        // replaced, so the opponent's HitSpots, being the same object, shrinks with it.
        hitSpots.Clear();
        hitSpots.Add(spot);

        WaitForPlayersTurn();
        Shoot(AxesOnto("Mouth"));
        var thrown = Log.Count;
        Host.StepUntil(() => State == IngameState.WaitingForPlayer, 600);

        var aimedAt = LogIndex("hit information", thrown);
        Assert.True(aimedAt >= 0, "the opponent threw");
        Assert.Equal("hit information" + spot.SceneObject.Name, Log[aimedAt]);
        // Searching from the opponent's aim line keeps an earlier contact, such as the player's
        // own, from being taken for this one.
        var landed = LogIndex(Contact, aimedAt);
        Assert.True(landed >= 0, "the opponent's spit reported a contact");
        Assert.Equal(Contact + RegionAt(spot), Log[landed]);
    }

    /// <summary>The tag of the face region whose centre the hit spot marks.</summary>
    private static string RegionAt(Transform spot)
    {
        // Spots and regions are children of the same head and are matched by position, to within
        // 0.1 mm. EarRight is not among the accepted tags, so the four spots share three, and a
        // spot with no match throws.
        var head = spot.Parent!;
        for (var i = 0; i < head.ChildCount; i++)
        {
            var region = head.GetChild(i);
            if (region.SceneObject.Tag is "Eyes" or "Ears" or "Mouth" && System.Numerics.Vector3.Distance(region.Position, spot.Position) < 1e-4f)
                return region.SceneObject.Tag;
        }
        throw new InvalidOperationException($"No face region at hit spot {spot.SceneObject.Name}.");
    }
}
