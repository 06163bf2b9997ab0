using SkyEngine;
using SkySpell.State;

namespace SkySpell.Quiz;

/// <summary>The words a game draws from, all through the one checker: the shipped lists of the quiz
/// kind (the random kind all three, in order), or the class list chosen, or the missed words of a
/// review game. The menu asks first, so that a game with no usable word never starts.</summary>
public static class GameWords
{
    /// <summary>Adds the checked entries of the chosen words to <paramref name="into"/>, numbered on;
    /// returns how many were added.</summary>
    public static int Load(World world, GamePreference gp, Dictionary<int, string> into)
    {
        var choice = WordChoice.For(world);
        // The menu had the list checked off the main thread before the scene came: its words are taken as they are.
        if (choice.class_list != null) return WordList.Add(ClassLists.For(world).Take(choice.class_list), into);
        if (choice.review)
        {
            int added = 0;
            foreach (var e in MissedWords.For(world).words)
            {
                into[into.Count + 1] = e.word + "\t" + e.meaning;
                added++;
            }
            return added;
        }
        int n = 0;
        foreach (var path in QuizKinds.Playing(gp?.kind_of_quiz ?? 0).word_lists)
        {
            var asset = world.resources.Load<TextAsset>(path);
            if (asset != null) n += WordList.Load(asset.text, path, into, world.log);
        }
        return n;
    }

    /// <summary>What the player is told on pressing a list that cannot be played: why, and what to do.</summary>
    public static string NotPlayable(string id, WordListCheck check)
    {
        var why = $"'{ClassLists.Title(id)}' 단어장으로는 게임을 할 수 없어요: {check.Problem()}";
        if (check.refused != null || check.unreadable_file) return why;
        return why + ". 한 줄에 영어 단어와 뜻을 탭이나 쉼표로 나눠 적어 주세요 (예: apple,사과)";
    }

    /// <summary>Whether a game of the chosen words has a word to ask; if not, what the player is told.</summary>
    public static bool Playable(World world, GamePreference gp, out string message)
    {
        message = null;
        var choice = WordChoice.For(world);
        if (choice.class_list != null)
        {
            // What the popup's check found, if it is done; the list is checked again as the game starts.
            var list = ClassLists.For(world).Find(choice.class_list);
            if (list == null)
            {
                message = $"'{ClassLists.Title(choice.class_list)}' 단어장으로는 게임을 할 수 없어요: 단어장이 없어요";
                return false;
            }
            if (list.check == null || list.check.usable) return true;
            message = NotPlayable(choice.class_list, list.check);
            return false;
        }
        if (choice.review)
        {
            if (MissedWords.For(world).count > 0) return true;
            message = "복습할 단어가 없어요";
            return false;
        }
        if (Load(world, gp, new Dictionary<int, string>()) > 0) return true;
        message = "이 단어장에 쓸 수 있는 단어가 없어요. 게임 폴더의 단어 파일을 확인해 주세요";
        return false;
    }
}
