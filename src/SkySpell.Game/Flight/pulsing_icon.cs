using System.Numerics;
using SkyEngine;

namespace SkySpell.Flight;

/// <summary>The in-flight icons (hint, parachute, power jump): they invite a press by swelling to
/// 1.2 times their rest size and back, about 0.63 s a swell, and act at the moment of the press,
/// without the touch sound and shrink of the other controls.</summary>
public abstract class pulsing_icon : MonoBehaviour, IPointerDownHandler
{
    public bird class_bird;
    public float rTime;
    public float speed = 5f;
    public float maxSize = 1.2f;
    public Vector3 origin_vec;
    public Vector3 bigger_vec;

    /// <summary>Finds the bird and records the rest size and the swollen size.</summary>
    protected void find_bird_and_sizes()
    {
        class_bird = FindObjectOfType<bird>();
        origin_vec = transform.localScale;
        bigger_vec = new Vector3(origin_vec.X * maxSize, origin_vec.Y * maxSize, origin_vec.Z);
    }

    /// <summary>One frame of the swell; the phase goes on from where it stopped when the icon was hidden.</summary>
    protected void pulse()
    {
        rTime += Time.deltaTime * speed;
        var s = MathF.Abs(MathF.Sin(rTime));
        transform.localScale = new Vector3(
            origin_vec.X + (bigger_vec.X - origin_vec.X) * s,
            origin_vec.Y + (bigger_vec.Y - origin_vec.Y) * s,
            origin_vec.Z);
    }

    /// <summary>Still, at rest size.</summary>
    protected void rest() => transform.localScale = origin_vec;

    /// <summary>The bird, also for a press that comes before the icon's first frame.</summary>
    protected bird the_bird => class_bird ??= FindObjectOfType<bird>();

    public abstract void OnPointerDown();
}
