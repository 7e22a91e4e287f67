// Crash-test helper: loops forever writing prefs and reporting each completed save on stdout.
// Usage: dotnet PrefsWriter.dll <prefs-file-path>
using Bannerfall.Engine.Prefs;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: PrefsWriter <prefs-file-path>");
    return 2;
}

const int OtherKeys = 200;
var keys = new string[OtherKeys];
for (int k = 0; k < OtherKeys; k++)
    keys[k] = $"key{k:D3}";

var store = new FilePrefsStore(args[0], Console.Error.WriteLine);
var stdout = Console.Out;
for (int i = store.GetInt("counter") + 1; ; i++)
{
    store.SetInt("counter", i);
    foreach (string key in keys)
        store.SetInt(key, i);
    store.Save();
    if (store.IsDirty)
    {
        Console.Error.WriteLine($"save {i} failed");
        return 1;
    }
    stdout.WriteLine($"saved {i}");
    stdout.Flush();
}
