#nullable enable
using System.Text.Json;

namespace SkySpell.Classroom.Api;

/// <summary>Turns a refused request into its status and {"error": "..."}; anything unexpected is
/// logged (with the path only) and answered 500, so the server goes on.</summary>
public sealed class ErrorMiddleware
{
    readonly RequestDelegate _next;
    readonly ILogger<ErrorMiddleware> _log;

    public ErrorMiddleware(RequestDelegate next, ILogger<ErrorMiddleware> log) { _next = next; _log = log; }

    public async Task Invoke(HttpContext ctx)
    {
        try
        {
            await _next(ctx);
        }
        catch (ApiException e)
        {
            await Write(ctx, e.status, e.Message);
        }
        catch (JsonException)
        {
            await Write(ctx, StatusCodes.Status400BadRequest, "the body is not the JSON this call takes");
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            await Write(ctx, StatusCodes.Status413PayloadTooLarge, "the body is too large");
        }
        catch (OperationCanceledException) when (ctx.RequestAborted.IsCancellationRequested)
        {
            // The caller went away.
        }
        catch (System.Data.Common.DbException e) when (Data.Database.IsBusy(e))
        {
            // Busy (SQLite's lock, too many connections, a serialisation conflict or a deadlock, after
            // the transaction's own tries): nothing was stored, the game sends it again.
            _log.LogWarning("request {Method} {Path}: the database is busy ({Error})", ctx.Request.Method, ctx.Request.Path.Value, e.Message);
            await Write(ctx, StatusCodes.Status503ServiceUnavailable, "the server is busy: try again shortly");
        }
        catch (Exception e)
        {
            _log.LogError(e, "request {Method} {Path} failed", ctx.Request.Method, ctx.Request.Path.Value);
            await Write(ctx, StatusCodes.Status500InternalServerError, "the server could not do this now");
        }
    }

    static async Task Write(HttpContext ctx, int status, string message)
    {
        if (ctx.Response.HasStarted) return;
        ctx.Response.Clear();
        ctx.Response.StatusCode = status;
        await ctx.Response.WriteAsJsonAsync(new { error = message });
    }
}
