#nullable enable
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using SkySpell.Classroom.Hosting;

namespace SkySpell.Classroom.Security;

/// <summary>Requests per token and per address, in windows of ten seconds; a request over either
/// limit is answered 429. Each server counts its own requests (a limit, not shared state).</summary>
public static class RequestLimits
{
    public static PartitionedRateLimiter<HttpContext> Build(RateLimiterOptions _)
    {
        var byToken = PartitionedRateLimiter.Create<HttpContext, string>(ctx =>
        {
            var token = TokenAuth.BearerOf(ctx);
            if (token == null) return RateLimitPartition.GetNoLimiter("");
            var s = ctx.RequestServices.GetRequiredService<ClassroomSettings>();
            return RateLimitPartition.GetFixedWindowLimiter(Secrets.Sha256(token), _ => Window(s.PerTokenPer10Seconds));
        });
        var byAddress = PartitionedRateLimiter.Create<HttpContext, string>(ctx =>
        {
            var s = ctx.RequestServices.GetRequiredService<ClassroomSettings>();
            return RateLimitPartition.GetFixedWindowLimiter(ctx.Connection.RemoteIpAddress?.ToString() ?? "-", _ => Window(s.PerAddressPer10Seconds));
        });
        return PartitionedRateLimiter.CreateChained(byToken, byAddress);
    }

    static FixedWindowRateLimiterOptions Window(int permits) => new()
    {
        PermitLimit = permits,
        Window = TimeSpan.FromSeconds(10),
        QueueLimit = 0,
        AutoReplenishment = true,
    };
}
