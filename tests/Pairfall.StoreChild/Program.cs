// Usage: Pairfall.StoreChild <folder> [max-writes], Pairfall.StoreChild game <folder> <seed> (see GamePlayer), or
// Pairfall.StoreChild lock <folder>: takes the folder's lock as the game does, then stores one change and prints
// "lock held" or "lock refused: REASON" and "write failure: REASON" when the change was not written.
// Opens <folder>/prefs.json, continues from its counter and, per step, stores the next payload and then the next
// counter. "ready" is printed once the store is open, and every counter once SetInt has returned (acknowledged).
using Pairfall.Platform.Core;
using Pairfall.Platform.Records;
using Pairfall.StoreChild;

if (args.Length == 3 && args[0] == "game")
    return GamePlayer.Run(args[1], int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture));
if (args.Length == 2 && args[0] == "lock")
{
    using var held = DataFolderLock.TryAcquire(args[1], out _, out var problem);
    Console.Out.WriteLine(held != null ? "lock held" : "lock refused: " + problem);
    SafeFile.WriteGate = held != null ? held.CheckStillHeld : DataFolderLock.Refusing(args[1], problem!);
    var records = new JsonFileRecordStore(Path.Combine(args[1], "prefs.json"));
    records.SetInt("BestScore_easy", 9);
    if (records.WriteFailure != null) Console.Out.WriteLine("write failure: " + records.WriteFailure);
    return 0;
}
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: Pairfall.StoreChild <folder> [max-writes]");
    return 2;
}
var maxWrites = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : int.MaxValue;
var console = new GameConsole { Sink = (level, text) => Console.Error.WriteLine($"{level}: {text}") };
var store = new JsonFileRecordStore(Path.Combine(args[0], "prefs.json"), console);
var counter = store.GetInt(Generation.COUNTER_KEY);
Console.Out.WriteLine("ready " + counter);
for (var i = 0; i < maxWrites; i++)
{
    counter++;
    store.SetString(Generation.PAYLOAD_KEY, Generation.Payload(counter));
    store.SetInt(Generation.COUNTER_KEY, counter);
    Console.Out.WriteLine(counter);
}
return console.Lines.Any(l => l.Level != ConsoleLevel.Info) ? 1 : 0;
