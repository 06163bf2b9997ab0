#nullable enable
namespace SkySpell.Classroom.Api;

/// <summary>A refused request: its HTTP status and a message for the caller (never a secret).</summary>
public sealed class ApiException : Exception
{
    public int status { get; }
    public ApiException(int status, string message) : base(message) { this.status = status; }

    public static ApiException BadRequest(string m) => new(StatusCodes.Status400BadRequest, m);
    public static ApiException NotFound(string m) => new(StatusCodes.Status404NotFound, m);
    public static ApiException Forbidden(string m) => new(StatusCodes.Status403Forbidden, m);
    public static ApiException Unauthorized(string m) => new(StatusCodes.Status401Unauthorized, m);
    public static ApiException Unprocessable(string m) => new(StatusCodes.Status422UnprocessableEntity, m);
}
