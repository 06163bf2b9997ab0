/*
 * Copies a request body into memory chunk by chunk, counting bytes as they arrive, then
 * deserializes it, so that a handler gets a non-null object or an exception.
 */
#nullable enable
using System.Text.Json;

namespace SkySpell.Classroom.Api;

/// <summary>Reads a request's JSON body, never more than a call allows: a larger body is refused
/// with 413 before it is parsed.</summary>
public static class JsonBody
{
    public static readonly JsonSerializerOptions Options = new(JsonSerializerDefaults.Web)
    {
        MaxDepth = 8,
    };

    public static async Task<T> Read<T>(HttpContext ctx, int maxBytes) where T : class
    {
        if (ctx.Request.ContentLength is long n && n > maxBytes) throw TooLarge();
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await ctx.Request.Body.ReadAsync(chunk, ctx.RequestAborted)) > 0)
        {
            // A chunked request declares no length, so the bytes really read are counted too; a
            // body of exactly maxBytes passes.
            if (buffer.Length + read > maxBytes) throw TooLarge();
            buffer.Write(chunk, 0, read);
        }
        if (buffer.Length == 0) throw ApiException.BadRequest("a JSON body is needed");
        buffer.Position = 0;
        // The JSON literal null deserializes to null and is answered like an empty body.
        return JsonSerializer.Deserialize<T>(buffer, Options) ?? throw ApiException.BadRequest("a JSON body is needed");
    }

    static ApiException TooLarge() => new(StatusCodes.Status413PayloadTooLarge, "the body is too large");
}
