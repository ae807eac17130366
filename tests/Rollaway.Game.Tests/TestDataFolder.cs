using System.Runtime.CompilerServices;
using Rollaway.Engine.Storage;

namespace Rollaway.Game.Tests;

/// <summary>
/// Points the game's data folder at a folder of this test run, so that no test reads or writes the
/// preferences of whoever runs the tests.
/// </summary>
internal static class TestDataFolder
{
    [ModuleInitializer]
    internal static void Use()
    {
        var folder = Path.Combine(Path.GetTempPath(), "rollaway-test-data-" + Environment.ProcessId);
        Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, folder);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { if (Directory.Exists(folder)) Directory.Delete(folder, true); } catch (IOException) { }
        };
    }
}
