namespace SkySpell.State;

/// <summary>A short sound object: lives 1 s.</summary>
public class btn_touch : SoundObject
{
    public btn_touch() { lifetime = 1f; }
}
