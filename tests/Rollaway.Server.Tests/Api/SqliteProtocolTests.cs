/*
 * Runs the tests inherited from ProtocolTests against the embedded SQLite backend.
 */
using Rollaway.Server.Tests.Support;

namespace Rollaway.Server.Tests.Api;

public sealed class SqliteProtocolTests : ProtocolTests
{
    protected override Backend Backend => Backend.Sqlite;
}
