/*
 * Wraps an HttpClient so that a test can call the classroom API in one line and read the JSON it
 * answers. Requests go through Send, which hands back the status whatever it is; Ok adds a check
 * that the call succeeded, and Get, Post and the scenario helpers build on Ok. The helpers feed
 * one another in order: a teacher's token makes a class, and the codes returned with the class
 * sign its pupils in.
 */
#nullable enable
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;

namespace SkySpell.Classroom.Tests;

/// <summary>The calls a test makes, as a teacher's page or a pupil's game would make them.</summary>
public sealed class Api
{
    public readonly HttpClient http;
    public Api(HttpClient http) { this.http = http; }

    /// <summary>
    /// An error status is returned, not thrown, so tests of refusals call this directly. The path
    /// is put after /api/v1 and stays relative, so the client needs a BaseAddress. An empty answer,
    /// or one whose media type is not exactly application/json, gives a default JsonElement, on
    /// which GetProperty throws.
    /// </summary>
    public async Task<(HttpStatusCode status, JsonElement body)> Send(HttpMethod method, string path, object? body = null, string? token = null)
    {
        using var req = new HttpRequestMessage(method, "/api/v1" + path);
        if (body != null) req.Content = JsonContent.Create(body);
        if (token != null) req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var res = await http.SendAsync(req);
        var text = await res.Content.ReadAsStringAsync();
        var json = text.Length > 0 && res.Content.Headers.ContentType?.MediaType == "application/json"
            ? JsonDocument.Parse(text).RootElement.Clone() : default;
        return (res.StatusCode, json);
    }

    public async Task<JsonElement> Ok(HttpMethod method, string path, object? body = null, string? token = null)
    {
        var (status, json) = await Send(method, path, body, token);
        // Passes on 200, 201 and 204 alone; the message shows the parsed answer, which often says
        // why a call failed.
        Assert.True(status is HttpStatusCode.OK or HttpStatusCode.Created or HttpStatusCode.NoContent, $"{method} {path}: {(int)status} {json}");
        return json;
    }

    public Task<JsonElement> Get(string path, string token) => Ok(HttpMethod.Get, path, null, token);
    public Task<JsonElement> Post(string path, object body, string? token = null) => Ok(HttpMethod.Post, path, body, token);

    /// <summary>A teacher with an account and a token.</summary>
    public async Task<string> Teacher(string login = "teacher", string password = "a long password", string? setupCode = null)
    {
        await Post("/teachers", new { login, password, setupCode });
        return (await Post("/teachers/sign-in", new { login, password })).GetProperty("token").GetString()!;
    }

    public sealed record ClassMade(string id, string code, List<(string id, string name, string code)> pupils);

    /// <summary>
    /// With no names the second call is skipped and the list stays empty. Otherwise the pupils
    /// stand in the order of the server's answer, and Pupil's index counts in that order.
    /// </summary>
    public async Task<ClassMade> Class(string teacherToken, string name, params string[] pupils)
    {
        var c = await Post("/classes", new { name }, teacherToken);
        var id = c.GetProperty("id").GetString()!;
        var list = new List<(string, string, string)>();
        if (pupils.Length > 0)
            foreach (var p in (await Post($"/classes/{id}/pupils", new { names = pupils }, teacherToken)).EnumerateArray())
                list.Add((p.GetProperty("id").GetString()!, p.GetProperty("name").GetString()!, p.GetProperty("code").GetString()!));
        return new ClassMade(id, c.GetProperty("code").GetString()!, list);
    }

    public async Task<string> Pupil(ClassMade c, int index) =>
        (await Post("/pupils/sign-in", new { classCode = c.code, pupilCode = c.pupils[index].code })).GetProperty("token").GetString()!;

    /// <summary>A teacher, a class of the given pupils, and each pupil's token.</summary>
    public async Task<(string teacher, ClassMade cls, string[] pupils)> ClassWithPupils(params string[] names)
    {
        var t = await Teacher();
        var c = await Class(t, "3-1", names);
        var tokens = new string[names.Length];
        for (int i = 0; i < names.Length; i++) tokens[i] = await Pupil(c, i);
        return (t, c, tokens);
    }
}
