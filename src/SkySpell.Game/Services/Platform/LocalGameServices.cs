/*
 * Keeps the signed-in player in _current and the accounts behind it in PlayerAccounts, saving
 * after each change made here. Both sign-in paths first try the remembered player; then
 * Authenticate opens the sign-in screen, while AuthenticateSilently answers false. Scores and
 * achievement steps count for _current alone. All screens share _screen, and each one closes the
 * last before it is built. Results go back through callbacks posted to the main thread.
 */
using SkyEngine;
using SkySpell.State;

namespace SkySpell.Services.Platform;

/// <summary>The game's own game-services platform: local player accounts with a sign-in screen (type
/// or pick a display name; cancel is a failure), leaderboards and incremental achievements kept in the
/// data folder, and the platform's list screens drawn over the game. A player who signed in and did
/// not sign out is signed in again without the screen. Callbacks arrive on the main thread during a frame.</summary>
public sealed class LocalGameServices : IGameServices
{
    readonly World _world;
    readonly PlayerAccounts _accounts;
    /// <summary>
    /// Null means signed out; IsSignedIn and UserName are both read from it.
    /// </summary>
    PlayerAccounts.Player _current;
    GameObject _screen;

    public LocalGameServices(World world)
    {
        _world = world;
        _accounts = new PlayerAccounts(world.dataFolder, world.log);
    }

    public PlayerAccounts accounts => _accounts;
    /// <summary>
    /// A screen destroyed elsewhere counts as closed, hence the IsAlive check beside the null
    /// check.
    /// </summary>
    public GameObject openScreen => _screen != null && _screen.IsAlive ? _screen : null;
    public bool debugLogging { get; private set; }

    public void Activate(bool debug) => debugLogging = debug;

    public bool IsSignedIn => _current != null;
    public string UserName => _current?.name ?? "";

    public void Authenticate(Action<bool> onComplete)
    {
        if (TrySignInKnownPlayer(onComplete)) return;
        CloseScreen();
        _screen = SignInScreen.Build(_world, _accounts.players.Select(p => p.name).ToList(), name =>
        {
            CloseScreen();
            // Cleaned before the length check and the lookup, so a name with nothing left after
            // cleaning is answered as a failure and adds no account.
            name = PlayerAccounts.CleanName(name);
            if (name.Length == 0) { _world.mainThread.Post(() => onComplete?.Invoke(false)); return; }
            _current = _accounts.GetOrAdd(name);
            // This is the name TrySignInKnownPlayer looks up later; it has to be set before Save
            // to be kept for the next start.
            _accounts.rememberedPlayer = name;
            _accounts.Save();
            Log($"signed in as {name}");
            _world.mainThread.Post(() => onComplete?.Invoke(true));
        }, () =>
        {
            CloseScreen();
            Log("sign-in cancelled");
            _world.mainThread.Post(() => onComplete?.Invoke(false));
        });
    }

    public void AuthenticateSilently(Action<bool> onComplete)
    {
        if (TrySignInKnownPlayer(onComplete)) return;
        Log("no remembered player: still signed out");
        _world.mainThread.Post(() => onComplete?.Invoke(false));
    }

    /// <summary>Signs in the player already signed in or remembered on this computer, if there is one.</summary>
    bool TrySignInKnownPlayer(Action<bool> onComplete)
    {
        if (_current == null)
        {
            var remembered = _accounts.rememberedPlayer == null ? null : _accounts.Find(_accounts.rememberedPlayer);
            // False means onComplete has not been answered, so the caller must go on to answer it.
            // A remembered name that no account matches ends here too.
            if (remembered == null) return false;
            _current = remembered;
            Log($"signed in again as {remembered.name}");
        }
        _world.mainThread.Post(() => onComplete?.Invoke(true));
        return true;
    }

    public void SignOut()
    {
        if (_current == null) return;
        Log($"{_current.name} signed out");
        _current = null;
        // Forgotten along with _current; otherwise the next sign-in would bring this player back
        // without asking.
        _accounts.rememberedPlayer = null;
        _accounts.Save();
    }

    public void ShowLeaderboards()
    {
        CloseScreen();
        _screen = ListScreens.Leaderboards(_world, id => ShowLeaderboard(id), CloseScreen);
    }

    public void ShowLeaderboard(string leaderboardId)
    {
        var board = GameServicesCatalog.FindBoard(leaderboardId);
        if (board == null) { Log($"no leaderboard {leaderboardId}"); return; }
        CloseScreen();
        // Players without a best on this board are left out. Sorting is ascending, so scores are
        // negated where higher is better: 30 and 12 become -30 and -12, and 30 comes first. The
        // order matters because the screen numbers the rows by position and shows the first ten.
        var entries = _accounts.players
            .Where(p => p.bests.ContainsKey(board.id))
            .Select(p => (p.name, score: p.bests[board.id], mine: p == _current))
            .OrderBy(e => board.lowerIsBetter ? e.score : -e.score)
            .ToList();
        // Back goes through ShowLeaderboards, which closes this board and builds the list anew.
        _screen = ListScreens.Leaderboard(_world, board, entries, ShowLeaderboards, CloseScreen);
    }

    public void ShowAchievements()
    {
        CloseScreen();
        // One number per goal, 0 when signed out or not begun. ListScreens.Achievements matches
        // steps[i] to its own AchievementsOf list by position, so both must ask for the same pace.
        var steps = GameServicesCatalog.AchievementsOf(FlightPaces.Current(_world)).Select(g => _current != null && _current.steps.TryGetValue(g.id, out var s) ? s : 0).ToList();
        _screen = ListScreens.Achievements(_world, steps, CloseScreen);
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> onComplete)
    {
        var board = GameServicesCatalog.FindBoard(leaderboardId);
        bool ok = _current != null && board != null;
        if (ok)
        {
            _accounts.ReportScore(_current, board.id, score, board.lowerIsBetter);
            // The answer becomes Save's result, so a recorded score is still reported as false
            // when saving fails. Signed out or with an unknown board, nothing is saved.
            ok = _accounts.Save();
        }
        _world.mainThread.Post(() => onComplete?.Invoke(ok));
    }

    public void IncrementAchievement(string achievementId, int steps, Action<bool> onComplete)
    {
        // The goal supplies totalSteps for AddSteps; an unknown id is answered false.
        var goal = GameServicesCatalog.FindGoal(achievementId);
        bool ok = _current != null && goal != null;
        if (ok)
        {
            _accounts.AddSteps(_current, goal.id, steps, goal.totalSteps);
            ok = _accounts.Save();
        }
        _world.mainThread.Post(() => onComplete?.Invoke(ok));
    }

    void CloseScreen()
    {
        // Destroyed at once, so the old screen is gone before a caller builds the next one.
        if (_screen != null && _screen.IsAlive) _world.DestroyImmediate(_screen);
        _screen = null;
    }

    void Log(string line)
    {
        if (debugLogging) _world.log.Log("Game services: " + line);
    }
}
