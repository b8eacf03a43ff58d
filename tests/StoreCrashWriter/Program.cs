using Platform.Storage;

namespace StoreCrashWriter;

/// <summary>
/// Opens the store at the given path and saves one complete generation after another, printing each
/// generation's number once its save has returned, until the test kills the process.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: StoreCrashWriter STORE_FILE");
            return 2;
        }
        var store = new FilePreferenceStore(args[0]);
        int generation = store.GetInt(StoreGeneration.GenerationKey);
        while (true)
        {
            generation++;
            StoreGeneration.Write(store, generation);
            store.Save();
            if (!store.LastSaveSucceeded) return 1;
            Console.Out.WriteLine(generation);
            Console.Out.Flush();
        }
    }
}
