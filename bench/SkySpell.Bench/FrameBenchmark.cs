/*
 * Measures what one World.Tick costs in a scene built only for this purpose. Setup loads Sky,
 * whose Build creates 600 drifting coins and one bird, and runs 600 ticks before Frame is timed.
 * Nothing resets the world between calls of Frame, so each timed tick goes on from the last. Drift
 * wraps the coins round and Bird throws itself back up, which keeps the load alike however many
 * ticks run.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using SkyEngine;

namespace SkySpell.Bench;

/// <summary>One frame of the engine with a sky full of items: 600 active objects that move every
/// frame, each with a collider, and one falling body touching several of them.</summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    sealed class Drift : MonoBehaviour
    {
        public float speed;
        protected override void Update()
        {
            var p = transform.localPosition;
            p.Y -= speed * Time.deltaTime;
            // Adding the full height of 10, rather than setting a top position, keeps the
            // overshoot: -5.01 becomes 4.99.
            if (p.Y < -5f) p.Y += 10f;
            transform.localPosition = p;
        }
    }

    sealed class Bird : MonoBehaviour
    {
        public int touches;
        protected override void OnTriggerEnter2D(Collider2D other) => touches++;
        protected override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody2D>();
            if (transform.position.Y < -3f) rb.velocity = new Vector2(0, 6f);
        }
    }

    sealed class Sky : SceneLayout
    {
        public override string name => "sky";
        public override void Build(World w)
        {
            var items = w.Create("items");
            for (int i = 0; i < 600; i++)
            {
                var item = w.Create("coin", items.transform);
                // Gives 20 columns from x -2.5 to 2.25 and 30 rows from y -5 to 4.57, within the
                // span Drift wraps; coin 45 is column 5, row 2, at (-1.25, -4.34).
                item.transform.localPosition = new Vector3(-2.5f + (i % 20) * 0.25f, -5f + (i / 20) * 0.33f, 0);
                item.AddComponent<Drift>().speed = 0.5f + (i % 7) * 0.1f;
                item.AddComponent<CircleCollider2D>().radius = 0.12f;
                item.AddComponent<SpriteRenderer>();
            }
            var bird = w.Create("bird");
            bird.AddComponent<Rigidbody2D>().gravityScale = 0.6f;
            bird.AddComponent<CircleCollider2D>().radius = 0.3f;
            bird.AddComponent<Bird>();
        }
    }

    World _world;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { scenes = new SceneLayout[] { new Sky() }, seed = 1 });
        _world.scenes.LoadSceneNow("sky");
        for (int i = 0; i < 600; i++) _world.Tick(1f / 60f);   // steady state: every list and table grown
    }

    [Benchmark(Description = "one frame, 600 moving items and a body")]
    public void Frame() => _world.Tick(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();
}
