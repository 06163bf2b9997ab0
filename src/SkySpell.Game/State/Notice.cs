using System.Numerics;
using SkyEngine;
using SkySpell.Layout;
using SkySpell.Services.Platform;

namespace SkySpell.State;

/// <summary>A small message over whatever is on screen ("단어 132개를 넣었어요 ..."), with an OK button.
/// It stays through a scene change, so a game that could not start says why back in the menu, and
/// it closes itself after a while, or with its button or Return. A second message replaces the first.</summary>
public class Notice : MonoBehaviour, IKeyDownHandler
{
    public const string ObjectName = "Popup_Notice";
    public const float ShownSeconds = 12f;

    public Text message;

    public static Notice Show(World world, string text)
    {
        var old = world.FindIncludingInactive(ObjectName);
        if (old != null && old.IsAlive) world.DestroyImmediate(old);
        world.log.Log("Notice: " + text);
        var screen = Overlay.Screen(world, ObjectName, Overlay.ScreenOrder + 50, new Color(0.05f, 0.08f, 0.18f, 0.45f), keepAcrossLoads: true);
        var t = screen.transform;
        Overlay.Panel(world, t, ObjectName + "_panel", new Vector2(0, 0), new Vector2(620, 380), Overlay.Paper);
        var (wrapped, size) = Fit(text, TextWidth, TextHeight);
        var label = Overlay.Label(world, t, ObjectName + "_text", wrapped, new Vector2(0, 50), new Vector2(TextWidth, TextHeight), size, SceneKit.Ink, bold: false);
        Notice notice = null;
        Overlay.Button(world, t, "BTN_Notice_OK", "확인", new Vector2(0, -120), new Vector2(220, 86), Overlay.Sky, () => notice?.close(), 36);
        notice = screen.AddComponent<Notice>(n => n.message = label.GetComponent<Text>());
        return notice;
    }

    const float TextWidth = 540, TextHeight = 220;
    /// <summary>The sizes a message is tried at, largest first, until its lines fit the box.</summary>
    static readonly int[] Sizes = { 30, 26, 22, 19, 16 };
    /// <summary>A line's height for a font size, as the fonts draw it.</summary>
    const float LineHeight = 1.3f;

    /// <summary>The message wrapped at the largest size whose lines fit the box; at the smallest,
    /// the lines beyond the box are left out, with "…" on the last one shown.</summary>
    public static (string text, int size) Fit(string text, float width, float height)
    {
        foreach (var size in Sizes)
        {
            var wrapped = Wrap(text, width, size);
            int lines = wrapped.Split('\n').Length;
            if (lines * size * LineHeight <= height) return (wrapped, size);
        }
        int smallest = Sizes[^1];
        int room = Math.Max(1, (int)(height / (smallest * LineHeight)));
        var all = Wrap(text, width, smallest).Split('\n');
        var kept = all.Take(room).ToArray();
        kept[^1] += " …";
        return (string.Join("\n", kept), smallest);
    }

    /// <summary>Breaks a message into lines at spaces so that each fits <paramref name="width"/> canvas
    /// units at <paramref name="fontSize"/> (a Hangul syllable about as wide as the size, Latin half that).</summary>
    public static string Wrap(string text, float width, int fontSize)
    {
        static float Width(string s, int size) => s.Sum(c => c >= '\u1100' ? size * 1.0f : size * 0.55f);
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = "";
            foreach (var whole in paragraph.Split(' '))
            {
                // A word wider than the box (a long file name) is broken where it reaches the edge.
                var word = whole;
                while (Width(word, fontSize) > width && word.Length > 1)
                {
                    if (line.Length > 0) { lines.Add(line); line = ""; }
                    int cut = 1;
                    while (cut < word.Length && Width(word.Substring(0, cut + 1), fontSize) <= width) cut++;
                    if (char.IsHighSurrogate(word[cut - 1]) && cut > 1) cut--;
                    lines.Add(word.Substring(0, cut));
                    word = word.Substring(cut);
                }
                var next = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Width(next, fontSize) > width) { lines.Add(line); line = word; }
                else line = next;
            }
            lines.Add(line);
        }
        return string.Join("\n", lines);
    }

    protected override void Start() => Invoke(nameof(close), ShownSeconds);

    /// <summary>Return, Space or Escape is the OK button.</summary>
    public void OnKeyDown(KeyCode key)
    {
        if (key == KeyCode.Return || key == KeyCode.Space || key == KeyCode.Escape) close();
    }

    public void close()
    {
        if (gameObject.IsAlive) Destroy(gameObject);
    }
}
