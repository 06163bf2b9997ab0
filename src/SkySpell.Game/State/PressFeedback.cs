using System.Numerics;
using SkyEngine;

namespace SkySpell.State;

/// <summary>The way nearly every control answers a press, before its own work: a touch sound, a
/// shrink to 9/10 of its rest size, the spring back 0.2 s later, and then its action by name after
/// its delay, or a refusal at once. A control adds only its own gate, condition and action.</summary>
public abstract class PressFeedback : MonoBehaviour, IPointerDownHandler
{
    public Prefab btn_touch_sound_prefab;
    /// <summary>The refusal sound, for the controls that can refuse a press.</summary>
    public Prefab sound_wrong;
    public Vector3 origin_size;
    bool _sizeRecorded;

    /// <summary>The method run by name once the press has been accepted.</summary>
    protected abstract string action_name { get; }
    protected virtual float action_delay => 0.3f;

    /// <summary>A busy control ignores a press entirely: no sound, no shrink. An accepted press may clear the gate.</summary>
    protected virtual bool press_gate() => true;
    /// <summary>Tested after the shrink: true schedules the action, false runs <see cref="press_refused"/> at once.</summary>
    protected virtual bool press_condition() => true;
    protected virtual void press_refused() { }
    /// <summary>Runs once the action has been scheduled.</summary>
    protected virtual void press_accepted() { }

    protected override void Start() => record_origin_size();

    /// <summary>The rest size is the local scale at start, recorded once for the control's whole life.</summary>
    protected void record_origin_size()
    {
        if (_sizeRecorded) return;
        _sizeRecorded = true;
        origin_size = transform.localScale;
    }

    public virtual void OnPointerDown()
    {
        if (!press_gate()) return;
        record_origin_size();   // a press may come before the control's first frame
        play(btn_touch_sound_prefab);
        transform.localScale = new Vector3(origin_size.X * 9 / 10, origin_size.Y * 9 / 10, origin_size.Z);
        Invoke(nameof(btn_size_return), 0.2f);
        if (press_condition())
        {
            Invoke(action_name, action_delay);
            press_accepted();
        }
        else press_refused();
    }

    void btn_size_return() => transform.localScale = origin_size;

    /// <summary>Creates a sound object from a template; nothing when the template is missing.</summary>
    protected GameObject play(Prefab template) => template == null ? null : Instantiate(template);

    /// <summary>Shows a picture from "Sprites/…" on this control; a missing picture leaves the one it has.</summary>
    protected void show_sprite(string path)
    {
        var image = GetComponent<Image>();
        var sprite = Resources.Load<Sprite>(path);
        if (image != null && sprite != null) image.sprite = sprite;
    }

    /// <summary>The common refusal: the wrong sound, and no action.</summary>
    protected void play_wrong() => play(sound_wrong);
}
