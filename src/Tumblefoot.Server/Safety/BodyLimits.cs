using Microsoft.AspNetCore.Http.Features;
using Tumblefoot.Game;
using Tumblefoot.Platform.Services.Games.Online;

namespace Tumblefoot.Server.Safety;

/// <summary>
/// How much a request may send: a run's upload up to the replay bound (in base64, inside its JSON), every other
/// request no more than a saved game needs. Kestrel stops reading past the bound and answers 413.
/// </summary>
public static class BodyLimits
{
    public const long RunUploadBytes = (ReplayFile.MaxBytes + 2L) / 3 * 4 + 4096;

    public const long OtherBytes = (GamesWire.MaxSavedGameBytes + 2L) / 3 * 4 + 4096;

    /// <summary>Marks the endpoint that takes a run's replay.</summary>
    public static TBuilder TakesRuns<TBuilder>(this TBuilder endpoint)
        where TBuilder : IEndpointConventionBuilder => endpoint.WithMetadata(RunUpload.Instance);

    /// <summary>After routing: every endpoint but the run upload gets the small bound.</summary>
    public static IApplicationBuilder UseBodyLimits(this IApplicationBuilder app) =>
        app.Use((context, next) =>
        {
            if (context.GetEndpoint()?.Metadata.GetMetadata<RunUpload>() == null
                && context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } limit)
            {
                limit.MaxRequestBodySize = OtherBytes;
            }

            return next(context);
        });

    private sealed class RunUpload
    {
        public static readonly RunUpload Instance = new();
    }
}
