using System.Numerics;
using SkyEngine;

namespace SkySpell.State;

/// <summary>The shake: a brief left-right wobble that says "no" (a refused press, a wrong letter).
/// One per-frame step for every member of the family; the members differ in speed, width and
/// whether a running shake may be restarted.</summary>
public sealed class Shake_motion
{
    public Vector3 originPosition;
    public float shake_speed;
    public float shake_amount;
    public int shake_number;
    public bool is_right_move;

    public bool is_shaking => shake_number > 0;

    /// <summary>Starts three swings from where <paramref name="t"/> stands now.</summary>
    public void Begin(Transform t, float speed, float amount)
    {
        is_right_move = false;
        originPosition = t.position;
        shake_speed = speed;
        shake_amount = amount;
        shake_number = 3;
    }

    /// <summary>One frame of the wobble at game time <paramref name="time"/>. A swing counts each time the
    /// object comes back from the right; after the third it rests exactly where it started.</summary>
    public void Step(Transform t, float time)
    {
        if (shake_number <= 0) return;
        t.position = new Vector3(originPosition.X + MathF.Sin(time * shake_speed) * shake_amount, originPosition.Y, originPosition.Z);
        if (t.position.X > originPosition.X) is_right_move = true;
        else if (is_right_move)
        {
            is_right_move = false;
            shake_number--;
            if (shake_number == 0) t.position = originPosition;
        }
    }
}
