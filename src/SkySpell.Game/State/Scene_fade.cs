using SkyEngine;

namespace SkySpell.State;

/// <summary>The picture of a scene change: a black screen that clears when the scene opens, and
/// darkens again over the loader's transition time once its animator's trigger "Start" is set.
/// While it darkens it takes every press, so nothing is started on the way out.</summary>
public class Scene_fade : MonoBehaviour
{
    public float fade_in_time = 0.5f;
    public float fade_out_time = 1f;
    Image _image;
    Animator _animator;
    float _alpha = 1f;
    int _direction = -1;   // -1 clearing, +1 darkening, 0 still

    protected override void Awake()
    {
        _image = GetComponent<Image>();
        _animator = GetComponent<Animator>();
    }

    protected override void OnEnable()
    {
        _alpha = 1f;
        _direction = -1;
        Apply();
    }

    protected override void Update()
    {
        if (_animator != null && _animator.Consume("Start")) _direction = 1;
        if (_direction == 0) return;
        float time = _direction > 0 ? fade_out_time : fade_in_time;
        _alpha = Math.Clamp(_alpha + _direction * (time <= 0 ? 1f : Time.deltaTime / time), 0f, 1f);
        // Still only once the end it is heading for is reached (a frame of no time moves nothing).
        if ((_direction < 0 && _alpha <= 0f) || (_direction > 0 && _alpha >= 1f)) _direction = 0;
        Apply();
    }

    public float alpha => _alpha;
    public bool is_darkening => _direction > 0 || (_alpha >= 1f && _direction == 0);

    void Apply()
    {
        if (_image == null) return;
        _image.color = new Color(0, 0, 0, _alpha);
        _image.raycastTarget = _direction > 0 || _alpha >= 1f;
    }
}
