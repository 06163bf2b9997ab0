using SkyEngine;

namespace SkySpell.Quiz;

/// <summary>The look of a masked word by its colour state, shared by the single-player word and the
/// two battle words: opaque blue after a right letter (1), opaque red after a wrong one (2), its
/// own colour otherwise; each red period asks for one shake.</summary>
public static class MaskedWordLook
{
    public static readonly Color Blue = Color.FromBytes(0, 0, 255);
    public static readonly Color Red = Color.FromBytes(255, 0, 0);

    /// <summary>Colours the text; true when a shake should start now (the first frame of a red period).</summary>
    public static bool Show(Text text, int state, Color origin_color, ref bool once_play)
    {
        if (state == 1) text.color = Blue;
        else if (state == 2)
        {
            text.color = Red;
            if (once_play) { once_play = false; return true; }
        }
        else
        {
            text.color = origin_color;
            once_play = true;
        }
        return false;
    }
}
