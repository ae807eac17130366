/*
 * Distinguishes the outcomes of a player change; Updated is the default value.
 */
namespace Rollaway.Server.Storage;

public enum UpdateStatus
{
    Updated,
    UnknownPlayer,
    Implausible,
    NameTaken,
}
