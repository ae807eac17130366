/*
 * Holds the failures the API can answer with, as shared immutable records that pair an HTTP status
 * with an envelope code and a message. Handlers pass one to ApiWriter, which copies the code and
 * message into the body and sets the status. ForStatus covers answers that arrive with a bare
 * status instead of a record.
 */
namespace Rollaway.Server.Api;

/// <summary>A failed answer: its HTTP status, code and short message.</summary>
public sealed record ApiFailure(int HttpStatus, ResponseCode Code, string Message)
{
    public static readonly ApiFailure MalformedJson = new(400, ResponseCode.InvalidRequest, "malformed or incomplete JSON body");
    public static readonly ApiFailure UnknownPackage = new(400, ResponseCode.UnknownPackage, "unknown package_name");
    public static readonly ApiFailure UnknownOrderBy = new(400, ResponseCode.InvalidRequest, "order_by must be level, coin or skin");
    // Unknown and malformed ids get the same answer, so a guess learns nothing.
    public static readonly ApiFailure UnknownPlayer = new(404, ResponseCode.UnknownPlayer, "unknown user");
    public static readonly ApiFailure Implausible = new(422, ResponseCode.Implausible, "update not plausible");
    public static readonly ApiFailure BodyTooLarge = new(413, ResponseCode.BodyTooLarge, "request body too large");
    public static readonly ApiFailure TooManyRequests = new(429, ResponseCode.TooManyRequests, "too many requests");
    public static readonly ApiFailure NotFound = new(404, ResponseCode.NotFound, "no such endpoint");
    /// <summary>
    /// Shares its envelope code with NotFound, so a client can tell the two apart by the HTTP
    /// status or message, not by the code.
    /// </summary>
    public static readonly ApiFailure MethodNotAllowed = new(405, ResponseCode.NotFound, "method not allowed");
    public static readonly ApiFailure IncompleteBody = new(400, ResponseCode.InvalidRequest, "request body cut short");
    public static readonly ApiFailure BodyTimedOut = new(408, ResponseCode.InvalidRequest, "request body too slow");
    public static readonly ApiFailure UriTooLong = new(414, ResponseCode.InvalidRequest, "request target too long");
    public static readonly ApiFailure HeadersTooLarge = new(431, ResponseCode.InvalidRequest, "request headers too large");
    public static readonly ApiFailure NameTaken = new(409, ResponseCode.NameTaken, "name already taken");
    public static readonly ApiFailure Unavailable = new(503, ResponseCode.Unavailable, "service unavailable, try again later");
    public static readonly ApiFailure Starting = new(503, ResponseCode.Starting, "server starting, try again shortly");

    /// <summary>
    /// Builds a new record per call because the message names the field: OutOfRange("coin") gives
    /// 400 with "coin out of range".
    /// </summary>
    public static ApiFailure OutOfRange(string field) => new(400, ResponseCode.InvalidRequest, field + " out of range");

    /// <summary>
    /// Statuses from 500 up collapse into Unavailable, so a bare 502 leaves as 503. Other unlisted
    /// ones keep their number: 415 stays 415, with the InvalidRequest code and "bad request".
    /// </summary>
    public static ApiFailure ForStatus(int status) => status switch
    {
        413 => BodyTooLarge,
        429 => TooManyRequests,
        404 => NotFound,
        405 => MethodNotAllowed,
        >= 500 => Unavailable,
        _ => new(status, ResponseCode.InvalidRequest, "bad request"),
    };
}
