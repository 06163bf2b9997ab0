using System.Text;
using SkyEngine;
using SkySpell.State;

namespace SkySpell.Quiz;

/// <summary>The quiz generator of a game scene. It loads the word lists of the chosen quiz kind,
/// and on request makes a question (a meaning, a masked word and the hidden letters still to
/// answer) and choice sets of two to six letters for the next hidden letter: one set in "3Game",
/// one per player in "4Battle". Controllers raise the request flags; displays read the fields.</summary>
public class quiz_maker : MonoBehaviour
{
    const string Alphabet = "abcdefghijklmnopqrstuvwxyz";

    public bool do_make_quiz;
    public bool do_make_answer;
    public bool do_make_1p_answer;
    public bool do_make_2p_answer;
    public bool show_QA;
    public bool is_new_quiz_created;
    public bool is_new_quiz_1p_created;
    public bool is_new_quiz_2p_created;
    public string quiz_sentence_value = "quiz";
    // Stryker disable once String : emptied again at start, before any display reads it
    public string word_alphabet_value = "";
    // Stryker disable once String : emptied again at start, before any display reads it
    public string word_1p_alphabet_value = "";
    // Stryker disable once String : emptied again at start, before any display reads it
    public string word_2p_alphabet_value = "";

    // Slot values (1 right letter, 0 wrong letter, -1 no choice) and slot letters, slots 1 to 6 at 0 to 5.
    public readonly int[] is_right = new int[6];
    public readonly int[] is_right_1p = new int[6];
    public readonly int[] is_right_2p = new int[6];
    public readonly string[] a_string = { "NaN", "NaN", "NaN", "NaN", "NaN", "NaN" };
    public readonly string[] a_string_1p = { "NaN", "NaN", "NaN", "NaN", "NaN", "NaN" };
    public readonly string[] a_string_2p = { "NaN", "NaN", "NaN", "NaN", "NaN", "NaN" };

    public int is_right_a1 { get => is_right[0]; set => is_right[0] = value; }
    public int is_right_a2 { get => is_right[1]; set => is_right[1] = value; }
    public int is_right_a3 { get => is_right[2]; set => is_right[2] = value; }
    public int is_right_a4 { get => is_right[3]; set => is_right[3] = value; }
    public int is_right_a5 { get => is_right[4]; set => is_right[4] = value; }
    public int is_right_a6 { get => is_right[5]; set => is_right[5] = value; }
    public int is_right_a1_1p { get => is_right_1p[0]; set => is_right_1p[0] = value; }
    public int is_right_a2_1p { get => is_right_1p[1]; set => is_right_1p[1] = value; }
    public int is_right_a3_1p { get => is_right_1p[2]; set => is_right_1p[2] = value; }
    public int is_right_a4_1p { get => is_right_1p[3]; set => is_right_1p[3] = value; }
    public int is_right_a5_1p { get => is_right_1p[4]; set => is_right_1p[4] = value; }
    public int is_right_a6_1p { get => is_right_1p[5]; set => is_right_1p[5] = value; }
    public int is_right_a1_2p { get => is_right_2p[0]; set => is_right_2p[0] = value; }
    public int is_right_a2_2p { get => is_right_2p[1]; set => is_right_2p[1] = value; }
    public int is_right_a3_2p { get => is_right_2p[2]; set => is_right_2p[2] = value; }
    public int is_right_a4_2p { get => is_right_2p[3]; set => is_right_2p[3] = value; }
    public int is_right_a5_2p { get => is_right_2p[4]; set => is_right_2p[4] = value; }
    public int is_right_a6_2p { get => is_right_2p[5]; set => is_right_2p[5] = value; }
    public string a1_string { get => a_string[0]; set => a_string[0] = value; }
    public string a2_string { get => a_string[1]; set => a_string[1] = value; }
    public string a3_string { get => a_string[2]; set => a_string[2] = value; }
    public string a4_string { get => a_string[3]; set => a_string[3] = value; }
    public string a5_string { get => a_string[4]; set => a_string[4] = value; }
    public string a6_string { get => a_string[5]; set => a_string[5] = value; }
    public string a1_string_1p { get => a_string_1p[0]; set => a_string_1p[0] = value; }
    public string a2_string_1p { get => a_string_1p[1]; set => a_string_1p[1] = value; }
    public string a3_string_1p { get => a_string_1p[2]; set => a_string_1p[2] = value; }
    public string a4_string_1p { get => a_string_1p[3]; set => a_string_1p[3] = value; }
    public string a5_string_1p { get => a_string_1p[4]; set => a_string_1p[4] = value; }
    public string a6_string_1p { get => a_string_1p[5]; set => a_string_1p[5] = value; }
    public string a1_string_2p { get => a_string_2p[0]; set => a_string_2p[0] = value; }
    public string a2_string_2p { get => a_string_2p[1]; set => a_string_2p[1] = value; }
    public string a3_string_2p { get => a_string_2p[2]; set => a_string_2p[2] = value; }
    public string a4_string_2p { get => a_string_2p[3]; set => a_string_2p[3] = value; }
    public string a5_string_2p { get => a_string_2p[4]; set => a_string_2p[4] = value; }
    public string a6_string_2p { get => a_string_2p[5]; set => a_string_2p[5] = value; }

