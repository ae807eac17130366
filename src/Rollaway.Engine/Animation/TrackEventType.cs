/*
 * Tags queued track notifications; Dispose raises nothing and recycles the entry.
 */
namespace Rollaway.Engine.Animation;

internal enum TrackEventType : byte
{
    Start,
    Interrupt,
    End,
    Complete,
    Event,
    Dispose,
}
