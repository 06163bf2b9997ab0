/*
 * Calls FlightRecords directly, with no flight played, on a menu world with preferences in memory
 * and a test platform among its services. Setup puts the platform in place before it creates the
 * records, and saves the preferences, so a later hasUnsavedChanges speaks for what the test itself
 * did. The platform writes each finished game as one line of text and holds score and achievement
 * callbacks, so a test decides when an answer comes and what it says.
 */
#nullable enable
using SkyEngine;
using SkySpell.Flight;
using SkySpell.Quiz;
using SkySpell.Services;
using SkySpell.State;

namespace SkySpell.Tests.Flight;

/// <summary>What the end of a single-player game keeps and tells: the finished game for the
/// teacher's results, and the store saved after every change a pass, a loss or an online answer makes.</summary>
public class GameEndRecordsTests
{
    /// <summary>A platform that keeps each finished game and holds the achievements' answers until the test gives them.</summary>
    sealed class ResultsPlatform : IGameServices, IGameResults
    {
        public readonly List<string> games = new();
        public readonly List<Action<bool>> answers = new();
        public bool signedIn;
        /// <summary>
        /// A missing score is written as "-", which keeps it apart from a score of 0.
        /// </summary>
        public void GameEnded(string mode, string list, bool passed, long? score, IReadOnlyList<string> missed) =>
            games.Add($"{mode} {list} {passed} {score?.ToString() ?? "-"} {string.Join(",", missed)}");
        public void Activate(bool debugLogging) { }
        public bool IsSignedIn => signedIn;
        /// <summary>
        /// Both ways of signing in answer no at once; only the signedIn field decides what
        /// IsSignedIn says.
        /// </summary>
        public void Authenticate(Action<bool> onComplete) => onComplete(false);
        public void AuthenticateSilently(Action<bool> onComplete) => onComplete(false);
        public string UserName => "";
        public void SignOut() { }
        public void ShowLeaderboards() { }
        public void ShowLeaderboard(string leaderboardId) { }
        public void ShowAchievements() { }
        public void ReportScore(long score, string leaderboardId, Action<bool> onComplete) => answers.Add(onComplete);
        public void IncrementAchievement(string achievementId, int steps, Action<bool> onComplete) => answers.Add(onComplete);
    }

    static (HeadlessGame g, FlightRecords records, ResultsPlatform platform) Setup(Action<PlayerPrefs>? store = null)
    {
        var prefs = PlayerPrefs.InMemory(null);
        store?.Invoke(prefs);
        var g = Games.Menu(prefs);
        var platform = new ResultsPlatform();
        g.world.services.Set<IGameServices>(platform);
        // Clears the unsaved mark left by the store callback and the menu's start. Without this,
        // the save checks could fail for changes the records never made.
        g.world.prefs.Save();
        return (g, new FlightRecords(g.world, GamePreference.Of(g.world), FlightPaces.Normal), platform);
    }

    [Theory]
    [InlineData(1, true, "", 0f, "study 1 True 17 apple,pear")]
    [InlineData(2, false, "", 0f, "levelup 1 False 12 apple,pear")]
    [InlineData(3, true, "", 7.25f, "speed 1 True 7250 apple,pear")]
    [InlineData(3, false, "", 7.25f, "speed 1 False - apple,pear")]
    [InlineData(4, true, "review", 0f, "bonus review True 17 apple,pear")]
    [InlineData(1, false, "week.txt", 0f, "study week.txt False 17 apple,pear")]
    public void A_finished_game_goes_to_the_teachers_results_with_its_mode_list_pass_score_and_missed_words(
        int mode, bool passed, string list, float seconds, string told)
    {
        // The stored level of 12 differs from the 17 passed in, so the level-up row shows which of
        // the two is told. The speed game tells its time in thousandths, 7.25 s as 7250, and no
        // score when lost.
        var (g, records, platform) = Setup(p => p.SetInt("LV_PL", 12));
        // A deconstructed tuple can't be declared with using, so this second name is what disposes
        // the game when the test ends.
        using var _ = g;
        if (list == "review") WordChoice.For(g.world).Review();
        else if (list.Length > 0) WordChoice.For(g.world).List(list);
        records.report_game(QuizKinds.Plus, mode, passed, 17, seconds, new[] { "apple", "pear" });
        Assert.Equal(new[] { told }, platform.games);
    }

    [Theory]
    [InlineData(1, 5, false)]       // a loss from a full stock starts the clock and takes a life
    [InlineData(1, 3, false)]
    [InlineData(2, 3, false)]       // a pass: bonus points, no more losses in a row
    [InlineData(2, 3, true)]
    public void Every_change_at_the_end_of_a_game_is_saved(int end, int lives, bool signedIn)
    {
        var (g, records, platform) = Setup(p => { p.SetInt("lifeNumber", lives); p.SetInt("failCombo", 2); });
        using var _ = g;
        platform.signedIn = signedIn;
        var prefs = g.world.prefs;
        if (end == 1)
        {
            int before = prefs.GetInt("lifeNumber");        // the menu's clock may have given one back
            records.lost(new DateTime(2026, 12, 23, 15, 0, 0));
            Assert.Equal(before - 1, prefs.GetInt("lifeNumber"));
            Assert.Equal(3, prefs.GetInt("failCombo"));
        }
        else
        {
            // When signed in, any callback the platform holds stays unanswered here, so the save
            // has to happen without waiting for it.
            records.passed(QuizKinds.Plus, 1, bird.ACV, 1, QuizKinds.Plus.study_achievement, "");
            Assert.Equal(0, prefs.GetInt("failCombo"));
        }
        Assert.False(prefs.hasUnsavedChanges, "the end of the game was not saved");
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 4)]
    public void The_study_achievements_answer_settles_the_waiting_passes_and_is_saved(bool success, int waiting)
    {
        var (g, records, platform) = Setup(p => p.SetInt(QuizKinds.Plus.pending.key, 3));
        using var _ = g;
        platform.signedIn = true;
        // The 4 steps are the 3 passes already waiting and one more. Success clears the count to
        // 0; failure stores 4, so the new pass waits with the others.
        records.IncrementAchievement(QuizKinds.Plus, 4, QuizKinds.Plus.study_achievement);
        Assert.Equal(3, g.world.prefs.GetInt(QuizKinds.Plus.pending.key));    // nothing settled before the answer
        // Single also demands that exactly one request was sent; a second would throw here.
        platform.answers.Single()(success);
        Assert.Equal(waiting, g.world.prefs.GetInt(QuizKinds.Plus.pending.key));
        Assert.False(g.world.prefs.hasUnsavedChanges, "the settled passes were not saved");
    }
}
