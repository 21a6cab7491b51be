/*
 * Tests GenericSingletonClass through a small subclass that counts its Awake calls. Instance
 * either finds an object in the scene or creates one, and the registered object survives later
 * scene loads. Each test loads the empty scene or the one holding a "Lobby" object, then looks at
 * what Instance returns.
 */
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Core;

public sealed class LobbySingleton : GenericSingletonClass<LobbySingleton>
{
    public static int Created;
    protected override void Awake()
    {
        // Counted before the base call, so a duplicate that the base goes on to destroy is counted
        // too.
        Created++;
        base.Awake();
    }
}

public class SingletonTests : GameTest
{
    public SingletonTests()
    {
        // Static state outlives a test, so the registration and the count are cleared before any
        // scene loads.
        LobbySingleton.ResetStatics();
        LobbySingleton.Created = 0;
        Catalog.Add("empty", 0, () => { });
        Catalog.Add("withOne", 1, () => new SceneObject("Lobby").AddComponent<LobbySingleton>());
    }

    [Fact]
    public void Instance_creates_a_named_surviving_object_when_none_exists()
    {
        Host.Load("empty");
        var instance = LobbySingleton.Instance;
        Assert.Equal("LobbySingleton", instance.SceneObject.Name);
        Assert.Equal(1, LobbySingleton.Created);
        Assert.Same(instance, LobbySingleton.Instance);
        Host.Load("empty");
        Assert.False(instance.IsAbsent());
    }

    [Fact]
    public void Instance_finds_one_in_the_scene()
    {
        Host.Load("withOne");
        Assert.Equal("Lobby", LobbySingleton.Instance.SceneObject.Name);
    }

    [Fact]
    public void A_second_one_destroys_itself_and_the_first_stays_registered()
    {
        Host.Load("withOne");
        var first = LobbySingleton.Instance;
        Host.Load("withOne"); // the first survived; the scene's new one must go
        // The step lets the duplicate's destruction take effect before the objects are counted.
        // Both are named "Lobby", so a survivor would show as a second match.
        Host.Step();
        Assert.Same(first, LobbySingleton.Instance);
        Assert.Single(Host.Runtime.Objects, o => o.Name == "Lobby");
    }

    [Fact]
    public void After_the_registered_one_is_destroyed_the_next_registers_itself()
    {
        Host.Load("withOne");
        var first = LobbySingleton.Instance;
        SceneObject.Destroy(first.SceneObject);
        Host.Step();
        Assert.True(first.IsAbsent());
        var second = new SceneObject("Again").AddComponent<LobbySingleton>();
        Assert.Same(second, LobbySingleton.Instance);
    }
}
