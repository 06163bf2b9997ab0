using SkyEngine;

namespace SkySpell.State;

/// <summary>The lifetime of a sound object: created from a sound template, it removes itself after
/// <see cref="lifetime"/> seconds, or at the end of the frame it was made in when sounds are off
/// (then it is not heard at all).</summary>
public abstract class SoundObject : MonoBehaviour
{
    public float lifetime;
    public GamePreference class_GamePreference;

    protected override void Awake()
    {
        class_GamePreference = GamePreference.Of(world);
        if (Profiles.Current(world).Get(StoredValues.Sounds) == 0)
        {
            lifetime = 0f;
            // Keep the template's source from starting when the switch is off.
            var source = GetComponent<AudioSource>();
            if (source != null) { source.playOnAwake = false; source.Stop(); }
        }
        Destroy(gameObject, lifetime);
    }
}
