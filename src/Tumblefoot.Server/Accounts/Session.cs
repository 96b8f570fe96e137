using Tumblefoot.Server.Safety;

namespace Tumblefoot.Server.Accounts;

/// <summary>The signed-in account of a request, from its bearer token; endpoints that need one refuse without it.</summary>
public static class Session
{
    private const string Bearer = "Bearer ";
    private const string AccountItem = "tumblefoot.account";

    /// <summary>The account of the request's token, checked once per request (the rate limiter asks too).</summary>
    public static long? AccountOf(HttpContext context, Tokens tokens)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(tokens);
        if (context.Items.TryGetValue(AccountItem, out var known))
        {
            return (long?)known;
        }

        var header = context.Request.Headers.Authorization.ToString();
        var account = header.StartsWith(Bearer, StringComparison.Ordinal) ? tokens.Check(header[Bearer.Length..]) : null;
        context.Items[AccountItem] = account;
        return account;
    }

    public static long Account(this HttpContext context) => (long)context.Items[AccountItem]!;

    public static TBuilder RequireSession<TBuilder>(this TBuilder endpoints)
        where TBuilder : IEndpointConventionBuilder =>
        endpoints.AddEndpointFilter(async (filter, next) =>
        {
            var tokens = filter.HttpContext.RequestServices.GetRequiredService<Tokens>();
            return AccountOf(filter.HttpContext, tokens) == null
                ? Replies.Refuse(StatusCodes.Status401Unauthorized, "sign in first (no session, or it ran out)")
                : await next(filter);
        });
}
