/*
 * Drives the web pages over a given HttpClient, carrying state from one request to the next. Get,
 * Post and PostFile build a request and hand it to Send, which attaches the cookies held so far,
 * then stores new cookies and any HTML body from the answer. Both posting methods can take their
 * token out of that stored page, so a page with a form must be read before a form is posted;
 * SignIn shows the order.
 */
#nullable enable
using System.Net;
using System.Text.RegularExpressions;

namespace SkySpell.Classroom.Tests;

/// <summary>The teacher's page as a browser uses it: its own cookies (so they can move to another
/// server on the same database), the form token of the last page read, forms posted as a browser
/// posts them, redirects seen rather than followed.</summary>
public sealed partial class PageClient
{
    public HttpClient http;
    public readonly Dictionary<string, string> cookies = new();
    public string lastPage = "";

    public PageClient(HttpClient http) { this.http = http; }

    public sealed record Answer(HttpStatusCode status, string body, string? location, HttpResponseMessage response);

    public async Task<Answer> Get(string path) => await Send(new HttpRequestMessage(HttpMethod.Get, path));

    /// <summary>Posts a form with the token of the last page read (unless <paramref name="token"/> says otherwise).</summary>
    public async Task<Answer> Post(string path, IEnumerable<KeyValuePair<string, string>> fields, string? token = "")
    {
        var all = fields.ToList();
        // An empty token means the one in the last page, null leaves the field out, and other text
        // goes as it is, so a test can post a missing or wrong token.
        if (token == "") token = FormToken();
        if (token != null) all.Add(new("__form", token));
        return await Send(new HttpRequestMessage(HttpMethod.Post, path) { Content = new FormUrlEncodedContent(all) });
    }

    public async Task<Answer> PostFile(string path, string fileName, byte[] bytes, IEnumerable<KeyValuePair<string, string>> fields)
    {
        var form = new MultipartFormDataContent();
        form.Add(new StringContent(FormToken()), "__form");
        foreach (var f in fields) form.Add(new StringContent(f.Value), f.Key);
        var file = new ByteArrayContent(bytes);
        file.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("text/csv");
        form.Add(file, "file", fileName);
        return await Send(new HttpRequestMessage(HttpMethod.Post, path) { Content = form });
    }

    public static IEnumerable<KeyValuePair<string, string>> Fields(params (string name, string value)[] f) =>
        f.Select(x => new KeyValuePair<string, string>(x.name, x.value));

    async Task<Answer> Send(HttpRequestMessage req)
    {
        if (cookies.Count > 0) req.Headers.Add("Cookie", string.Join("; ", cookies.Select(c => c.Key + "=" + c.Value)));
        var res = await http.SendAsync(req);
        if (res.Headers.TryGetValues("Set-Cookie", out var set))
            foreach (var c in set)
            {
                var pair = c.Split(';')[0];
                // For "a=b=c; path=/" the pair is "a=b=c"; cutting at the first '=' gives the name
                // "a" and the value "b=c".
                int eq = pair.IndexOf('=');
                var (name, value) = (pair[..eq], pair[(eq + 1)..]);
                // A server deletes a cookie by sending it empty or with an expiry in 1970; keeping
                // it would send a dead cookie with the next request.
                bool gone = value.Length == 0 || c.Contains("expires=Thu, 01 Jan 1970", StringComparison.OrdinalIgnoreCase);
                if (gone) cookies.Remove(name); else cookies[name] = value;
            }
        var body = await res.Content.ReadAsStringAsync();
        // Downloads and redirects without an HTML body leave the last page alone, so its token
        // still serves the next post.
        if (res.Content.Headers.ContentType?.MediaType == "text/html") lastPage = body;
        return new Answer(res.StatusCode, body, res.Headers.Location?.OriginalString, res);
    }

    public string FormToken()
    {
        var m = TokenField().Match(lastPage);
        Assert.True(m.Success, "the page has no form token");
        // The token is read from an attribute, where characters may be HTML-encoded, so it is
        // decoded to what a browser would post.
        return WebUtility.HtmlDecode(m.Groups[1].Value);
    }

    [GeneratedRegex("name=\"__form\" value=\"([^\"]+)\"")]
    private static partial Regex TokenField();

    /// <summary>Signs in as a teacher made through the API.</summary>
    public async Task<Answer> SignIn(string login = "teacher", string password = "a long password")
    {
        await Get("/teacher/sign-in");
        var a = await Post("/teacher/sign-in", Fields(("login", login), ("password", password)));
        Assert.Equal(HttpStatusCode.SeeOther, a.status);
        Assert.Equal("/teacher", a.location);
        return a;
    }
}
