/*
 * Checks SlotList, a collection whose members hold their own slot index in an int field that the
 * list reaches through a ref-returning delegate. The tests build a list, change it inside and
 * outside foreach walks, and compare the names visited with the expected join order. The common
 * contract is that a member removed during a walk is no longer visited by it, and one added during
 * a walk waits for the next. Holes left by removals must be closed again once no walk is under
 * way, which the tests observe through Capacity.
 */
using GobDuel.Platform.Tests.RuntimeContract;
namespace GobDuel.Platform.Tests.Collections;

public class SlotListTests
{
    private sealed class Member(string name)
    {
        public readonly string Name = name;
        /// <summary>
        /// The list is given a ref to this field, so the index lives in the member itself. It
        /// starts at -1, which no valid index can equal.
        /// </summary>
        public int Slot = -1;

        /// <summary>
        /// Lets string.Join work directly on members, as the model comparison does, and gives
        /// assertion messages a readable name.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// The lambda returns the field by reference, so the list can write the index as well as read
    /// it. A small capacity lets a test force growth.
    /// </summary>
    private static SlotList<Member> NewList(int capacity = 8) => new(static m => ref m.Slot, capacity);

    /// <summary>
    /// Joins one member per space-separated name, in the order written. The dictionary keeps the
    /// same instances, because a later Remove or repeated Add must pass the object that joined, not
    /// a new one of the same name.
    /// </summary>
    private static (SlotList<Member> list, Dictionary<string, Member> byName) Joined(string names)
    {
        var list = NewList();
        var byName = new Dictionary<string, Member>();
        foreach (var name in names.Split(' '))
        {
            byName[name] = new Member(name);
            list.Add(byName[name]);
        }
        return (list, byName);
    }

    /// <summary>
    /// Runs a complete walk of its own, so calling it inside another foreach over the same list
    /// makes a nested walk.
    /// </summary>
    private static string Walk(SlotList<Member> list)
    {
        var seen = new List<string>();
        foreach (var m in list)
            seen.Add(m.Name);
        return string.Join(" ", seen);
    }

    /// <summary>
    /// In the "-d +d" case, d leaves before its turn and rejoins behind e. The current walk then
    /// sees a b c e, and the next sees a b c e d.
    /// </summary>
    [Theory]
    // at the visit of "c": "-x" takes x out, "+x" puts x (new or old) in
    [InlineData("-d", "a b c e", "a b c e")]
    [InlineData("-a", "a b c d e", "b c d e")]
    [InlineData("-c", "a b c d e", "a b d e")]
    [InlineData("+f", "a b c d e", "a b c d e f")]
    [InlineData("-b +b", "a b c d e", "a c d e b")]
    [InlineData("-d +d", "a b c e", "a b c e d")]
    [InlineData("-a -b -d +a", "a b c e", "c e a")]
    public void Changes_during_a_walk_leave_at_once_and_join_at_the_next_walk(string atC, string thisWalk, string nextWalk)
    {
        var (list, byName) = Joined("a b c d e");
        var seen = new List<string>();
        foreach (var m in list)
        {
            seen.Add(m.Name);
            // Acting at c, the middle member, covers both sides: a and b have been visited
            // already, d and e have not.
            if (m.Name != "c")
                continue;
            foreach (var change in atC.Split(' '))
            {
                var name = change[1..];
                // Each change must also report success. "+b" puts the same instance back, while
                // "+f" finds no such name and creates and registers a new member.
                if (change[0] == '-')
                    Assert.True(list.Remove(byName[name]));
                else
                    Assert.True(list.Add(byName.TryGetValue(name, out var old) ? old : byName[name] = new Member(name)));
            }
        }

        Assert.Equal(thisWalk, string.Join(" ", seen));
        Assert.Equal(nextWalk, Walk(list));
        Assert.Equal(nextWalk.Split(' ').Length, list.Count);
    }

    [Fact]
    public void Joining_twice_keeps_the_first_place_and_leaving_twice_is_refused()
    {
        var (list, byName) = Joined("a b c");

        // The refused join must not move a to the end, which the final order "a c" confirms.
        Assert.False(list.Add(byName["a"]));
        Assert.True(list.Remove(byName["b"]));
        Assert.False(list.Remove(byName["b"]));
        Assert.False(list.Contains(byName["b"]));
        Assert.True(list.Contains(byName["c"]));
        Assert.Equal("a c", Walk(list));
    }

    [Fact]
    public void A_nested_walk_leaves_the_holes_to_the_outer_walk()
    {
        // Closing holes under the outer walk would shift "d" to where the outer walk has been.
        var (list, byName) = Joined("a b c d e");
        var outer = new List<string>();
        var inner = "";
        foreach (var m in list)
        {
            outer.Add(m.Name);
            if (m.Name == "c")
            {
                // The hole lies behind the outer walk, which has already listed a. The inner walk
                // starts afterwards and so must not see it.
                list.Remove(byName["a"]);
                inner = Walk(list);
            }
        }

        Assert.Equal("a b c d e", string.Join(" ", outer));
        Assert.Equal("b c d e", inner);
    }

    [Fact]
    public void A_walk_follows_the_storage_when_a_join_grows_it()
    {
        // Two members fill this capacity, so the first join inside the walk already needs larger
        // storage.
        var list = NewList(capacity: 2);
        var a = new Member("a");
        var b = new Member("b");
        list.Add(a);
        list.Add(b);
        var seen = new List<string>();
        foreach (var m in list)
        {
            seen.Add(m.Name);
            if (m == a)
            {
                for (var i = 0; i < 5; i++)
                    list.Add(new Member("n" + i));
                list.Remove(b); // from the new storage: the walk must not see the old one
            }
        }

        // The walk ends after a: b was removed before its turn, and the five new members joined
        // too late for it.
        Assert.Equal("a", string.Join(" ", seen));
        Assert.Equal("a n0 n1 n2 n3 n4", Walk(list));
    }

