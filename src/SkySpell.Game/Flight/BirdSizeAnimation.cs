using System.Numerics;

namespace SkySpell.Flight;

/// <summary>The bird's growth after a fish and its shrinking back, one physics step at a time (coin
/// game only). The state lives in the bird's fields, where the fish and the tests see it:
/// <c>be_bigger_size</c> asks to grow, <c>be_origin_size</c> to shrink, <c>is_big_bird</c> says it
/// is big. The rate grows with every step, so either change takes a fraction of a second.</summary>
public static class BirdSizeAnimation
{
    public static void Step(bird b, float dt)
    {
        var t = b.transform;
        if (b.be_bigger_size)
        {
            b.temp_time2 = 0;
            b.be_origin_size = false;
            if (b.is_big_bird)
            {
                // A second fish while big: five more seconds of bigness, no bigger.
                b.be_bigger_size = false;
                b.temp_time3 = 0;
                return;
            }
            b.temp_time1 += dt * b.size_speed;
            b.current_size = t.localScale;
            t.localScale = new Vector3(b.current_size.X * (1 + b.temp_time1), b.current_size.Y * (1 + b.temp_time1), b.current_size.Z);
            if (t.localScale.X >= b.origin_size.X * b.max_size_ratio)
            {
                t.localScale = new Vector3(b.origin_size.X * b.max_size_ratio, b.origin_size.Y * b.max_size_ratio, b.origin_size.Z);
                b.temp_time1 = 0;
                b.be_bigger_size = false;
                b.is_big_bird = true;
            }
        }
        else if (b.be_origin_size)
        {
            b.is_big_bird = false;
            b.temp_time2 += dt * b.size_speed;
            b.current_size = t.localScale;
            t.localScale = new Vector3(b.current_size.X / (1 + b.temp_time2), b.current_size.Y / (1 + b.temp_time2), b.current_size.Z);
            if (t.localScale.X <= b.origin_size.X)
            {
                t.localScale = b.origin_size;
                b.temp_time2 = 0;
                b.be_origin_size = false;
            }
        }
        else if (b.is_big_bird)
        {
            b.temp_time3 += dt;
            if (b.temp_time3 >= b.size_time)
            {
                b.be_origin_size = true;
                b.temp_time3 = 0;
            }
        }
    }
}
