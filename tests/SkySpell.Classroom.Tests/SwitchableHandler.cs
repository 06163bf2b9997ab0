#nullable enable
namespace SkySpell.Classroom.Tests;

/// <summary>The network between a game and the test host: up, down (nothing reaches the server),
/// or losing answers (the server does the work, the game never hears back); an answer can also be
/// held back on its way to the game, as on a slow school network.</summary>
public sealed class SwitchableHandler : HttpMessageHandler
{
    public enum State { Up, Down, LoseAnswers }
    public volatile State state = State.Up;
    int _requests;
    public int requests => _requests;

    volatile HttpMessageInvoker _server;

    /// <summary>When set, an answer the server gave reaches the game only once the task this gives
    /// for its request is done.</summary>
    public volatile Func<HttpRequestMessage, Task>? slowAnswer;

    public SwitchableHandler(HttpMessageHandler server) { _server = new HttpMessageInvoker(server, false); }

    /// <summary>Another server (the same database, started again) behind the same network.</summary>
    public HttpMessageHandler server { set => _server = new HttpMessageInvoker(value, false); }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct)
    {
        Interlocked.Increment(ref _requests);
        if (state == State.Down) throw new HttpRequestException("connection refused (the network is down)");
        var res = await _server.SendAsync(request, ct);
        if (state == State.LoseAnswers) { res.Dispose(); throw new HttpRequestException("connection reset (the answer was lost)"); }
        if (slowAnswer is { } slow) await slow(request);
        return res;
    }
}
