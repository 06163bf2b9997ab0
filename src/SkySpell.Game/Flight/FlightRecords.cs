using System.Globalization;
using SkyEngine;
using SkySpell.Quiz;
using SkySpell.State;

namespace SkySpell.Flight;

/// <summary>What the end of a single-player game writes and reports: the record of a pass for its
/// mode and quiz kind (study passes, the level, the best time), the online achievements and
/// leaderboards, the study passes still waiting for the online achievement, the bonus points, the
/// losses in a row and the life a loss costs. The bird decides when; this says what.</summary>
public sealed class FlightRecords
{
    /// <summary>Every tenth level-up level is one step of the kind's level-up achievement.</summary>
    public const int LevelsPerAchievementStep = 10;
    /// <summary>A speed game of 8.00 s or less (in hundredths) is one step of the kind's speed achievement.</summary>
    public const long FastSpeedHundredths = 800;
    /// <summary>Bonus points of a pass; ten of them make the next retry a bonus game.</summary>
    public const int StudyPassBonus = 1, OtherPassBonus = 2;
    /// <summary>Lives in a full stock: losing from a full stock starts the recovery clock.</summary>
    public const int FullLives = 5;

    readonly World world;
    readonly GamePreference gp;
    /// <summary>The pace the game is flown at, whose records it keeps.</summary>
    public readonly FlightPace pace;

    public FlightRecords(World world, GamePreference gp, FlightPace pace)
    {
        this.world = world;
        this.gp = gp;
        this.pace = pace;
    }

    /// <summary>The profile the records go to: the pupil playing, or the guest.</summary>
    Profile profile => Profiles.Current(world);

    IGameServices online => world.services.Get<IGameServices>();

    /// <summary>The game plays the shipped lists of its quiz kind (not a class list, not a review).</summary>
    public bool is_shipped_words => WordChoice.For(world).is_shipped;

    /// <summary>The level a level-up game sets up: the kind's stored level, a class list's own, none in review.</summary>
    public int level_of_game(QuizKind kind)
    {
        var choice = WordChoice.For(world);
        if (choice.class_list != null) return ListRecords.For(world).Of(choice.class_list, pace).level;
        if (choice.review) return 0;
        return profile.Get(kind.At(pace).level);
    }

    /// <summary>A pass on a class list: its own record (study passes, level, best time) in the list's file.</summary>
    public void list_pass(int mode, float watch_timeCount)
    {
        var list = WordChoice.For(world).class_list;
        if (list == null) return;
        var lists = ListRecords.For(world);
        if (mode == gp.study_mode) lists.AddStudyPass(list, pace);
        else if (mode == gp.levelup_mode) lists.AddLevel(list, pace);
        else if (mode == gp.speed_mode) lists.OfferSpeed(list, string.Format(CultureInfo.InvariantCulture, "{0:0.00}", watch_timeCount), pace);
    }

    public bool is_signed_in => online?.IsSignedIn == true;

    /// <summary>A study pass: one more pass of the kind. Returns the steps to report to the study
    /// achievement: the passes still waiting, and this one.</summary>
    public long study_pass(QuizKind kind)
    {
        var p = profile;
        var r = kind.At(pace);
        p.Add(r.study, 1);
        return p.Get(r.pending) + 1;
    }

    /// <summary>A level-up pass: the kind's level goes up by one, every tenth level is a step of the
    /// level-up achievement (asked for even when signed out). Returns the new level for the leaderboard.</summary>
    public long levelup_pass(QuizKind kind)
    {
        var r = kind.At(pace);
        int L = profile.Add(r.level, 1);
        if (L % LevelsPerAchievementStep == 0) IncrementAchievement(kind, 1, r.levelup_achievement);
        return L;
    }

    /// <summary>A speed pass: the time, to the hundredth as "12.34" whatever the regional settings, is
    /// the kind's record when there is none or it is faster; 8.00 s or less is a step of the speed
    /// achievement. Returns the time in milliseconds for the leaderboard.</summary>
    public long speed_pass(QuizKind kind, float watch_timeCount)
    {
        var T = string.Format(CultureInfo.InvariantCulture, "{0:0.00}", watch_timeCount);
        long v = Hundredths(T);
        var r = kind.At(pace);
        var record = profile.Get(r.speed);
        // Stryker disable once String,Equality : "-" reads as slower than any time anyway, and an equal time stores the same text
        if (record == "-" || v < Hundredths(record)) profile.Set(r.speed, T);
        if (v <= FastSpeedHundredths) IncrementAchievement(kind, 1, r.speed_achievement);
        return v * 10;
    }

