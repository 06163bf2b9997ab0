/*
 * Pins down when the engine calls a behaviour's Awake, OnEnable, Start, FixedUpdate, Update,
 * OnDisable and OnDestroy, and how its clock, faults and searches behave. Most tests place a Probe
 * in a small scene, let it write its callbacks into a journal list, and compare that list after
 * stepping the game by chosen frame times. Step runs a number of frames, and Run plays a stretch
 * of seconds. Order matters throughout: Awake and OnEnable come on creation or activation, Start
 * waits for the next frame, and physics steps depend on the time accumulated so far.
 */
using SkyEngine;

namespace SkySpell.Tests.Engine;

public class LifecycleTests
{
    /// <summary>
    /// Builds a scene with one Probe on "a" and returns the journal it writes to. The journal is
    /// assigned after AddComponent and the object may be switched off after that, yet Awake is
    /// still recorded, or withheld, correctly: objects of a scene wake once its build code has run.
    /// </summary>
    static (HeadlessGame game, List<string> journal) OneProbe(bool startActive = true)
    {
        var journal = new List<string>();
        var game = Games.Of(new LambdaScene("A", w =>
        {
            var a = w.Create("a");
            a.AddComponent<Probe>().journal = journal;
            a.SetActive(startActive);
        }));
        return (game, journal);
    }