    /// <summary>Selects the large letter size of the answer slots when 9 (set by a layout, never by play).</summary>
    public int n1000;
    /// <summary>Slot number (1 to 6) of the right letter in the choice set made last.</summary>
    public int selectOne;

    public GamePreference class_GamePreference;
    /// <summary>What the single-player game's letter buttons, hint and displays share with its controller.</summary>
    public readonly AnswerBoard answers = new();
    public Dictionary<int, string> DicDatas;
    public int number_of_word;
    public int word_id;
    // Stryker disable once String : emptied again at start, before any display reads it
    public string answer_spelling = "";
    public string answer_origin;
    public string answer_1p_spelling = "";
    public string answer_2p_spelling = "";

    protected override void Start()
    {
        class_GamePreference = GamePreference.Of(world);

        number_of_word = 0;
        answer_spelling = "";
        word_alphabet_value = "";
        word_1p_alphabet_value = "";
        word_2p_alphabet_value = "";
        DicDatas = new Dictionary<int, string>();

        number_of_word = GameWords.Load(world, class_GamePreference, DicDatas);
        var list = WordChoice.For(world).class_list;
        if (list != null && number_of_word > 0)
        {
            draw_round = WordRound.Of(world, list);
            draw_round.Follow(number_of_word, DicDatas[1] + "\n" + DicDatas[number_of_word]);
        }
        Debug.Log("number_of_word : " + number_of_word);
        show_QA = false;
        // The menu lets no game start without words; a list changed meanwhile sends the player back.
        if (number_of_word == 0 && SceneManager.GetActiveScene().name != "1Menu")
        {
            // Stryker disable once all : a line of the log for a person, which no rule reads
            Debug.LogWarning("quiz_maker: no usable word in the chosen list; back to the menu");
            Notice.Show(world, "단어장에 쓸 수 있는 단어가 없어서 메뉴로 돌아왔어요");
            SceneManager.LoadScene("1Menu");
        }
    }

    protected override void Update()
    {
        if (do_make_quiz) { do_make_quiz = false; make_quiz(); }
        if (do_make_answer) { do_make_answer = false; make_answer(); }
        if (do_make_1p_answer) { do_make_1p_answer = false; make_1p_answer(); }
        if (do_make_2p_answer) { do_make_2p_answer = false; make_2p_answer(); }
    }

    void make_quiz()
    {
        if (number_of_word <= 0)
        {
            // Stryker disable once all : a line of the log for a person, which no rule reads
            Debug.LogWarning("quiz_maker: no words loaded, no question made");
            return;
        }
        if (class_GamePreference != null && class_GamePreference.play_mode == class_GamePreference.study_mode)
            answers.hint_offered = true;

        word_id = draw_word_id();
        var fields = DicDatas[word_id].Split('\t');
        quiz_sentence_value = fields[1].Replace("|", " / ");
        answer_origin = fields[0];
        cal_answer(word_id);

        if (SceneManager.GetActiveScene().name == "4Battle")
        {
            make_1p_answer();
            make_2p_answer();
        }
        else make_answer();

        show_QA = true;
        is_new_quiz_created = true;
        is_new_quiz_1p_created = true;
        is_new_quiz_2p_created = true;
    }

    /// <summary>A class list is short and the class wants every word of it: its words come in
    /// rounds (<see cref="WordRound"/>), none twice until all have come. The shipped lists and the
    /// review draw any entry each time. Null for those.</summary>
    public WordRound draw_round;

    int draw_word_id() => draw_round != null ? draw_round.Next(Random.Between) : Random.Between(1, number_of_word);

    /// <summary>How many letters of a word of <paramref name="length"/> letters are shown open, by a
    /// chain of draws: 0 to 1 open for up to 3 letters, 0 to 2 for 4 or 5, 0 to 3 for 6 or 7, 0 to 4 for more.</summary>
    int number_of_open_letters(int length)
    {
        int m = length <= 3 ? 2 : length <= 5 ? 3 : length <= 7 ? 4 : 5;
        int k = 0;
        for (int range = m; range >= 2; range--)
        {
            if (Random.Between(1, range) == 1) break;
            k++;
        }
        return k;
    }