    /// <summary>A time text such as "12.34" read as hundredths of a second (1234); a text that does not
    /// read counts as slower than any time, so a real time replaces it.</summary>
    public static long Hundredths(string text) =>
        long.TryParse(text?.Replace(".", ""), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : long.MaxValue;

    /// <summary>The end of a passed game: the online report when signed in (an achievement's steps or a
    /// leaderboard's score), else one more study pass waiting for the study achievement; the bonus points; no more losses in a row.</summary>
    public void passed(QuizKind kind, int mode, int kind_of_record, long Score, string achievement_ID, string leaderboard_ID)
    {
        if (is_signed_in)
        {
            if (kind_of_record == bird.ACV) IncrementAchievement(kind, (int)Score, achievement_ID);
            else if (kind_of_record == bird.LBD) ReportScore(Score, leaderboard_ID);
        }
        var p = profile;
        if (!is_signed_in && mode == gp.study_mode && kind_of_record == bird.ACV) p.Add(kind.At(pace).pending, 1);
        p.Add(StoredValues.BonusScore, mode == gp.study_mode ? StudyPassBonus : OtherPassBonus);
        p.Set(StoredValues.FailCombo, 0);
        p.Save();
    }

    /// <summary>The end of a lost game: from a full stock the recovery clock starts now; a life is
    /// taken unless lives are unlimited; one more loss in a row.</summary>
    public void lost(DateTime now)
    {
        var p = profile;
        if (p.lives == FullLives)
        {
            p.SetMoment(StoredValues.LivesClock, now);
            // Stryker disable once Statement : the save at the end of the method keeps the clock too
            p.Save();
        }
        // A lost game never takes the stored count below zero.
        // Stryker disable once Equality : the count's range stops a life taken from none at zero anyway
        if (!gp.is_UnLimitLife && p.lives > 0)
        {
            p.Add(StoredValues.Lives, -1);
            // Stryker disable once Statement : the save at the end of the method keeps the life too
            p.Save();
        }
        p.Add(StoredValues.FailCombo, 1);
        p.Save();
    }

    /// <summary>Adds steps to an online achievement. When the platform answers, the study passes of the
    /// kind that were waiting are settled: none wait after a confirmed study report, one more after a failed one.</summary>
    public void IncrementAchievement(QuizKind kind, int add_step, string ID)
    {
        var platform = online;
        if (platform == null || string.IsNullOrEmpty(ID)) return;
        bool isStudy = QuizKinds.IsStudyAchievement(ID);
        var pending = kind.At(pace).pending;
        // The answer settles the profile that played, even if another pupil has signed in since.
        var p = profile;
        platform.IncrementAchievement(ID, add_step, success =>
        {
            // Only the study achievement's own report settles the study passes still waiting.
            if (isStudy)
            {
                if (success) p.Set(pending, 0);
                else p.Add(pending, 1);
            }
            p.Save();
        });
    }

    /// <summary>The finished game for the teacher, where the platform keeps games (the class
    /// server): its mode, its list, whether it passed, its score (the level reached, a passed speed
    /// game's time in milliseconds, or the letters answered right) and the words missed in it.</summary>
    public void report_game(QuizKind kind, int mode, bool passed, int right_total, float watch_timeCount, IEnumerable<string> missed)
    {
        if (online is not SkySpell.Services.IGameResults results) return;
        var choice = WordChoice.For(world);
        string list = choice.review ? "review" : choice.class_list ?? kind.number.ToString(CultureInfo.InvariantCulture);
        string name; long? score;
        if (mode == gp.levelup_mode) { name = "levelup"; score = level_of_game(kind); }
        else if (mode == gp.speed_mode) { name = "speed"; score = passed ? Hundredths(string.Format(CultureInfo.InvariantCulture, "{0:0.00}", watch_timeCount)) * 10 : null; }
        else if (mode == gp.study_mode) { name = "study"; score = right_total; }
        else { name = "bonus"; score = right_total; }
        // A game of the gentle pace keeps its records apart on the teacher's page too (the bonus game keeps none).
        if (!pace.isNormal && name != "bonus") name += "_" + pace.name;
        results.GameEnded(name, list, passed, score, missed.ToList());
    }

    /// <summary>Posts a score to an online leaderboard; its answer changes nothing here.</summary>
    public void ReportScore(long Score, string ID)
    {
        if (string.IsNullOrEmpty(ID)) return;
        online?.ReportScore(Score, ID, _ => { });
    }
}
