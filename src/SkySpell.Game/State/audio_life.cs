namespace SkySpell.State;

/// <summary>A longer sound object: lives 2 s.</summary>
public class audio_life : SoundObject
{
    public audio_life() { lifetime = 2f; }
}
