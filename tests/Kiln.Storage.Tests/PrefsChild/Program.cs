using Kiln;
using Kiln.Storage;

// Usage: PrefsChild DATA_DIR KEY VALUE. Sets the int, says so on standard output, then waits to be killed.
Log.EchoToStandardOutput = false;
Device.PersistentDataPath = args[0];
Prefs.SetInt(args[1], int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture));
Console.WriteLine("set");
Console.Out.Flush();
Thread.Sleep(Timeout.Infinite);