    [Fact]
    public void A_walk_ended_by_an_exception_still_ends()
    {
        var (list, byName) = Joined("a b c d");
        // An exception that leaves a foreach still disposes its enumerator, which is what gives
        // the list a chance to end the walk. Removing b first means a hole is waiting at that
        // moment.
        var thrown = Assert.Throws<InvalidOperationException>(() =>
        {
            foreach (var m in list)
            {
                list.Remove(byName["b"]);
                throw new InvalidOperationException("in a step");
            }
        });
        Assert.Equal("in a step", thrown.Message);

        // With the walk still counted as under way, holes would never close and the storage would grow.
        var capacity = list.Capacity;
        // Each round opens a hole and takes a place at the end. Without closing, 100 rounds on top
        // of four members would far outgrow the 8 slots asked for.
        for (var i = 0; i < 100; i++)
        {
            list.Remove(byName["c"]);
            list.Add(byName["c"]);
        }
        Assert.Equal(capacity, list.Capacity);
        Assert.Equal("a d c", Walk(list));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Churn_stays_in_the_peak_storage_and_allocates_nothing(bool walking)
    {
        // Leaving and joining without any walk (a list whose phase does not run, as fixed steps at time
        // scale 0) must close its own holes.
        var list = NewList(capacity: 4);
        var members = Enumerable.Range(0, 40).Select(i => new Member("m" + i)).ToArray();
        foreach (var m in members)
            list.Add(m);
        // Read with all 40 members in, so this is the peak. Later churn never has more than 40 in
        // and must not need more.
        var capacity = list.Capacity;
        var random = new Random(7);
        var visits = 0;
        void Churn(int rounds)
        {
            for (var round = 0; round < rounds; round++)
            {
                var m = members[random.Next(members.Length)];
                // Remove doubles as the membership test: false means the member was out, so it
                // joins instead.
                if (!list.Remove(m))
                    list.Add(m);
                // Churn is called with one round at a time, so round is 0 here and a walking run
                // walks after each change.
                if (walking && round % 10 == 0)
                {
                    foreach (var visited in list)
                        visits += visited.Slot >= 0 ? 1 : 0;
                }
            }
        }
        Allocations.AssertNone(warmUp: 1000, frames: 5000, _ => Churn(1));

        Assert.Equal(capacity, list.Capacity);
        // Proves that the walking case really visited members, so its result does not rest on
        // empty loops.
        Assert.Equal(walking, visits > 0);
    }

    /// <summary>
    /// Random joins, leaves and walks (with changes and nested walks inside them), against a model: a
    /// walk visits exactly the members that were in when it began and have stayed in since, in the
    /// order they joined.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_random_run_matches_the_model_of_join_order(int seed)
    {
        var random = new Random(seed);
        // Starting at one slot makes growth part of the random run.
        var list = NewList(capacity: 1);
        var members = Enumerable.Range(0, 24).Select(i => new Member("m" + i)).ToArray();
        var model = new List<Member>(); // in join order
        var joins = new Dictionary<Member, int>(); // join count, to tell a member that left and came back
        // Counts the walks under way. CheckedWalk nests only while this is below 3, so at most
        // three walks overlap.
        var depth = 0;

        // Toggles one random member in both the model and the list. They must change together,
        // since the walk checks use the model to judge what the list did.
        void Change()
        {
            var m = members[random.Next(members.Length)];
            if (model.Remove(m))
            {
                Assert.True(list.Remove(m));
            }
            else
            {
                Assert.True(list.Add(m));
                model.Add(m);
                joins[m] = joins.GetValueOrDefault(m) + 1;
            }
        }

        void CheckedWalk()
        {
            depth++;
            // Pairs each member with its join count as the walk begins. A member with count 1 that
            // leaves and rejoins has count 2, so the pair no longer matches and the walk may pass
            // it over.
            var start = model.Select(m => (m, joins[m])).ToList();
            var expected = new Queue<Member>();
            var seen = new List<Member>();
            foreach (var m in list)
            {
                seen.Add(m);
                // Every member still in since the walk began, up to this one, comes in this order.
                while (start.Count > 0 && start[0].m != m)
                {
                    var (skipped, stamp) = start[0];
                    Assert.False(model.Contains(skipped) && joins[skipped] == stamp, $"walk skipped {skipped}");
                    start.RemoveAt(0);
                }
                // A member that was not in at the start matches no entry, so the loop above drains
                // the queue and the check fails here.
                Assert.NotEmpty(start);
                // Catches a member that was in at the start, left, rejoined during the walk and
                // was wrongly visited by it.
                Assert.Equal(start[0].Item2, joins[m]);
                start.RemoveAt(0);
                for (var i = random.Next(3); i > 0; i--)
                    Change();
                if (depth < 3 && random.Next(8) == 0)
                    CheckedWalk();
            }
            // Whatever remains was not visited, which is allowed only if it has left or rejoined
            // since the start.
            foreach (var (left, stamp) in start)
                Assert.False(model.Contains(left) && joins[left] == stamp, $"walk missed {left}");
            Assert.Equal(seen.Count, seen.Distinct().Count());
            depth--;
        }

        for (var step = 0; step < 3000; step++)
        {
            if (random.Next(5) == 0)
                CheckedWalk();
            else
                Change();
            Assert.Equal(model.Count, list.Count);
        }
        Assert.Equal(string.Join(" ", model), Walk(list));
    }
}
