using Aha.Engine.Logging;
using Aha.Engine.Storage;

// Usage: Aha.StoreProbe <data folder>
// Saves the preferences over and over, printing each counter once it is on disk, until killed.
// Every save holds three values derived from one counter, so a reader can tell a whole file from a torn one.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Aha.StoreProbe <data folder>");
    return 1;
}

Log.SetSinks(new ConsoleSink());
var store = KeyValueStore.Open(args[0]);
for (int i = store.GetInt("counter") + 1; ; i++)
{
    store.SetInt("counter", i);
    store.SetFloat("half", i * 0.5f);
    store.SetString("text", ProbeContent.For(i));
    if (!store.Save()) return 2;
    Console.Out.WriteLine(i);
    Console.Out.Flush();
}

/// <summary>The text saved with a counter: long enough that a write takes a while, its length varying with the counter.</summary>
public static class ProbeContent
{
    public static string For(int counter) => $"{counter}:" + new string((char)('a' + counter % 26), 50_000 + counter % 997);
}
