/*
 * Checks the rules for singleton components: the first copy stays, a later copy destroys the
 * object it sits on, and a destroyed instance leaves room for a new one. The small nested
 * components carry a value field, so a test can tell that the surviving copy is the one it set up.
 * The last test adds a scene change, which the persistent kind outlives and the plain kind does
 * not.
 */
namespace Frontiers.Tests.Engine;

public class SingletonTests : WorldTest
{
    private sealed class SceneThing : MySingleton<SceneThing>
    {
        public int value;
    }

    private sealed class Keeper : MySingletonPersistent<Keeper>
    {
        public int value;
    }

    private sealed class Other : Component
    {
    }

    [Fact]
    public void A_second_copy_destroys_its_whole_object_and_the_first_stays()
    {
        var first = new GameObject("first").AddComponent<SceneThing>();
        first.value = 7;
        var carrier = new GameObject("second");
        var other = carrier.AddComponent<Other>();
        // Adding the duplicate is the act under test: it takes down carrier, and Other with it,
        // before any frame has run.
        carrier.AddComponent<SceneThing>();

        Assert.Same(first, SceneThing.Instance);
        Assert.Equal(7, SceneThing.Instance!.value);
        Assert.True(carrier.isDestroyed);
        Assert.True(other.isDestroyed);
    }

    [Fact]
    public void Destroying_the_instance_clears_it_and_a_new_one_can_take_over()
    {
        var first = new GameObject("first").AddComponent<SceneThing>();
        Component.Destroy(first.gameObject);
        Assert.False(SceneThing.HasInstance());

        var second = new GameObject("second").AddComponent<SceneThing>();
        Assert.Same(second, SceneThing.Instance);
    }

    [Fact]
    public void A_persistent_singleton_survives_scene_changes_and_refuses_the_next_scene_copy()
    {
        // The scene's builder makes a second Keeper during the load, so the persistent instance
        // meets a rival there.
        SceneManager.RegisterScene(1, _ => new GameObject("again").AddComponent<Keeper>());
        var keeper = new GameObject("keeper").AddComponent<Keeper>();
        keeper.value = 3;
        var sceneThing = new GameObject("scene").AddComponent<SceneThing>();

        SceneManager.LoadScene(1);

        Assert.Same(keeper, Keeper.Instance);
        Assert.Equal(3, Keeper.Instance!.value);
        Assert.True(sceneThing.isDestroyed);
        Assert.False(SceneThing.HasInstance());
        Assert.DoesNotContain(SceneManager.activeScene.rootObjects, o => o.name == "again");
    }
}
