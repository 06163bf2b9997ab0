using System.Numerics;
using SkyEngine;

namespace SkySpell.Flight;

/// <summary>One burst of the celebration: it blooms, fades and blooms again, a little after its
/// neighbours. A sprite in the sky or a picture on a canvas (the shop's prizes).</summary>
public class firework_burst : MonoBehaviour
{
    public float delay;
    public float period = 1.1f;
    SpriteRenderer _sprite;
    Image _image;
    Vector3 _rest;
    float _t;

    protected override void Start()
    {
        _sprite = GetComponent<SpriteRenderer>();
        _image = GetComponent<Image>();
        _rest = transform.localScale;
        _t = -delay;
    }

    protected override void Update()
    {
        _t += Time.deltaTime;
        float phase = _t < 0 ? 0 : (_t % period) / period;
        float grow = 0.3f + 0.9f * MathF.Sqrt(phase);
        transform.localScale = new Vector3(_rest.X * grow, _rest.Y * grow, _rest.Z);
        transform.localRotation = phase * 40f;
        var tint = new Color(1, 1, 1, _t < 0 ? 0 : 1 - phase * phase);
        if (_sprite != null) _sprite.color = tint;
        if (_image != null) _image.color = tint;
    }
}
