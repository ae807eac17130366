namespace Rollaway.Server.Api;

/// <summary>The code of every answer; the README lists them for client writers.</summary>
public enum ResponseCode
{
    Ok = 0,
    InvalidRequest = 1,
    UnknownPackage = 2,
    UnknownPlayer = 3,
    Implausible = 4,
    BodyTooLarge = 5,
    TooManyRequests = 6,
    NotFound = 7,
    Unavailable = 8,
    Starting = 9,
    NameTaken = 10,
}
