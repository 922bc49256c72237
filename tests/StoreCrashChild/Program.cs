using System.Globalization;
using Salvo.Engine;

// Changes sixteen values every frame, as the game's per-frame save does, until it is killed.
// Prints "ready" once the first snapshot is on disk.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Salvo.StoreCrashChild DATA_DIR");
    return 2;
}

using var engine = new GameEngine(new EngineOptions { DataDirectory = args[0], ConsoleLog = false });
var frame = 0;
var announced = false;
while (true)
{
    frame++;
    for (var k = 0; k < 14; k++) Prefs.SetInt("k" + k.ToString(CultureInfo.InvariantCulture), frame);
    Prefs.SetString("wallMs", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture));
    Prefs.SetInt("savedVariable", 1);
    engine.Step(1f / 60f);
    if (!announced && engine.Prefs.WritesCompleted > 0)
    {
        announced = true;
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
    }
    Thread.Sleep(4);
}
