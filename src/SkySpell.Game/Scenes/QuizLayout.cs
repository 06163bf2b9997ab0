using System.Numerics;
using SkyEngine;
using SkySpell.Quiz;
using SkySpell.Services.Platform;
using SkySpell.Layout;

namespace SkySpell.Scenes;

/// <summary>The question, the masked word and the six letter buttons of the single-player game: the
/// question and word large on a card at the top with the speaker that says the word, the buttons in two rows of three at the bottom,
/// big enough for a finger and far enough apart that their pulse never makes two touch
/// (<see cref="FlightScreen"/>).</summary>
public static class QuizLayout
{
    public sealed class Parts
    {
        public GameObject quiz, word, speaker;
        public GameObject[] answers = new GameObject[6];
    }

    public static Parts Build(World w, Transform canvas)
    {
        var parts = new Parts();
        // An opaque card: coins, hearts and ribbons flying behind it never cross the meaning or the word.
        var card = Overlay.Panel(w, canvas, "quiz_card", new Vector2(0, FlightScreen.CardY), FlightScreen.CardSize, Color.white);
        card.GetComponent<Image>().raycastTarget = false;
        parts.quiz = SceneKit.Text(w, card.transform, "quiz", "", new Vector2(0, 50), new Vector2(560, 76), 48, SceneKit.Ink);
        parts.quiz.AddComponent<quiz>();
        parts.word = SceneKit.Text(w, card.transform, "word", "", new Vector2(-30, -38), new Vector2(480, 110), 88, SceneKit.Ink);
        parts.word.AddComponent<word>();
        // The speaker at the end of the word's line says the word again.
        parts.speaker = SceneKit.Image(w, card.transform, "speaker", "Sprites/speaker", new Vector2(250, -38), new Vector2(84, 84));
        parts.speaker.AddComponent<word_voice>();

        var types = new[] { typeof(answer1), typeof(answer2), typeof(answer3), typeof(answer4), typeof(answer5), typeof(answer6) };
        for (int i = 0; i < 6; i++)
        {
            var b = SceneKit.Image(w, canvas, "answer" + (i + 1), "Sprites/ui_button", FlightScreen.ButtonAt(i), FlightScreen.ButtonSize, Color.white);
            // The letter's size is 22 (or 33) in the buttons' own units: three and a half times that on screen.
            var letter = SceneKit.Text(w, b.transform, "a" + (i + 1), "", new Vector2(0, 6), new Vector2(50, 32), 22, Color.black);
            letter.transform.localScale = new Vector3(3.5f, 3.5f, 1);
            AddAnswer(b, types[i]);
            b.SetActive(false);
            parts.answers[i] = b;
        }
        return parts;
    }

    static void AddAnswer(GameObject b, Type t)
    {
        if (t == typeof(answer1)) b.AddComponent<answer1>();
        else if (t == typeof(answer2)) b.AddComponent<answer2>();
        else if (t == typeof(answer3)) b.AddComponent<answer3>();
        else if (t == typeof(answer4)) b.AddComponent<answer4>();
        else if (t == typeof(answer5)) b.AddComponent<answer5>();
        else b.AddComponent<answer6>();
    }
}
