using System.Globalization;
using Dravenhollow.Engine.Diagnostics;
using Dravenhollow.Engine.Storage;

// Usage: PrefsWriter FILE KEYS
// Round n writes every key k as n + k (and a float key as n / 2), flushes, then prints n: every value
// of one file comes from the same round, so a mix of two rounds shows as a broken file.
string path = args[0];
int keys = int.Parse(args[1], CultureInfo.InvariantCulture);
var store = new PreferenceStore(path, new MemoryLog());
int round = store.GetInt("round");
var output = Console.Out;
while (true)
{
    round++;
    store.SetInt("round", round);
    store.SetFloat("half", round / 2f);
    for (int k = 0; k < keys; k++) store.SetInt("Key" + k.ToString(CultureInfo.InvariantCulture), round + k);
    store.Flush();
    output.WriteLine(round.ToString(CultureInfo.InvariantCulture));
    output.Flush();
}
