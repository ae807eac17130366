using Rollaway.Engine.Storage;

// Saves the preference store in a tight loop so that a test can kill this process mid-save.
// Every save writes the same counter into several keys; after each completed save the counter is
// printed, so the test knows the newest save that certainly finished.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: StoreProbe <store file> [padding bytes]");
    return 2;
}
Rollaway.Engine.Core.Log.toConsole = false;
var store = new PreferenceStore(args[0]);
int padding = args.Length > 1 ? int.Parse(args[1]) : 100_000;
int n = store.GetInt("n");
var pad = new string('p', padding);
var deadline = DateTime.UtcNow.AddSeconds(20); // never outlive a test that lost track of us
while (DateTime.UtcNow < deadline)
{
    n++;
    store.SetInt("n", n);
    store.SetFloat("f", n + 0.25f);
    store.SetString("s", $"{n}\n\t\"é😀");
    store.SetString("pad", n + pad);
    for (int i = 0; i < 20; i++) store.SetInt($"k{i}", n);
    if (!store.Save()) return 1;
    Console.Out.WriteLine(n);
    Console.Out.Flush();
}
return 0;