    [Fact]
    public void Creation_wakes_at_once_and_start_comes_before_the_first_frame()
    {
        var (game, journal) = OneProbe();
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, journal);
        // One frame of 1/60 is about 0.0167 seconds, under the 0.02 of a physics step. Two make
        // 0.0333, enough for one step, which runs before the second Update.
        game.Step(1, 1 / 60f);  // shorter than a physics step: no FixedUpdate yet
        game.Step(1, 1 / 60f);  // the accumulated time now holds one step
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.FixedUpdate", "a.Update" }, journal);
    }

    /// <summary>
    /// Creates one Probe from inside a running frame. The _done flag limits it to the first Update;
    /// without it every frame would add another "late" and the journals would not match.
    /// </summary>
    sealed class Spawner : MonoBehaviour
    {
        public List<string> journal;
        bool _done;
        protected override void Update()
        {
            if (_done) return;
            _done = true;
            var child = world.Create("late");
            // The journal is set through the callback because here Awake and OnEnable run inside
            // AddComponent. Assigned on the returned component, it would come too late to record
            // them, and "spawned" is journalled after both.
            child.AddComponent<Probe>(p => p.journal = journal);
            journal.Add("spawned");
        }
    }

    [Fact]
    public void An_object_created_during_a_frame_starts_on_the_next_one()
    {
        var journal = new List<string>();
        using var game = Games.Of(new LambdaScene("A", w => w.Create("spawner").AddComponent<Spawner>().journal = journal));
        game.Step();
        Assert.Equal(new[] { "late.Awake", "late.OnEnable", "spawned" }, journal);
        // Start comes ahead of the newcomer's first FixedUpdate as well as its first Update.
        game.Step();
        Assert.Equal(new[] { "late.Awake", "late.OnEnable", "spawned", "late.Start", "late.FixedUpdate", "late.Update" }, journal);
    }

    [Fact]
    public void An_inactive_object_sleeps_until_activated_and_starts_once()
    {
        var (game, journal) = OneProbe(startActive: false);
        using var _ = game;
        game.Run(0.5f);
        Assert.Empty(journal);                      // not even Awake while never active

        var a = game.Find("a");
        a.SetActive(true);
        // No frame has run since SetActive, so waking is part of the activation itself, while
        // Start still waits for the Step below.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, journal);
        game.Step();
        a.SetActive(false);
        var probe = a.GetComponent<Probe>();
        // Taken after the switch-off. A second of game time would add about fifty physics steps if
        // the object were still being called, so equal counts show that it sleeps.
        int updates = probe.updates, fixedUpdates = probe.fixedUpdates;
        game.Run(1f);
        Assert.Equal(updates, probe.updates);       // no frame calls while inactive
        Assert.Equal(fixedUpdates, probe.fixedUpdates);
        a.SetActive(true);
        game.Step();
        // The second activation brings OnEnable but neither Awake nor Start again. FixedUpdate is
        // filtered out because whether a single frame contains a physics step depends on the time
        // left over from earlier frames.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.OnDisable", "a.OnEnable", "a.Update" },
            journal.Where(j => !j.EndsWith("FixedUpdate")));
    }

    [Fact]
    public void A_parent_switched_off_switches_off_its_children()
    {
        var journal = new List<string>();
        using var game = Games.Of(new LambdaScene("A", w =>
        {
            var parent = w.Create("parent");
            var child = w.Create("child", parent.transform);
            child.AddComponent<Probe>().journal = journal;
        }));
        var parent = game.Find("parent");
        parent.SetActive(false);
        // The child's own switch stays on while its parent's hides it, which is why it comes back
        // with the parent. game.Find is used because it also finds inactive objects.
        Assert.False(game.Find("child").activeInHierarchy);
        Assert.True(game.Find("child").activeSelf);
        Assert.Null(game.world.Find("child"));      // finding by name sees active objects only
        parent.SetActive(true);
        Assert.Equal(new[] { "child.Awake", "child.OnEnable", "child.OnDisable", "child.OnEnable" }, journal);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void Physics_steps_run_fifty_times_a_second_at_any_frame_rate(int fps)
    {
        var (game, _) = OneProbe();
        using var __ = game;
        game.Step(1, 1f / fps); // start
        var probe = game.Find("a").GetComponent<Probe>();
        // The starting frame may already hold a physics step, as 1/30 is longer than 0.02 seconds,
        // so counting begins after it.
        probe.fixedUpdates = 0;
        game.Step(fps * 2, 1f / fps);
        // fps * 2 frames of 1/fps make two seconds, or 100 steps at any rate. The margin of one
        // allows for time carried over and for rounding.
        Assert.InRange(probe.fixedUpdates, 99, 101);
    }

    [Fact]
    public void A_stall_costs_a_few_physics_steps_not_a_spiral()
    {
        var (game, _) = OneProbe();
        using var __ = game;
        game.Step();
        var probe = game.Find("a").GetComponent<Probe>();
        probe.fixedUpdates = 0;
        game.Step(1, 5f);   // the machine hung for five seconds
        // Five seconds would owe 250 steps of 0.02. The frame stops at its limit, and the
        // remaining time is dropped instead of being caught up later.
        Assert.Equal(game.world.time.maxPhysicsStepsPerFrame, probe.fixedUpdates);
        Assert.True(probe.fixedUpdates <= 5);
        probe.fixedUpdates = 0;
        game.Step(1, 1 / 60f);
        Assert.True(probe.fixedUpdates <= 1);       // no backlog carried into the next frames
    }

    [Fact]
    public void Destroy_happens_at_the_end_of_the_frame_or_after_its_delay()
    {
        var (game, journal) = OneProbe();
        using var _ = game;
        game.Step();
        var a = game.Find("a");
        game.world.Destroy(a, 0.5f);
        // At 0.4 seconds the delay of 0.5 has not run out; the next 0.2 takes the total to 0.6,
        // past it. Destruction then calls OnDisable before OnDestroy.
        game.Run(0.4f);
        Assert.True(a.IsAlive);
        game.Run(0.2f);
        Assert.False(a.IsAlive);
        Assert.Equal(new[] { "a.OnDisable", "a.OnDestroy" }, journal.Where(j => j.StartsWith("a.OnD")));
        Assert.Null(game.Find("a"));
    }

    [Fact]
    public void A_fault_in_one_behaviour_is_logged_and_the_loop_goes_on()
    {
        var journal = new List<string>();
        using var game = Games.Of(new LambdaScene("A", w =>
        {
            w.Create("bad").AddComponent<Faulty>();
            w.Create("good").AddComponent<Probe>().journal = journal;
        }));
        game.Step(3);
        Assert.Contains(journal, j => j == "good.Update");
        Assert.Contains(game.log, l => l.StartsWith("Error in Faulty.Update on 'bad'"));
        // One entry for each throw: Faulty fails in all three frames, so a fault does not switch
        // the behaviour off.
        Assert.Equal(3, game.world.errors.Count);
    }

    sealed class Faulty : MonoBehaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Theory]
    [InlineData(false, new[] { "a", "c" })]
    [InlineData(true, new[] { "a", "b", "c" })]
    public void A_search_into_a_kept_list_finds_what_the_plain_search_finds(bool includeInactive, string[] names)
    {
        using var game = Games.Of(new LambdaScene("A", w =>
        {
            var a = w.Create("a");
            a.AddComponent<Probe>().journal = new List<string>();
            var b = w.Create("b");
            b.AddComponent<Probe>().journal = new List<string>();
            // The inactive "b" separates the two cases, and "c", a child of "a", shows that the
            // search also reaches nested objects.
            b.SetActive(false);
            var c = w.Create("c");
            c.transform.SetParent(a.transform);
            c.AddComponent<Probe>().journal = new List<string>();
        }));
        var kept = new List<Probe> { null! };   // whatever the list held before is dropped
        game.world.FindObjectsOfType(kept, includeInactive);
        // Names are sorted because the order of the results is not part of the check. The seeded
        // null has to be gone, or p.gameObject would throw here.
        Assert.Equal(names, kept.Select(p => p.gameObject.name).OrderBy(n => n));
        Assert.Equal(game.world.FindObjectsOfType<Probe>(includeInactive).Select(p => p.gameObject.name).OrderBy(n => n), kept.Select(p => p.gameObject.name).OrderBy(n => n));
    }
}
