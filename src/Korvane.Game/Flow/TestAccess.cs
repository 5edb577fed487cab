using System.Runtime.CompilerServices;

// The controllers let tests start a run or an attempt on a prepared board.
[assembly: InternalsVisibleTo("Korvane.Game.Tests")]
