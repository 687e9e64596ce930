using Velko.Platform.Core.RequestHandlers;

namespace Velko.Platform.Core.Serialization;

/// <summary>Maps the kind tag of a stored request to the class to read it into.</summary>
public static class RequestTypeResolver
{
    public static Type ResolveRequestFromType(string? requestType) =>
        string.Equals(requestType, TrackAnalyticsEventsRequestHandler.SpecificRequestType, StringComparison.Ordinal)
            ? typeof(TrackAnalyticsEventsRequestHandler)
            : typeof(RequestHandler);
}
