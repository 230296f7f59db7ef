using Glyphfire.Engine.Logging;
using Glyphfire.Engine.Storage;

// Writes a rising counter to the settings store in the folder given, printing each value once
// its write has returned, until it is killed. The store tests kill it at a random moment.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Glyphfire.StoreProbe <folder>");
    return 2;
}

using var store = SqliteSettingsStore.Open(args[0], new Log((_, m) => Console.Error.WriteLine(m)));
var stdout = Console.Out;
for (var i = store.GetInt("counter") + 1; ; i++)
{
    store.SetInt("counter", i);
    stdout.WriteLine(i);
    stdout.Flush();
}
