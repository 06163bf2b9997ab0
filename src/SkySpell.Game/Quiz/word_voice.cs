using SkyEngine;
using SkySpell.State;

namespace SkySpell.Quiz;

/// <summary>The spoken word. The speaker control on the question card (and the key L) says the
/// question's word at any time; the controllers say it once when the word is completed. Each word of
/// the shipped lists has a clip "Audios/Words/WORD"; a class server's list word that the game does
/// not ship is said from the clip the server made of it, kept on this PC (<see cref="ClassClips"/>).
/// A word without either is simply not spoken, and the speaker shows faded. The sound switch
/// silences it with the other sounds. One word is heard at a time: saying it again starts it over.</summary>
public class word_voice : MonoBehaviour, IPointerDownHandler, IKeyDownHandler
{
    public const string Folder = "Audios/Words/";
    static readonly string[] Ogg = { ".ogg" };

    public quiz_maker class_quiz_maker;
    /// <summary>Whether L says the word (not in the battle, where L answers for player 2).</summary>
    public bool listens_to_L = true;
    Image _image;
    GameObject _speaking;
    string _shownFor;
    bool _shownHasClip;
    int _clipsVersion = -1;

    /// <summary>The resource path of a word's clip, or null for a text that cannot name one.</summary>
    public static string ClipPath(string word)
    {
        if (string.IsNullOrWhiteSpace(word) || word.Length > 40) return null;
        var name = new System.Text.StringBuilder(word.Length);
        foreach (char c in word.Trim().ToLowerInvariant())
        {
            if (c is >= 'a' and <= 'z' or '-') name.Append(c);
            else if (c is ' ' or '\'') name.Append('_');
            else return null;
        }
        return Folder + name;
    }

    /// <summary>The clip of <paramref name="word"/>, or null (without a log line) when it has none.</summary>
    public AudioClip clip_of(string word)
    {
        var path = ClipPath(word);
        if (path == null) return null;
        if (world.resources.FindFile(path, Ogg) != null) return Resources.Load<AudioClip>(path);
        return ClassClips.For(world).Find(word);
    }

    protected override void Start()
    {
        class_quiz_maker ??= FindObjectOfType<quiz_maker>();
        _image = GetComponent<Image>();
    }

    /// <summary>Says <paramref name="word"/> once; false when it has no clip.</summary>
    public bool say(string word)
    {
        var clip = clip_of(word);
        if (clip == null) return false;
        if (_speaking != null) Destroy(_speaking);
        // Built as a template so the lifetime (and the sound switch) is in place before it plays.
        _speaking = Instantiate(new Prefab("word_voice_" + clip.name, go =>
        {
            go.AddComponent<audio_life>();
            var source = go.AddComponent<AudioSource>();
            source.clip = clip;
            source.playOnAwake = true;
        }));
        // The sound object has already looked at the sound switch: a lifetime of 0 is a word not heard.
        bool heard = _speaking.GetComponent<audio_life>() is { lifetime: > 0f };
        Debug.Log(heard ? $"Said the word \"{word}\" ({clip.name})" : $"Did not say the word \"{word}\": the sounds are off");
        return true;
    }

    /// <summary>Says the word of the question on the card, if one is shown.</summary>
    public bool say_current()
    {
        var qm = class_quiz_maker;
        if (qm == null || !qm.show_QA || string.IsNullOrEmpty(qm.answer_origin)) return false;
        return say(qm.answer_origin);
    }

    public void OnPointerDown() => say_current();

    protected override void Update()
    {
        var qm = class_quiz_maker;
        string current = qm != null && qm.show_QA ? qm.answer_origin : null;
        // A clip that arrives from the class server while its word is on the card lights the speaker.
        int clips = ClassClips.For(world).version;
        if (current != _shownFor || clips != _clipsVersion)
        {
            _shownFor = current;
            _clipsVersion = clips;
            _shownHasClip = current != null && clip_of(current) != null;
        }
        if (_image != null)
        {
            var c = _image.color;
            _image.color = new Color(c.r, c.g, c.b, _shownHasClip ? 1f : 0.35f);
        }
    }

    /// <summary>L says the word while no letter button offers an "l" to type, and not while paused
    /// or under a platform screen.</summary>
    public void OnKeyDown(KeyCode key)
    {
        if (key != KeyCode.L || !listens_to_L || Time.timeScale == 0f || world.ui.ScreenOpen) return;
        foreach (var b in world.FindObjectsOfType<answer_button>())
            if (b.offers(key)) return;
        say_current();
    }
}
