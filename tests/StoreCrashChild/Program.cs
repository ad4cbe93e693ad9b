// Commits a group of keys with one shared value per flush and prints each value once Flush has returned.
// The durability test kills this process at random moments and checks the save afterwards.
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: StoreCrashChild SAVE_FILE GROUP_SIZE");
    return 2;
}

var log = new Log { WriteToStderr = true, StderrLevel = LogLevel.Warning, KeepLines = false };
var store = SqliteProgressStore.Open(args[0], log);
if (!store.IsPersistent) return 3;
int groupSize = int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture);
var keys = new string[groupSize];
for (int k = 0; k < groupSize; k++) keys[k] = "g" + k;

int start = store.GetInt(keys[0], 0);
Console.Out.WriteLine("start " + start);
Console.Out.Flush();

// Bounded so an orphaned child can never run on.
var deadline = DateTime.UtcNow.AddSeconds(30);
for (int i = start + 1; DateTime.UtcNow < deadline; i++)
{
    foreach (var key in keys) store.SetInt(key, i);
    store.Flush();
    if (store.PendingCount != 0) return 4;
    Console.Out.WriteLine(i);
    Console.Out.Flush();
}
store.Dispose();
return 0;
