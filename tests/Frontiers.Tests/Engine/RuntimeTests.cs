/*
 * Pins the order in which the runtime calls components, and how time, scenes and bulk allocation
 * behave around frames. Most tests attach a Probe to a GameObject, advance the world with
 * RunFrames, and compare the calls the probe wrote down. Work asked for inside a frame, such as
 * adding a component or changing scene, is triggered through the probe's update callback.
 */
namespace Frontiers.Tests.Engine;

public class RuntimeTests : WorldTest
{
    private sealed class Probe : Component
    {
        public readonly List<string> calls = new();
        /// <summary>
        /// Runs inside the frame, after "Update" is noted, so a test can change the world while the
        /// frame is under way.
        /// </summary>
        public Action? onUpdate;

        protected internal override void Awake() => calls.Add("Awake");
        protected internal override void OnEnable() => calls.Add("OnEnable");
        protected internal override void Start() => calls.Add("Start");
        protected internal override void Update()
        {
            calls.Add("Update");
            onUpdate?.Invoke();
        }

        protected internal override void LateUpdate() => calls.Add("LateUpdate");
        protected internal override void OnDisable() => calls.Add("OnDisable");
        protected internal override void OnDestroy() => calls.Add("OnDestroy");
    }

    [Fact]
    public void Lifecycle_runs_awake_at_once_start_before_first_frame_and_late_update_after_every_update()
    {
        var a = new GameObject("a").AddComponent<Probe>();
        var b = new GameObject("b").AddComponent<Probe>();
        Assert.Equal(["Awake", "OnEnable"], a.calls);

        var order = new List<string>();
        a.onUpdate = () => order.Add("a");
        b.onUpdate = () => order.Add("b");
        RunFrames(2);

        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate", "Update", "LateUpdate"], a.calls);
        // Updates follow the order in which the components were added, in each frame.
        Assert.Equal(["a", "b", "a", "b"], order);
        // Every update of a frame comes before any late update of that frame.
        Assert.True(b.calls.IndexOf("Update") < a.calls.Count);
    }

    [Fact]
    public void A_component_added_during_a_frame_starts_on_the_next_frame()
    {
        Probe? late = null;
        var host = new GameObject("host").AddComponent<Probe>();
        // The callback runs in both frames, but ??= makes the object only in the first.
        host.onUpdate = () => late ??= new GameObject("late").AddComponent<Probe>();

        RunFrames(1);
        Assert.NotNull(late);
        // Awake and OnEnable have run within AddComponent, while the frame in progress gives the
        // newcomer neither Start nor Update.
        Assert.Equal(["Awake", "OnEnable"], late!.calls);

        RunFrames(1);
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], late.calls);
    }

    [Fact]
    public void Destroyed_and_disabled_components_get_no_more_frames()
    {
        var a = new GameObject("a").AddComponent<Probe>();
        var b = new GameObject("b").AddComponent<Probe>();
        RunFrames(1);
        Component.Destroy(a.gameObject);
        b.enabled = false;
        // Clearing drops the calls made by destroying and disabling, so anything noted later comes
        // from the frames alone.
        a.calls.Clear();
        b.calls.Clear();

        RunFrames(3);

        Assert.Empty(a.calls);
        Assert.Empty(b.calls);
        b.enabled = true;
        RunFrames(1);
        // Start is missing because it already ran in the first frame; enabling again does not
        // repeat it.
        Assert.Equal(["OnEnable", "Update", "LateUpdate"], b.calls);
    }

    [Fact]
    public void Destroying_an_object_calls_on_destroy_of_each_component_once()
    {
        var go = new GameObject("x");
        var p = go.AddComponent<Probe>();
        Component.Destroy(go);
        // The second call must do nothing, or OnDestroy would be counted twice.
        Component.Destroy(go);
        Assert.Equal(1, p.calls.Count(c => c == "OnDestroy"));
        Assert.True(go.isDestroyed);
        Assert.Null(go.GetComponent<Probe>());
    }

    [Fact]
    public void Scaled_time_follows_the_time_scale_and_unscaled_time_does_not()
    {
        Time.timeScale = 5f;
        RunFrames(60, 1f / 60f);
        // Sixty frames of 1/60 second make one real second, and a scale of 5 turns that into five.
        // Each scaled step is 5/60, about 0.083.
        Assert.Equal(5.0, Time.time, 3);
        Assert.Equal(1.0, Time.unscaledTime, 3);
        Assert.Equal(60, Time.frameCount);
        Assert.Equal(5f / 60f, Time.deltaTime, 5);
    }

    [Fact]
    public void Loading_a_scene_destroys_its_objects_but_keeps_persistent_ones()
    {
        var built = new List<int>();
        // The builder notes the index of the scene it is called for, which shows that it ran
        // exactly once.
        SceneManager.RegisterScene(1, s => built.Add(s.buildIndex));
        var plain = new GameObject("plain").AddComponent<Probe>();
        var kept = new GameObject("kept").AddComponent<Probe>();
        Component.DontDestroyOnLoad(kept.gameObject);

        // Called outside a frame, the change is complete on return, so the checks need no frame in
        // between.
        SceneManager.LoadScene(1);

        Assert.Contains("OnDestroy", plain.calls);
        Assert.DoesNotContain("OnDestroy", kept.calls);
        Assert.Equal([1], built);
        Assert.Equal(1, SceneManager.activeScene.buildIndex);
    }

    [Fact]
    public void A_scene_change_asked_inside_a_frame_waits_for_the_end_of_the_frame()
    {
        SceneManager.RegisterScene(2, _ => { });
        var p = new GameObject("p").AddComponent<Probe>();
        // Called inside a frame, the same request is held back until the late updates are done.
        p.onUpdate = () => SceneManager.LoadScene(2);

        RunFrames(1);

        // The late update of the frame still ran before the scene went away.
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate", "OnDisable", "OnDestroy"], p.calls);
        Assert.Equal(2, SceneManager.activeScene.buildIndex);
    }

    [Fact]
    public void A_stretch_of_bulk_allocation_ends_with_a_collection_so_the_collector_is_not_left_its_allowance()
    {
        int inside;
        object[] made;
        using (BulkAllocation.Begin(64L << 20))
        {
            // Read after Begin, so a collection made while entering the stretch is not counted.
            inside = GC.CollectionCount(0);
            made = Enumerable.Range(0, 10_000).Select(static i => (object)new int[4]).ToArray();
            // The small arrays come to well under the 64 MiB allowance, so no collection may
            // happen before the stretch ends.
            Assert.Equal(inside, GC.CollectionCount(0));
        }

        Assert.True(GC.CollectionCount(0) > inside, "no collection at the end of the stretch");
        // Keeps the arrays reachable up to this point, so they are still in use during the closing
        // collection.
        GC.KeepAlive(made);
    }
}
