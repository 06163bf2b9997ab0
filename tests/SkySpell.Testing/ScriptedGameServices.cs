/*
 * Plays the sign-in and reporting platform, with public fields that a test sets to choose outcomes
 * and reads to see what was asked for. Each sign-in or report settles its result during the call
 * and posts the callback to the main thread. Reports depend on sign-in: they succeed only once a
 * posted sign-in has run and set IsSignedIn.
 */
using SkyEngine;

namespace SkySpell.Testing;

/// <summary>A game-services platform for tests: sign-in succeeds or fails as told, reports are kept,
/// and each report can be made to fail. Callbacks arrive on the main thread during a frame.</summary>
public sealed class ScriptedGameServices : IGameServices
{
    readonly World _world;
    public ScriptedGameServices(World world) { _world = world; }

    public bool signInSucceeds = true;
    public string playerName = "하늘반 민지";
    public bool reportsFail;
    /// <summary>Whether a silent sign-in finds a known player (a remembered account).</summary>
    public bool knowsPlayer = true;
    public int activations, authenticateCalls, silentSignIns;
    public bool debugLogging;
    public readonly List<string> screensShown = new();
    public readonly List<(string id, long score)> scores = new();
    public readonly List<(string id, int steps)> increments = new();

    public bool IsSignedIn { get; private set; }
    public string UserName => IsSignedIn ? playerName : "";

    public void Activate(bool debug) { activations++; debugLogging = debug; }

    public void Authenticate(Action<bool> onComplete)
    {
        authenticateCalls++;
        // Fixed now, so changing signInSucceeds before the callback runs has no effect on this
        // attempt. IsSignedIn changes only in the callback, and a failed attempt sets it to false
        // even if a player was signed in.
        bool ok = signInSucceeds;
        _world.mainThread.Post(() => { IsSignedIn = ok; onComplete?.Invoke(ok); });
    }

    public void AuthenticateSilently(Action<bool> onComplete)
    {
        silentSignIns++;
        // Needs both switches: with knowsPlayer false the silent way fails while Authenticate can
        // still succeed.
        bool ok = signInSucceeds && knowsPlayer;
        _world.mainThread.Post(() => { IsSignedIn = ok; onComplete?.Invoke(ok); });
    }

    public void SignOut() => IsSignedIn = false;
    public void ShowLeaderboards() => screensShown.Add("leaderboards");
    public void ShowLeaderboard(string leaderboardId) => screensShown.Add("leaderboard " + leaderboardId);
    public void ShowAchievements() => screensShown.Add("achievements");

    public void ReportScore(long score, string leaderboardId, Action<bool> onComplete)
    {
        bool ok = IsSignedIn && !reportsFail;
        // Kept during the call, before the callback; a refused report leaves no entry.
        if (ok) scores.Add((leaderboardId, score));
        _world.mainThread.Post(() => onComplete?.Invoke(ok));
    }

    public void IncrementAchievement(string achievementId, int steps, Action<bool> onComplete)
    {
        bool ok = IsSignedIn && !reportsFail;
        if (ok) increments.Add((achievementId, steps));
        _world.mainThread.Post(() => onComplete?.Invoke(ok));
    }
}
