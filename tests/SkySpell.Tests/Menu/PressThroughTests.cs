#nullable enable
using System.Numerics;
using SkyEngine;
using SkySpell.State;

namespace SkySpell.Tests.Menu;

/// <summary>Clicks on the close control of a notice or popup over the menu, doubled, tripled, or
/// repeated at once the way a finger's copy of a mouse press comes: none reaches what lies under
/// the closed one (the mode buttons, or the popup under a notice).</summary>
public class PressThroughTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Presses_that_close_a_notice_or_popup_never_reach_what_lies_beneath(int seed)
    {
        var random = new Random(seed);
        using var game = Games.Menu();
        game.Step(3);
        var popup = game.Find("Popup_GameMode");
        for (int round = 0; round < 40; round++)
        {
            int shape = random.Next(3);   // 0 a notice, 1 the mode popup, 2 a notice over the mode popup
            if (shape != 0) { Popup_effect.Show(game.world, popup); game.Step(); }
            if (shape != 1) { Notice.Show(game.world, "단어장을 넣었어요"); game.Step(); }
            var control = game.world.Find(shape == 1 ? "Popup_GameMode_close" : "BTN_Notice_OK")!;
            Assert.True(UiSystem.TryGetCentre(control, out var at));

            var reached = new List<string>();
            void Click(Vector2 p)
            {
                game.world.input.QueuePointerDown(p, by => { if (by != null) reached.Add(by.name); });
                game.world.input.QueuePointerUp(p);
            }
            int clicks = 1 + random.Next(4);
            for (int i = 0; i < clicks; i++)
            {
                var p = at + new Vector2(random.Next(-20, 21), random.Next(-10, 11));
                Click(p);
                if (random.Next(3) == 0) Click(p);   // the same press twice in one frame
                game.Run(random.Next(1, 20) / 60f);
            }
            game.Run(0.5f);

            Assert.All(reached, name => Assert.Equal(control.name, name));
            Assert.Equal(shape == 2, popup.activeSelf);   // a notice's 확인 never reaches the popup's close under it
            Assert.Equal("1Menu", game.world.scenes.GetActiveScene().name);
            popup.SetActive(false);
            game.Run(0.5f);
        }
        Assert.Empty(game.world.errors);
    }
}
