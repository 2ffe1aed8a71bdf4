using Chamber.Platform.Diagnostics;
using Chamber.Platform.Persistence;

// Helper for the preference store's kill test: sets "k0", "k1", ... to their index forever and
// prints each index once its Set has returned, so the test knows which values must survive a kill.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Chamber.StoreWriter <data folder>");
    return 2;
}

using var log = new DiagnosticLog(null, Console.Error);
PreferenceStore store = PreferenceStore.Open(args[0], log);
if (!store.IsPersistent)
{
    Console.Error.WriteLine($"store at {args[0]} is not persistent");
    return 1;
}

for (int index = 0; ; index++)
{
    store.SetInt($"k{index}", index);
    if (!store.IsPersistent)
    {
        // A confirmation printed now would promise a value that is not on disk.
        Console.Error.WriteLine($"set of k{index} did not reach the disk");
        return 1;
    }

    Console.Out.WriteLine(index);
}
