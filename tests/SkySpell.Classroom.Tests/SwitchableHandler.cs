#nullable enable
namespace SkySpell.Classroom.Tests;

/// <summary>The network between a game and the test host: up, down (nothing reaches the server),
/// or losing answers (the server does the work, the game never hears back).</summary>
public sealed class SwitchableHandler : HttpMessageHandler
{
    public enum State { Up, Down, LoseAnswers }
    public volatile State state = State.Up;
    int _requests;
    public int requests => _requests;

    volatile HttpMessageInvoker _server;

    public SwitchableHandler(HttpMessageHandler server) { _server = new HttpMessageInvoker(server, false); }

    /// <summary>Another server (the same database, started again) behind the same network.</summary>
    public HttpMessageHandler server { set => _server = new HttpMessageInvoker(value, false); }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct)
    {
        Interlocked.Increment(ref _requests);
        if (state == State.Down) throw new HttpRequestException("connection refused (the network is down)");
        var res = await _server.SendAsync(request, ct);
        if (state == State.LoseAnswers) { res.Dispose(); throw new HttpRequestException("connection reset (the answer was lost)"); }
        return res;
    }
}
