using System.Globalization;
using HaulRoad.Platform.Storage;

// Usage: StoreWriter DBFILE PREFIX COUNT (COUNT 0 = until killed)
// After each write returns, prints its number, so the parent knows what was acknowledged.
if (args.Length != 3)
{
    Console.Error.WriteLine("usage: StoreWriter DBFILE PREFIX COUNT");
    return 2;
}
string prefix = args[1];
int count = int.Parse(args[2], CultureInfo.InvariantCulture);
using var store = new SqlitePreferenceStore(args[0]);
var stdout = Console.Out;
for (int i = 0; count == 0 || i < count; i++)
{
    store.SetInt($"{prefix}{i}", i);
    store.SetString("shared", $"{prefix}{i}");
    stdout.WriteLine(i.ToString(CultureInfo.InvariantCulture));
    stdout.Flush();
}
return 0;
