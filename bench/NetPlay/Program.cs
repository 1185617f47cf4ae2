using System.Diagnostics;
using System.Globalization;
using TwentyNine.Bench;

// Plays networked tables headless with scripted seats and prints how the games went.
var options = BenchArgs.Parse(args, ("--table", "bluetooth"), ("--games", "100"), ("--seed", "1"));
if (options is null)
{
    Console.Error.WriteLine("usage: NetPlay --table bluetooth|online --games N --seed S");
    return 2;
}
int games = int.Parse(options["--games"], CultureInfo.InvariantCulture), seed = int.Parse(options["--seed"], CultureInfo.InvariantCulture);
var clock = Stopwatch.StartNew();
NetPlayFigures? figures = options["--table"] switch
{
    "bluetooth" => BluetoothNetPlay.Run(games, seed),
    "online" => OnlineNetPlay.Run(games, seed),
    _ => null,
};
if (figures is null)
{
    Console.Error.WriteLine($"unknown table \"{options["--table"]}\"");
    return 2;
}
double seconds = clock.Elapsed.TotalSeconds;
figures.Print(seconds);
return figures.Exceptions + figures.Mismatches + figures.Stuck == 0 ? 0 : 1;
