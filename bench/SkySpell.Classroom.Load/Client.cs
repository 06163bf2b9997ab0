/*
 * Sends JSON requests to the classroom server and hands back the parsed answers. Send returns the
 * status and leaves judging it to the caller, which suits a test that expects failures; Ok builds
 * on Send and throws unless the status is 200 to 299. SetUp uses Ok to make the teacher, classes
 * and pupils of a load run, and returns the pupil tokens that later calls pass in.
 */
#nullable enable
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;

namespace SkySpell.Classroom.Load;

/// <summary>The calls of a teacher's page and of 900 games, on one connection pool.</summary>
public sealed class Client
{
    public readonly HttpClient http;

    public Client(string url, int connections) =>
        http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = connections, PooledConnectionLifetime = TimeSpan.FromMinutes(10) })
        {
            // The closing slash matters: "classes" resolves to /api/v1/classes only with it, and
            // only while the path has no leading slash of its own.
            BaseAddress = new Uri(url + "/api/v1/"),
            Timeout = TimeSpan.FromSeconds(30),
        };

    public async Task<(int status, JsonElement body)> Send(HttpMethod method, string path, object? body, string? token, CancellationToken ct = default)
    {
        using var req = new HttpRequestMessage(method, path);
        if (body != null) req.Content = JsonContent.Create(body);
        if (token != null) req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var res = await http.SendAsync(req, ct);
        var bytes = await res.Content.ReadAsByteArrayAsync(ct);
        JsonElement json = default;
        // Clone lets the element outlive its document. An empty body, or one that is not JSON,
        // leaves json at its default, whose ValueKind is Undefined, so the status still reaches
        // the caller.
        if (bytes.Length > 0) { try { json = JsonDocument.Parse(bytes).RootElement.Clone(); } catch (JsonException) { } }
        return ((int)res.StatusCode, json);
    }

    public async Task<JsonElement> Ok(HttpMethod method, string path, object? body, string? token)
    {
        var (status, json) = await Send(method, path, body, token);
        if (status is < 200 or > 299) throw new InvalidOperationException($"{method} {path}: {status} {json}");
        return json;
    }

    /// <summary>A teacher, <paramref name="classes"/> classes of <paramref name="pupils"/> pupils, and every pupil's token.</summary>
    public async Task<List<(string classId, string token)>> SetUp(int classes, int pupils)
    {
        await Ok(HttpMethod.Post, "teachers", new { login = "load", password = "load test password" }, null);
        var teacher = (await Ok(HttpMethod.Post, "teachers/sign-in", new { login = "load", password = "load test password" }, null)).GetProperty("token").GetString();
        var games = new List<(string, string)>();
        for (int c = 0; c < classes; c++)
        {
            var cls = await Ok(HttpMethod.Post, "classes", new { name = $"class {c + 1}" }, teacher);
            var id = cls.GetProperty("id").GetString()!;
            var code = cls.GetProperty("code").GetString();
            var added = await Ok(HttpMethod.Post, $"classes/{id}/pupils", new { names = Enumerable.Range(1, pupils).Select(p => $"pupil {p}").ToArray() }, teacher);
            // The query is lazy: WhenAll runs through it, so the sign-ins of one class start
            // together, while the classes follow one another.
            var signIns = added.EnumerateArray().Select(p => Ok(HttpMethod.Post, "pupils/sign-in", new { classCode = code, pupilCode = p.GetProperty("code").GetString() }, null));
            foreach (var s in await Task.WhenAll(signIns)) games.Add((id, s.GetProperty("token").GetString()!));
        }
        return games;
    }
}