    /// <summary>Masks the word. Only its letters are hidden and asked: the spaces, hyphens and
    /// apostrophes of a phrase ("ice cream", "t-shirt") show from the start and take no button. The
    /// draws run over the letters, so a word of letters only is masked exactly as it always was.</summary>
    void cal_answer(int word_id)
    {
        var letters = new List<int>(answer_origin.Length);
        for (int pos = 0; pos < answer_origin.Length; pos++)
            if (!WordList.IsJoiner(answer_origin[pos])) letters.Add(pos);
        int L = letters.Count;
        var masked = new StringBuilder(answer_origin.Length);
        var spelling = new StringBuilder(L);

        int k = Math.Min(number_of_open_letters(L), L);
        Debug.Log(word_id + " number_of_open_word : " + k);

        var open = new List<int>(k);
        for (int i = 0; i < k; i++)
        {
            int pos;
            do { pos = letters[Random.Between(0, L - 1)]; } while (open.Contains(pos));
            open.Add(pos);
        }
        open.Sort();
        for (int i = 0; i < open.Count; i++) Debug.Log(word_id + " open_list_index[" + i + "] : " + open[i]);

        for (int pos = 0; pos < answer_origin.Length; pos++)
        {
            char c = answer_origin[pos];
            if (WordList.IsJoiner(c) || open.Contains(pos)) masked.Append(c);
            else { masked.Append('?'); spelling.Append(c); }
        }
        word_alphabet_value = word_1p_alphabet_value = word_2p_alphabet_value = masked.ToString();
        answer_spelling = answer_1p_spelling = answer_2p_spelling = spelling.ToString();
    }

    /// <summary>A right letter: the first "?" of <paramref name="masked"/> shows the first letter still
    /// to answer, which leaves <paramref name="spelling"/>. Nothing changes when no letter is left.</summary>
    public static void reveal_next(ref string masked, ref string spelling)
    {
        if (spelling.Length == 0) return;
        int at = masked.IndexOf('?');
        if (at >= 0) masked = masked.Substring(0, at) + spelling[0] + masked.Substring(at + 1);
        spelling = spelling.Substring(1);
    }

    void make_answer() => make_set(answer_spelling, is_right, a_string, "answer : ");
    void make_1p_answer() => make_set(answer_1p_spelling, is_right_1p, a_string_1p, "answer_1p : ");
    void make_2p_answer() => make_set(answer_2p_spelling, is_right_2p, a_string_2p, "answer_2p : ");

    void make_set(string spelling, int[] values, string[] letters, string logPrefix)
    {
        if (string.IsNullOrEmpty(spelling))
        {
            // Every letter is open: nothing is left to answer and the word counts as completed.
            // The slots show no choice; the controller's next request makes a new word.
            for (int i = 0; i < 6; i++) { values[i] = -1; letters[i] = ""; }
            Debug.Log(logPrefix + spelling);
            return;
        }
        fill_slots(spelling.Substring(0, 1), values, letters);
        Debug.Log(logPrefix + spelling);
    }


    /// <summary>A choice set: n = 6, 5, 4, 3 or 2 letters (chances 1/2, 1/4, 1/8, 1/16, 1/16), the right
    /// letter in a random slot of the n, distinct wrong letters in the others, empty slots above n.</summary>
    void fill_slots(string right_alphabet, int[] values, string[] letters)
    {
        int n = 2;
        for (int choices = 6; choices >= 3; choices--)
            if (Random.Between(1, 2) == 1) { n = choices; break; }

        int r = Random.Between(1, n);
        selectOne = r;
        letters[r - 1] = right_alphabet;
        values[r - 1] = 1;

        var used = new StringBuilder(right_alphabet, 7);
        for (int slot = 1; slot <= 6; slot++)
        {
            if (slot == r) continue;
            var wrong = other_alphabet(used.ToString());
            letters[slot - 1] = wrong;
            values[slot - 1] = 0;
            used.Append(wrong);
        }
        for (int slot = n + 1; slot <= 6; slot++)
        {
            values[slot - 1] = -1;
            letters[slot - 1] = "";
        }
    }

    /// <summary>A lower-case letter not in <paramref name="temp"/>, each remaining one equally likely.</summary>
    string other_alphabet(string temp)
    {
        var remaining = new StringBuilder(26);
        foreach (var c in Alphabet) if (temp.IndexOf(c) < 0) remaining.Append(c);
        int index = Random.Between(0, 25 - temp.Length);
        // Stryker disable once Arithmetic : the draw never passes what remains (a letter of temp is taken out at most once per character)
        return remaining[Math.Min(index, remaining.Length - 1)].ToString();
    }
}
