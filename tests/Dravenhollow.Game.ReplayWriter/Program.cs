using System.Globalization;
using Dravenhollow.Game.Gameplay;
using Dravenhollow.Game.Replays;

// Usage: ReplayWriter DATADIR
// Round n saves a won night of level n % 3, each quicker than the last (so the best is rewritten too),
// big enough that a write takes a while, then prints n.
var library = new ReplayLibrary(args[0]);
var random = new Random(5);
var output = Console.Out;
for (int round = 1; ; round++)
{
    var play = new ReplayFile { Level = round % 3, End = LevelEnd.Won, Seconds = 100_000 - round, RecordedAt = DateTime.UtcNow, StepCount = 40_000 };
    play.Names.Add("Mouse X");
    for (int step = 0; step < 40_000; step++) play.Changes.Add(new InputChange(step, InputChangeKind.Axis, 0, random.NextSingle()));
    library.Save(play);
    output.WriteLine(round.ToString(CultureInfo.InvariantCulture));
    output.Flush();
}
