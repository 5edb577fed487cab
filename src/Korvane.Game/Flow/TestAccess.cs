using System.Runtime.CompilerServices;

// The controllers let tests start a run or an attempt on a prepared board.
[assembly: InternalsVisibleTo("Korvane.Game.Tests")]
// The window tests walk the real game through its screens the same way.
[assembly: InternalsVisibleTo("Korvane.Desktop.Tests")]
