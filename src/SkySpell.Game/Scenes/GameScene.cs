using System.Numerics;
using SkyEngine;
using SkySpell.Quiz;
using SkySpell.Flight;
using SkySpell.Services;
using SkySpell.Layout;

namespace SkySpell.Scenes;

/// <summary>"3Game", the single-player flight game: the sky, the bird with its body, the item and sign
/// makers, the question, the masked word and six letter buttons, the in-flight controls, the ready
/// and go signs, the celebration, the end display, the life counter, the retry screen, the banner
/// holder and the scene change.</summary>
public sealed class GameScene : SceneLayout
{
    public override string name => "3Game";

    public override void Build(World w)
    {
        // The sky starts before the bird's set-up, which may set its sideways speed (item mode).
        var skyObject = FlightWorldLayout.BuildSky(w);
        var maker = w.Create("quiz_maker");
        maker.AddComponent<quiz_maker>();
        FlightWorldLayout.BuildMakers(w);

        var canvas = SceneKit.Canvas(w, "Canvas");
        var c = canvas.transform;
        var quizParts = QuizLayout.Build(w, c);

        var birdObject = FlightWorldLayout.BuildBird(w);
        var fx = CelebrationLayout.Build(w, c);
        var controls = FlightControlsLayout.Build(w, c, birdObject);

        // The life counter, shown after a lost game; its popup can give a life for an advert.
        var popups = SceneKit.Canvas(w, "PopupCanvas", sortingOrder: 10);
        var lifeGroup = w.Create("life", c);
        lifeGroup.AddComponent<RectTransform>().sizeDelta = Canvas.referenceResolution;
        LivesLayout.Build(w, lifeGroup.transform, new Vector2(210, 300), popups.transform, timerOffset: new Vector2(110, 0));
        lifeGroup.SetActive(false);
        w.Create("Admob").AddComponent<Admob>();
        w.Create("Admob_RewardedAd").AddComponent<Admob_RewardedAd>();

        // The view keeps the bird between the question card and the controls at every height.
        var signMaker = w.Find("sign_maker");
        w.Create("flight_view").AddComponent<flight_view>(v =>
        {
            v.band_bottom = FlightScreen.FlightBandBottom;
            v.band_top = FlightScreen.FlightBandTop;
            v.sky_object = skyObject;
            v.pinned = new[] { signMaker, fx.firework };
        });

        var loader = TransitionLayout.Build(w);
        w.Create("answer_keys").AddComponent<answer_keys>();
        w.Create("flight_keys").AddComponent<flight_keys>();
        bird flyer = null;
        PauseLayout.Build(w, () => flyer != null && flyer.isActiveAndEnabled && !flyer.quiz_stop,
            () => w.FindObjectOfType<close>(includeInactive: true)?.go_to_back());

        birdObject.AddComponent<bird>(b =>
        {
            b.LevelLoader = loader.gameObject;
            b.answer1 = quizParts.answers[0]; b.answer2 = quizParts.answers[1]; b.answer3 = quizParts.answers[2];
            b.answer4 = quizParts.answers[3]; b.answer5 = quizParts.answers[4]; b.answer6 = quizParts.answers[5];
            controls.AssignTo(b);
            b.ready = fx.ready; b.ready_sound = fx.ready_sound;
            b.go = fx.go; b.go_sound = fx.go_sound;
            b.firework = fx.firework; b.firework_sound = fx.firework_sound; b.applause = fx.applause;
            b.bird_fall = fx.bird_fall;
            b.Display = fx.display;
            b.life = lifeGroup;
        });
        flyer = birdObject.GetComponent<bird>();
    }
}
