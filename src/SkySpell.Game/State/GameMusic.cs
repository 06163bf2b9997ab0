using SkyEngine;

namespace SkySpell.State;

/// <summary>The music at a game's opening: with the music switch stored as exactly 1 the menu track
/// stops and a game track starts (the item-mode track in item mode, otherwise one of the four game
/// tracks at random); with the switch off nothing is started or stopped.</summary>
public static class GameMusic
{
    public static void Opening(GamePreference gp, EngineRandom random, bool itemMode)
    {
        if (gp == null || gp.profile.Get(StoredValues.Music) != 1) return;
        gp.BGM_Main_Play(false);
        gp.BGM_Battle_Play(itemMode ? 5 : random.Between(1, 4));
    }
}
