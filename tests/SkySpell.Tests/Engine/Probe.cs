/*
 * Records the calls a behaviour receives, so that tests can check their order and number.
 * Lifecycle and frame calls go through Note into a journal list that several objects may share,
 * which puts their calls in one sequence. Trigger contacts go into a list of the probe's own. The
 * ping method and the Ticker routine give timed calls and coroutines something to run.
 */
using System.Collections;
using SkyEngine;

namespace SkySpell.Tests.Engine;

/// <summary>A behaviour that writes every call it gets into a shared journal.</summary>
public class Probe : MonoBehaviour
{
    public List<string> journal;
    public string tag;
    /// <summary>
    /// Turning this off keeps frame calls out of the journal, but the two counters still go up.
    /// </summary>
    public bool recordFrames = true;
    public int updates, fixedUpdates;
    public List<string> triggers = new();

    /// <summary>
    /// Without a journal nothing is noted. Without a tag the object's name at the time of the call
    /// is used, giving entries such as "a.Start".
    /// </summary>
    void Note(string what) => journal?.Add($"{tag ?? gameObject.name}.{what}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void FixedUpdate() { fixedUpdates++; if (recordFrames) Note("FixedUpdate"); }
    protected override void Update() { updates++; if (recordFrames) Note("Update"); }
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
    protected override void OnTriggerEnter2D(Collider2D other) => triggers.Add("enter " + other.gameObject.name);
    protected override void OnTriggerExit2D(Collider2D other) => triggers.Add("exit " + other.gameObject.name);

    public int pings;
    /// <summary>
    /// Nothing calls this directly. Tests pass the name "ping" as a string to Invoke and
    /// InvokeRepeating, so renaming it would break them without a compile error.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0051", Justification = "called by name")]
    void ping() { pings++; Note("ping@" + Time.time.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)); }

    /// <summary>
    /// It notes first and waits afterwards, so Ticker(0.5f) run for 1.2 seconds leaves three
    /// entries, at 0, 0.5 and 1.0. It does not end by itself.
    /// </summary>
    public IEnumerator Ticker(float every)
    {
        while (true)
        {
            Note("tick@" + Time.time.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
            yield return new WaitForSeconds(every);
        }
    }
}
