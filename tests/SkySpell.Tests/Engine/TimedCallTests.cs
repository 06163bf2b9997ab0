/*
 * Tests Invoke, InvokeRepeating, CancelInvoke and coroutines against game time. Started builds a
 * scene with one Probe, runs its first frame and clears the journal, so what is counted later
 * comes from the timed calls. Tests advance time with Step and Run and then read the probe's ping
 * count or its tick entries. Run lengths stop clear of the due times, so a frame more or less does
 * not change a count.
 */
using SkyEngine;

namespace SkySpell.Tests.Engine;

public class TimedCallTests
{
    /// <summary>
    /// Frame entries are switched off because they would bury the ticks. The caller has to dispose
    /// the game.
    /// </summary>
    static (HeadlessGame game, Probe probe, List<string> journal) Started()
    {
        var journal = new List<string>();
        var game = Games.Of(new LambdaScene("A", w => w.Create("a").AddComponent<Probe>().journal = journal));
        game.Step();
        journal.Clear();
        var probe = game.Find("a").GetComponent<Probe>();
        probe.recordFrames = false;
        return (game, probe, journal);
    }

    [Fact]
    public void A_delayed_call_runs_once_its_time_has_come_even_on_an_inactive_object()
    {
        var (game, probe, _) = Started();
        // A variable from a deconstruction cannot be declared with using, so a second one takes
        // over the disposal.
        using var __ = game;
        probe.Invoke("ping", 0.5f);
        game.Run(0.45f);
        Assert.Equal(0, probe.pings);
        // The object goes inactive with 0.05 seconds left to wait, and the call must still come.
        // The later full second shows that it runs just once.
        probe.gameObject.SetActive(false);
        game.Run(0.1f);
        Assert.Equal(1, probe.pings);
        game.Run(1f);
        Assert.Equal(1, probe.pings);
    }

    [Fact]
    public void A_delayed_call_is_dropped_with_its_behaviour()
    {
        var (game, probe, _) = Started();
        using var __ = game;
        probe.Invoke("ping", 0.3f);
        game.world.Destroy(probe.gameObject);
        game.Run(1f);
        Assert.Equal(0, probe.pings);
    }

    [Fact]
    public void A_repeated_call_starts_at_once_and_keeps_its_rate()
    {
        var (game, probe, journal) = Started();
        using var __ = game;
        probe.InvokeRepeating("ping", 0f, 1f);
        game.Step();
        Assert.Equal(1, probe.pings);
        // The first call came in the step above, and 3.05 seconds add those at 1, 2 and 3, which
        // makes four.
        game.Run(3.05f);
        Assert.Equal(4, probe.pings);
        probe.CancelInvoke("ping");
        game.Run(2f);
        Assert.Equal(4, probe.pings);
    }

    [Fact]
    public void Two_delayed_calls_of_the_same_method_both_run()
    {
        var (game, probe, _) = Started();
        using var __ = game;
        probe.Invoke("ping", 0.3f);
        game.Run(0.1f);
        // The second call is due at 0.4 and the first at 0.3. At 0.35 one has run, at 0.45 both,
        // so the later request neither replaces nor delays the earlier one.
        probe.Invoke("ping", 0.3f);
        game.Run(0.25f);
        Assert.Equal(1, probe.pings);
        game.Run(0.1f);
        Assert.Equal(2, probe.pings);
    }

    [Fact]
    public void A_call_of_a_missing_method_is_refused_with_a_log_line()
    {
        var (game, probe, _) = Started();
        using var __ = game;
        probe.Invoke("no_such_method", 0.1f);
        game.Run(0.5f);
        Assert.Contains("Invoke: Probe has no method named no_such_method", game.log);
        Assert.Empty(game.world.errors);
    }

    [Fact]
    public void A_routine_waits_its_seconds_and_stops_when_its_object_is_switched_off()
    {
        var (game, probe, journal) = Started();
        using var __ = game;
        probe.StartCoroutine(probe.Ticker(0.5f));
        game.Run(1.2f);
        Assert.Equal(3, journal.Count(j => j.Contains("tick@")));   // at 0, 0.5 and 1.0 s from the start
        probe.gameObject.SetActive(false);
        game.Run(1f);
        probe.gameObject.SetActive(true);
        game.Run(1f);
        Assert.Equal(3, journal.Count(j => j.Contains("tick@")));   // not resumed by reactivation
    }

    [Fact]
    public void A_routine_survives_its_behaviour_being_disabled()
    {
        var (game, probe, journal) = Started();
        using var __ = game;
        probe.StartCoroutine(probe.Ticker(0.5f));
        // Disabling the behaviour leaves its object active, and that is what the routine depends
        // on: the same three ticks arrive as without the change.
        probe.enabled = false;
        game.Run(1.2f);
        Assert.Equal(3, journal.Count(j => j.Contains("tick@")));
    }
}
