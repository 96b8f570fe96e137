/*
 * Registers the global rate limiter that UseRateLimiter applies to requests. Two partitioned
 * limiters are chained, one keyed by remote address and one by account, and a request must get a
 * token from both. Bucket turns the configured rate and burst into limiter options for either.
 */
using System.Threading.RateLimiting;
using Tumblefoot.Platform.Services.Games.Online;
using Tumblefoot.Server.Accounts;

namespace Tumblefoot.Server.Safety;

/// <summary>Token buckets per client address and per signed-in account; a request over either waits for nothing and gets 429.</summary>
public static class RateLimits
{
    public static IServiceCollection AddGamesRateLimits(this IServiceCollection services, ServerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        return services.AddRateLimiter(limits =>
        {
            limits.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limits.OnRejected = async (rejected, cancel) =>
            {
                rejected.HttpContext.Response.Headers.RetryAfter = "1";
                await rejected.HttpContext.Response.WriteAsJsonAsync(new ErrorReply("too many requests; try again in a moment"), GamesWire.Json, cancel);
            };
            limits.GlobalLimiter = PartitionedRateLimiter.CreateChained(
                PartitionedRateLimiter.Create<HttpContext, string>(context =>
                    RateLimitPartition.GetTokenBucketLimiter(context.Connection.RemoteIpAddress?.ToString() ?? "", _ => Bucket(options.PerAddressPerSecond, options.PerAddressBurst))),
                PartitionedRateLimiter.Create<HttpContext, long>(context =>
                    Session.AccountOf(context, context.RequestServices.GetRequiredService<Tokens>()) is { } account
                        ? RateLimitPartition.GetTokenBucketLimiter(account, _ => Bucket(options.PerAccountPerSecond, options.PerAccountBurst))
                        : RateLimitPartition.GetNoLimiter(0L)));
        });
    }

    /// <summary>
    /// With a burst of 20 and 5 per second, 20 requests pass at once, then 5 each second, and an
    /// empty bucket is full again after 4 seconds. Values below 1 are raised to 1, since the
    /// limiter rejects options that are not positive.
    /// </summary>
    private static TokenBucketRateLimiterOptions Bucket(int perSecond, int burst) => new()
    {
        TokenLimit = Math.Max(1, burst),
        TokensPerPeriod = Math.Max(1, perSecond),
        ReplenishmentPeriod = TimeSpan.FromSeconds(1),
        QueueLimit = 0,
        AutoReplenishment = true,
    };
}
