using System.Globalization;
using Platform.Storage;

namespace StoreCrashWriter;

/// <summary>
/// One generation of the crash test's store: every key's value is derived from the generation number, so a
/// store that mixes two generations, or misses a key, is caught.
/// </summary>
public static class StoreGeneration
{
    public const string GenerationKey = "generation";

    // Enough keys that a save takes a while: a kill then lands in the middle of the write as often as not.
    public const int KeysPerKind = 300;

    public static void Write(IPreferenceStore store, int generation)
    {
        store.SetInt(GenerationKey, generation);
        for (int i = 0; i < KeysPerKind; i++)
        {
            store.SetInt(IntKey(i), ExpectedInt(generation, i));
            store.SetFloat(FloatKey(i), ExpectedFloat(generation, i));
            store.SetString(TextKey(i), ExpectedText(generation, i));
        }
    }

    /// <summary>True when the store holds one whole generation; otherwise <paramref name="problem"/> says what is wrong.</summary>
    public static bool IsComplete(IPreferenceStore store, out int generation, out string problem)
    {
        generation = store.GetInt(GenerationKey, -1);
        problem = "";
        if (generation < 1)
        {
            problem = "no generation is stored";
            return false;
        }
        for (int i = 0; i < KeysPerKind; i++)
        {
            if (store.GetInt(IntKey(i), int.MinValue) != ExpectedInt(generation, i)) problem = IntKey(i);
            else if (BitConverter.SingleToInt32Bits(store.GetFloat(FloatKey(i), float.NaN)) != BitConverter.SingleToInt32Bits(ExpectedFloat(generation, i))) problem = FloatKey(i);
            else if (store.GetString(TextKey(i), "") != ExpectedText(generation, i)) problem = TextKey(i);
            if (problem.Length > 0)
            {
                problem = "generation " + generation.ToString(CultureInfo.InvariantCulture) + " has a wrong " + problem;
                return false;
            }
        }
        return true;
    }

    static string IntKey(int i) => "int" + i.ToString(CultureInfo.InvariantCulture);
    static string FloatKey(int i) => "float" + i.ToString(CultureInfo.InvariantCulture);
    static string TextKey(int i) => "text" + i.ToString(CultureInfo.InvariantCulture);
    static int ExpectedInt(int generation, int i) => unchecked(generation * 7919 + i);
    static float ExpectedFloat(int generation, int i) => generation / (i + 3f);
    static string ExpectedText(int generation, int i) => string.Create(CultureInfo.InvariantCulture, $"{generation}/{i} the quick mopkin jumps over the lazy guard");
}
