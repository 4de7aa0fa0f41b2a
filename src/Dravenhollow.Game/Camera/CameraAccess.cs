using System.Runtime.CompilerServices;

// The rig's private state is read by its tests and its allocation benchmark.
[assembly: InternalsVisibleTo("Dravenhollow.Game.Tests")]
[assembly: InternalsVisibleTo("Dravenhollow.Bench")]
