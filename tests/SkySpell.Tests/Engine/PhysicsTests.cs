/*
 * Drives Rigidbody2D and the 2D colliders through a headless game and checks velocities, positions
 * and trigger calls. WithBody builds a scene with one round body at height 3, and a test may add
 * more objects through a callback. Tests then advance the game in frames of 0.02 seconds, so the
 * expected numbers can be worked out by hand. Contacts are read from the Probe on each object,
 * which lists the enter and exit calls it received.
 */
using System.Numerics;
using SkyEngine;

namespace SkySpell.Tests.Engine;

public class PhysicsTests
{
    /// <summary>
    /// A lambda cannot capture an out parameter, so the body goes through the local rb and is
    /// handed over after Games.Of. That relies on the scene being built by the time Games.Of
    /// returns. The callback runs last, when the body is complete.
    /// </summary>
    static HeadlessGame WithBody(out Rigidbody2D body, float gravityScale = 1f, Action<World> more = null)
    {
        Rigidbody2D rb = null;
        var game = Games.Of(new LambdaScene("A", w =>
        {
            var b = w.Create("body");
            b.transform.localPosition = new Vector3(0, 3, 0);
            rb = b.AddComponent<Rigidbody2D>();
            rb.gravityScale = gravityScale;
            b.AddComponent<CircleCollider2D>().radius = 0.25f;
            b.AddComponent<Probe>();
            more?.Invoke(w);
        }));
        body = rb;
        return game;
    }

    [Fact]
    public void Gravity_is_scaled_per_body()
    {
        using var game = WithBody(out var rb, gravityScale: 0.6f);
        game.Step(50, 0.02f);   // one second, one physics step a frame
        // Fifty steps of 0.02 make one second, so the speed is 9.81 x 0.6 = 5.886 downwards,
        // compared to two decimals.
        Assert.Equal(-9.81f * 0.6f, rb.velocity.Y, 2);
        Assert.True(rb.transform.position.Y < 3f);
    }

    [Fact]
    public void A_force_acts_over_one_step_and_a_kinematic_body_ignores_it()
    {
        using var game = WithBody(out var rb, gravityScale: 0f);
        rb.AddForce(new Vector2(0, 300));
        game.Step(1, 0.02f);
        Assert.Equal(300 * 0.02f, rb.velocity.Y, 3);           // force x step / mass
        game.Step(5, 0.02f);
        Assert.Equal(6f, rb.velocity.Y, 3);                    // gone after its step

        rb.isKinematic = true;
        rb.velocity = Vector2.Zero;
        rb.AddForce(new Vector2(0, 300));
        game.Step(5, 0.02f);
        Assert.Equal(0f, rb.velocity.Y, 3);
    }

    [Fact]
    public void A_body_passing_through_an_item_touches_it_once_and_leaves_once()
    {
        using var game = WithBody(out var rb, gravityScale: 0f, more: w =>
        {
            var coin = w.Create("coin");
            coin.transform.localPosition = new Vector3(0, 0, 0);
            coin.AddComponent<BoxCollider2D>().size = new Vector2(0.5f, 0.5f);
            coin.AddComponent<Probe>();
        });
        // The body falls 0.1 a step, from 3 to about -7. Its radius of 0.25 and the coin's half
        // height of 0.25 make them overlap between 0.5 and -0.5, so it stays in contact for
        // several steps and must still report one enter.
        rb.velocity = new Vector2(0, -5);
        game.Step(100, 0.02f);
        var bird = game.Find("body").GetComponent<Probe>();
        var coinProbe = game.Find("coin").GetComponent<Probe>();
        Assert.Equal(new[] { "enter coin", "exit coin" }, bird.triggers);
        Assert.Equal(new[] { "enter body", "exit body" }, coinProbe.triggers);
    }

    [Fact]
    public void Inactive_colliders_are_not_touched()
    {
        using var game = WithBody(out var rb, gravityScale: 0f, more: w =>
        {
            var coin = w.Create("coin");
            coin.AddComponent<CircleCollider2D>().radius = 0.3f;
            coin.SetActive(false);
        });
        rb.velocity = new Vector2(0, -5);
        game.Step(100, 0.02f);
        Assert.Empty(game.Find("body").GetComponent<Probe>().triggers);
    }

    [Fact]
    public void Moving_the_object_by_hand_moves_its_body()
    {
        using var game = WithBody(out var rb, gravityScale: 0f);
        // With no gravity and no velocity, a body that kept its own old position would put the
        // object back at (0, 3), so the new position has to reach the body.
        rb.transform.position = new Vector3(1, -2, 0);
        game.Step(1, 0.02f);
        Assert.Equal(1f, rb.transform.position.X, 4);
        Assert.Equal(-2f, rb.transform.position.Y, 4);
    }
}
