/*
 * Checks when and how one scene replaces another, using small scenes built from lambdas. A load is
 * only a request: the running frame finishes in the old scene, and the swap follows at its end, so
 * tests call Step after LoadScene before they look at the result. A journal shared by the Loader
 * and the probes shows the order of teardown and setup. Further cases cover loading by index,
 * refused scenes, the game's build order and the camera reset.
 */
using SkyEngine;

namespace SkySpell.Tests.Engine;

public class SceneTests
{
    /// <summary>
    /// Requests a load from inside Update, the way game code would, and notes in LateUpdate which
    /// scene is active at that point.
    /// </summary>
    sealed class Loader : MonoBehaviour
    {
        public string target;
        public List<string> journal;
        protected override void Update()
        {
            if (target == null) return;
            SceneManager.LoadScene(target);
            // Clearing the target keeps the request to a single one, so "requested" appears once.
            target = null;
            journal.Add("requested");
        }
        protected override void LateUpdate() => journal.Add("late in " + SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void A_load_replaces_the_scene_at_the_end_of_the_frame_and_kept_objects_stay()
    {
        var journal = new List<string>();
        using var game = Games.Of(
            new LambdaScene("A", w =>
            {
                w.Create("loader").AddComponent<Loader>().journal = journal;
                w.Create("a").AddComponent<Probe>().journal = journal;
                var kept = w.Create("kept");
                kept.AddComponent<Probe>().journal = journal;
                w.DontDestroyOnLoad(kept);
            }),
            new LambdaScene("B", w => w.Create("b").AddComponent<Probe>().journal = journal));
        // The first step gets the opening calls of scene A over with, and the journal is then
        // cleared to hold just the frame of the load.
        game.Step();
        journal.Clear();
        game.Find("loader").GetComponent<Loader>().target = "B";
        game.Step();

        // The suffix removes both Update and FixedUpdate entries. The kept object is missing from
        // the expected list, so it must be neither disabled nor destroyed by the load.
        var frame = journal.Where(j => !j.EndsWith("Update")).ToList();
        Assert.Equal(new[]
        {
            "requested", "late in A",                           // the frame finishes in A
            "a.OnDisable", "a.OnDestroy", "b.Awake", "b.OnEnable",
        }, frame.Where(j => !j.StartsWith("loader")));
        Assert.Equal("B", game.world.scenes.GetActiveScene().name);
        Assert.Equal(1, game.world.scenes.GetActiveScene().buildIndex);
        Assert.NotNull(game.world.Find("kept"));
        Assert.Null(game.world.Find("loader"));

        journal.Clear();
        game.Step();
        Assert.Contains("b.Start", journal);
        Assert.Contains("kept.Update", journal);
        // The kept object was started in scene A, and a new scene must not start it again.
        Assert.DoesNotContain("kept.Start", journal);
    }

    [Fact]
    public void Scenes_load_by_build_index_and_unknown_ones_are_refused()
    {
        using var game = Games.Of(new LambdaScene("A", _ => { }), new LambdaScene("B", w => w.Create("b")));
        game.world.scenes.LoadScene(1);
        game.Step();
        Assert.Equal("B", game.world.scenes.GetActiveScene().name);
        // Neither request may throw or change the scene. Each leaves a log line naming what was
        // asked for, and B stays active after the step.
        game.world.scenes.LoadScene("Nowhere");
        game.world.scenes.LoadScene(7);
        game.Step();
        Assert.Equal("B", game.world.scenes.GetActiveScene().name);
        Assert.Contains("Scene 'Nowhere' couldn't be loaded because it is not in the build", game.log);
        Assert.Contains("Scene with build index 7 couldn't be loaded because it is not in the build", game.log);
    }

    [Fact]
    public void The_real_build_order_starts_with_the_menu()
    {
        Assert.Equal(new[] { "1Menu", "2Shop", "3Game", "4Battle" }, GameBoot.Scenes.Select(s => s.name));
    }

    [Fact]
    public void Every_scene_starts_with_the_default_view()
    {
        using var game = Games.Of(new LambdaScene("A", w => { }), new LambdaScene("B", w => { }));
        game.Step();
        // The view is moved away from its defaults first, otherwise the checks after the load
        // would pass without any reset.
        game.world.camera.position = new System.Numerics.Vector2(0, 3);
        game.world.camera.orthographicSize = 9;
        game.world.scenes.LoadScene("B");
        game.Step();
        Assert.Equal(System.Numerics.Vector2.Zero, game.world.camera.position);
        Assert.Equal(Camera.DefaultOrthographicSize, game.world.camera.orthographicSize);
        Assert.Equal(128f, game.world.camera.canvasUnitsPerWorldUnit);
    }
}
