namespace SkyEngine;

/// <summary>The game-services platform: player accounts with sign-in, leaderboards, incremental
/// achievements and the platform's own list screens. Completion callbacks run once, on the main
/// thread during a frame.</summary>
public interface IGameServices
{
    /// <summary>Builds the default client configuration, initialises the client, sets its debug
    /// logging and makes it the active platform.</summary>
    void Activate(bool debugLogging);
    bool IsSignedIn { get; }
    /// <summary>Signs the local player in; the platform may show its own sign-in screen meanwhile.</summary>
    void Authenticate(Action<bool> onComplete);
    /// <summary>Signs in a player the platform already knows, with no screen of its own; with nobody
    /// known it fails quietly. Used by the automatic sign-in at start.</summary>
    void AuthenticateSilently(Action<bool> onComplete);
    /// <summary>The signed-in player's display name, shown as is.</summary>
    string UserName { get; }
    void SignOut();
    void ShowLeaderboards();
    void ShowLeaderboard(string leaderboardId);
    void ShowAchievements();
    void ReportScore(long score, string leaderboardId, Action<bool> onComplete);
    void IncrementAchievement(string achievementId, int steps, Action<bool> onComplete);
}
